using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Quillomar.Platform;

/// <summary>
/// A convex hull with its exact face planes: contacts use the corner points, rays are clipped against the planes
/// (much cheaper than the iterative ray test of a generic support shape).
/// </summary>
internal sealed class HullShape : RigidBodyShape
{
    readonly JVector[] points;
    readonly Vector4[] planes;
    readonly PlaneSet rayPlanes;
    readonly JVector center;
    readonly MassProperties mass;

    HullShape(JVector[] points, Vector4[] planes, PlaneSet rayPlanes, JVector center, MassProperties mass)
    {
        this.points = points;
        this.planes = planes;
        this.rayPlanes = rayPlanes;
        this.center = center;
        this.mass = mass;
        UpdateWorldBoundingBox();
    }

    /// <summary>Mass (the volume), centre of mass and inertia about the origin, at unit density.</summary>
    internal sealed class MassProperties { public float mass; public JVector com; public JSymmetricMatrix inertia; }

    public int PointCount => points.Length;

    /// <summary>A hull in mesh space: corner points and outward planes (normal, offset).</summary>
    internal sealed class Hull { public Vector3[] points; public Vector4[] planes; public int[] triangles; }

    /// <summary>Hulls with more corners than this are resampled: contact and ray costs grow with the corner count.</summary>
    const int MaxCorners = 64;

    /// <summary>The hull of mesh vertices; a thin box when the mesh is flat; null without vertices.</summary>
    public static Hull BuildHull(Vector3[] vertices)
    {
        var hull = ConvexHull.Build(vertices);
        if (hull == null)
        {
            // Flat or degenerate: a box around the points, thickened a little, so the piece still collides.
            var b = Bounds.FromPoints(vertices);
            var e = Vector3.Max(b.extents, new Vector3(0.005f));
            var corners = new List<Vector3>();
            for (int i = 0; i < 8; i++)
                corners.Add(b.center + new Vector3((i & 1) == 0 ? -e.X : e.X, (i & 2) == 0 ? -e.Y : e.Y, (i & 4) == 0 ? -e.Z : e.Z));
            hull = ConvexHull.Build(corners);
            if (hull == null) return null;
        }
        if (!ConvexHull.IsClosed(hull.Value.points.Length, hull.Value.triangles))
        {
            // The support points of the input are right however the build went: the hull of those, sampled, is sound.
            var sampled = ShapeHelper.SampleHull(vertices.Select(p => p.ToJ()).ToArray(), 3).Select(p => p.ToV()).ToList();
            var rebuilt = ConvexHull.Build(sampled);
            if (rebuilt != null && ConvexHull.IsClosed(rebuilt.Value.points.Length, rebuilt.Value.triangles)) hull = rebuilt;
        }
        if (hull.Value.points.Length > MaxCorners)
        {
            // Points sampled on the hull's surface, and the exact hull of those: a slightly smaller, much cheaper hull.
            var src = hull.Value.points.Select(p => p.ToJ()).ToArray();
            var sampled = ShapeHelper.SampleHull(src, 3).Select(p => p.ToV()).ToList();
            var reduced = ConvexHull.Build(sampled);
            if (reduced != null) hull = reduced;
        }
        // Triangles only of a closed surface: they give the exact mass properties, which an open or overlapping set would not.
        var tris = ConvexHull.IsClosed(hull.Value.points.Length, hull.Value.triangles) ? hull.Value.triangles : null;
        return new Hull { points = hull.Value.points, planes = hull.Value.planes, triangles = tris };
    }

    public static HullShape FromHull(Hull hull, Vector3 scale)
    {
        if (MathF.Abs(scale.X) < 1e-6f || MathF.Abs(scale.Y) < 1e-6f || MathF.Abs(scale.Z) < 1e-6f) return null;
        var jp = new JVector[hull.points.Length];
        Vector3 c = Vector3.Zero;
        for (int i = 0; i < jp.Length; i++) { var p = hull.points[i] * scale; jp[i] = p.ToJ(); c += p; }
        c /= jp.Length;
        // n·x = d becomes (n/s)·x' = d for x' = s·x; renormalised. A mirrored scale flips no plane because n/s follows it.
        var planes = new Vector4[hull.planes.Length];
        for (int i = 0; i < planes.Length; i++)
        {
            var n = new Vector3(hull.planes[i].X, hull.planes[i].Y, hull.planes[i].Z) / scale;
            float len = n.Length();
            planes[i] = new Vector4(n / len, hull.planes[i].W / len);
        }
        return new HullShape(jp, planes, new PlaneSet(planes), c.ToJ(), Integrate(jp, hull.triangles, c));
    }

    public HullShape Clone() => new(points, planes, rayPlanes, center, mass);

    /// <summary>
    /// Exact mass properties of the closed hull: the sum over tetrahedra from an inner point to each surface triangle.
    /// Each tetrahedron's volume is taken unsigned, so the triangles' winding (flipped by a mirrored scale) does not matter.
    /// Null without triangles or volume; the engine's approximation is used then.
    /// </summary>
    internal static MassProperties Integrate(JVector[] pts, int[] tris, Vector3 inner)
    {
        if (tris == null || tris.Length < 12) return null;
        double vol = 0, mx = 0, my = 0, mz = 0, xx = 0, yy = 0, zz = 0, xy = 0, yz = 0, zx = 0;
        double ox = inner.X, oy = inner.Y, oz = inner.Z;
        for (int t = 0; t + 2 < tris.Length; t += 3)
        {
            var a = pts[tris[t]]; var b = pts[tris[t + 1]]; var c = pts[tris[t + 2]];
            double ax = a.X - ox, ay = a.Y - oy, az = a.Z - oz, bx = b.X - ox, by = b.Y - oy, bz = b.Z - oz, cx = c.X - ox, cy = c.Y - oy, cz = c.Z - oz;
            double v = Math.Abs(ax * (by * cz - bz * cy) - ay * (bx * cz - bz * cx) + az * (bx * cy - by * cx)) / 6.0;
            if (v == 0) continue;
            // Corners in the origin's frame: the inner point and the triangle's three.
            double p0x = ox, p0y = oy, p0z = oz, p1x = a.X, p1y = a.Y, p1z = a.Z, p2x = b.X, p2y = b.Y, p2z = b.Z, p3x = c.X, p3y = c.Y, p3z = c.Z;
            double sx = p0x + p1x + p2x + p3x, sy = p0y + p1y + p2y + p3y, sz = p0z + p1z + p2z + p3z;
            vol += v; mx += v * sx / 4; my += v * sy / 4; mz += v * sz / 4;
            // Over a tetrahedron, the integral of x_i x_j is V/20 (sum of the corners' x_i x_j + S_i S_j), S the corner sum.
            double k = v / 20.0;
            xx += k * (p0x * p0x + p1x * p1x + p2x * p2x + p3x * p3x + sx * sx);
            yy += k * (p0y * p0y + p1y * p1y + p2y * p2y + p3y * p3y + sy * sy);
            zz += k * (p0z * p0z + p1z * p1z + p2z * p2z + p3z * p3z + sz * sz);
            xy += k * (p0x * p0y + p1x * p1y + p2x * p2y + p3x * p3y + sx * sy);
            yz += k * (p0y * p0z + p1y * p1z + p2y * p2z + p3y * p3z + sy * sz);
            zx += k * (p0z * p0x + p1z * p1x + p2z * p2x + p3z * p3x + sz * sx);
        }
        if (!(vol > 1e-12)) return null;
        return new MassProperties
        {
            mass = (float)vol,
            com = new JVector((float)(mx / vol), (float)(my / vol), (float)(mz / vol)),
            inertia = new JSymmetricMatrix
            {
                M11 = (float)(yy + zz), M22 = (float)(xx + zz), M33 = (float)(xx + yy),
                M12 = (float)-xy, M13 = (float)-zx, M23 = (float)-yz,
            },
        };
    }

    // The engine's default samples the support map over a subdivided sphere: several hundred thousand point tests a
    // call for a hull of 64 corners, paid at every shape rebuild of the body (each cut). The hull's triangles give it exactly.
    public override void CalculateMassInertia(out JSymmetricMatrix inertia, out JVector com, out float mass)
    {
        if (this.mass == null) { base.CalculateMassInertia(out inertia, out com, out mass); return; }
        inertia = this.mass.inertia; com = this.mass.com; mass = this.mass.mass;
    }

    public override void SupportMap(in JVector direction, out JVector result)
    {
        var pts = points;
        int best = 0;
        float bestDot = JVector.Dot(pts[0], direction);
        for (int i = 1; i < pts.Length; i++)
        {
            float d = JVector.Dot(pts[i], direction);
            if (d > bestDot) { bestDot = d; best = i; }
        }
        result = pts[best];
    }

    public override void GetCenter(out JVector point) => point = center;

    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        if (!rayPlanes.Clip(origin.ToV(), direction.ToV(), out lambda, out int plane)) { normal = default; lambda = 0; return false; }
        normal = plane < 0 ? JVector.Zero : new JVector(planes[plane].X, planes[plane].Y, planes[plane].Z);
        return true;
    }
}
