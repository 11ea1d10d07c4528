using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Quillomar.Platform.Maths;

namespace Quillomar.Platform.Physics.Internal;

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
    internal sealed class MassProperties { public bool known; public float mass; public JVector com; public JSymmetricMatrix inertia; }

    public int PointCount => points.Length;

    /// <summary>A hull in mesh space: corner points and outward planes (normal, offset).</summary>
    internal sealed class Hull { public required Vector3[] points; public required Vector4[] planes; }

    /// <summary>Hulls with more corners than this are resampled: contact and ray costs grow with the corner count.</summary>
    const int MaxCorners = 64;

    /// <summary>The hull of mesh vertices; a thin box when the mesh is flat; null without vertices.</summary>
    public static Hull? BuildHull(Vector3[] vertices)
    {
        var hull = ConvexHull.Build(vertices);
        if (hull == null && vertices.Length > 8)
        {
            // A build that did not close a surface: the hull of support samples of the points instead.
            hull = ConvexHull.Build(HullSampler.Sample(vertices));
        }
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
        if (hull.Value.points.Length > MaxCorners)
        {
            // Points sampled on the hull's surface, and the exact hull of those: a slightly smaller, much cheaper hull.
            var reduced = ConvexHull.Build(HullSampler.Sample(hull.Value.points));
            if (reduced != null) hull = reduced;
        }
        return new Hull { points = hull.Value.points, planes = hull.Value.planes };
    }

    public static HullShape? FromHull(Hull hull, Vector3 scale)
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
        return new HullShape(jp, planes, new PlaneSet(planes), c.ToJ(), new MassProperties());
    }

    public HullShape Clone() => new(points, planes, rayPlanes, center, mass);

    // The engine's default samples the support map over a subdivided sphere: several hundred thousand point tests a
    // call for a hull of 64 to 162 corners, and a body's shape rebuild (every cut of an enemy) asks each of its shapes
    // twice. Worked out once per hull and scale and shared by the copies, the figures are the same.
    public override void CalculateMassInertia(out JSymmetricMatrix inertia, out JVector com, out float mass)
    {
        if (!this.mass.known)
        {
            base.CalculateMassInertia(out this.mass.inertia, out this.mass.com, out this.mass.mass);
            this.mass.known = true;
        }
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
