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
    readonly JVector center;

    HullShape(JVector[] points, Vector4[] planes, JVector center)
    {
        this.points = points;
        this.planes = planes;
        this.center = center;
        UpdateWorldBoundingBox();
    }

    public int PointCount => points.Length;

    /// <summary>The hull of the vertices scaled by <paramref name="scale"/>; a thin box when the mesh is flat.</summary>
    public static HullShape Build(Vector3[] vertices, Vector3 scale)
    {
        var scaled = new Vector3[vertices.Length];
        for (int i = 0; i < vertices.Length; i++) scaled[i] = vertices[i] * scale;
        var hull = ConvexHull.Build(scaled);
        if (hull == null)
        {
            // Flat or degenerate: a box around the points, thickened a little, so the piece still collides.
            var b = Bounds.FromPoints(scaled);
            var e = Vector3.Max(b.extents, new Vector3(0.005f));
            var corners = new List<Vector3>();
            for (int i = 0; i < 8; i++)
                corners.Add(b.center + new Vector3((i & 1) == 0 ? -e.X : e.X, (i & 2) == 0 ? -e.Y : e.Y, (i & 4) == 0 ? -e.Z : e.Z));
            hull = ConvexHull.Build(corners);
            if (hull == null) return null;
        }
        var (pts, planes, _) = hull.Value;
        var jp = new JVector[pts.Length];
        Vector3 c = Vector3.Zero;
        for (int i = 0; i < pts.Length; i++) { jp[i] = pts[i].ToJ(); c += pts[i]; }
        return new HullShape(jp, planes, (c / pts.Length).ToJ());
    }

    public HullShape Clone() => new(points, planes, center);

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
        float tEnter = 0f, tExit = float.MaxValue;
        int enterPlane = -1;
        var o = new Vector3(origin.X, origin.Y, origin.Z);
        var dir = new Vector3(direction.X, direction.Y, direction.Z);
        var pl = planes;
        for (int i = 0; i < pl.Length; i++)
        {
            var n = new Vector3(pl[i].X, pl[i].Y, pl[i].Z);
            float dist = Vector3.Dot(n, o) - pl[i].W;
            float denom = Vector3.Dot(n, dir);
            if (denom == 0f)
            {
                if (dist > 0f) { normal = default; lambda = 0; return false; }
                continue;
            }
            float t = -dist / denom;
            if (denom < 0f) { if (t > tEnter) { tEnter = t; enterPlane = i; } }
            else if (t < tExit) tExit = t;
            if (tEnter > tExit) { normal = default; lambda = 0; return false; }
        }
        lambda = tEnter;
        normal = enterPlane < 0 ? JVector.Zero : new JVector(pl[enterPlane].X, pl[enterPlane].Y, pl[enterPlane].Z);
        return true;
    }
}
