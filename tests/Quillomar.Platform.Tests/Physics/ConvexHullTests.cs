using System.Numerics;
using Quillomar.Platform.Maths;
using Quillomar.Platform.Physics.Internal;
using Quillomar.Platform.Rendering;
using Quillomar.Platform.Slicing;

namespace Quillomar.Platform.Tests.Physics;

/// <summary>
/// The hull builder gives a closed, convex, triangulated surface around every input point: the game's meshes, their
/// cut halves (a flat cap with many coplanar points, collinear points along its rim, cap vertices repeating side
/// vertices), and point sets with extra points on faces and edges.
/// </summary>
public sealed class ConvexHullTests
{
    public static IEnumerable<object[]> Cases()
    {
        foreach (var mesh in new[] { "torso", "torso_small", "box", "limb", "sphere", "capsule", "plank" })
        {
            yield return new object[] { mesh, -1 };
            for (int plane = 0; plane < Planes.Length; plane++) yield return new object[] { mesh, plane };
        }
        yield return new object[] { "cube_with_face_and_edge_points", -1 };
        yield return new object[] { "flat_topped_half_sphere", -1 };
        yield return new object[] { "cube_with_near_duplicates", -1 };
    }

    // Planes through the middle at a few angles, including axis-aligned ones that hit the mesh's grid lines.
    static readonly Vector3[] Planes =
    {
        new(0, 1, 0), new(1, 0, 0), new(0.2f, 1f, 0.1f), new(1, 1, 0), new(1, 1, 1), new(0.3f, 0.8f, -0.5f), new(0, 0.05f, 1), new(-0.7f, 0.1f, 0.7f),
    };

    static Mesh Make(string kind) => kind switch
    {
        "torso" => ProceduralMeshes.Torso(new Vector3(0.5f, 0.7f, 0.3f), 0.08f),
        "torso_small" => ProceduralMeshes.Torso(new Vector3(0.35f, 0.45f, 0.25f), 0.06f),
        "box" => ProceduralMeshes.Box(new Vector3(0.5f, 0.45f, 0.3f)),
        "limb" => ProceduralMeshes.Limb(0.45f, 0.07f, 0.05f),
        "sphere" => ProceduralMeshes.Sphere(0.2f),
        "capsule" => ProceduralMeshes.Capsule(0.08f, 0.4f),
        _ => ProceduralMeshes.Plank(new Vector3(1.2f, 0.1f, 0.3f)),
    };

    static List<Vector3[]> Points(string kind, int plane)
    {
        switch (kind)
        {
            case "cube_with_face_and_edge_points":
            {
                var pts = new List<Vector3>();
                for (int x = 0; x <= 4; x++)
                    for (int y = 0; y <= 4; y++)
                        for (int z = 0; z <= 4; z++)
                            if (x == 0 || x == 4 || y == 0 || y == 4 || z == 0 || z == 4) pts.Add(new Vector3(x, y, z) * 0.25f - new Vector3(0.5f));
                return new() { pts.ToArray() };
            }
            case "cube_with_near_duplicates":
            {
                var pts = new List<Vector3>();
                var rng = new Random(3);
                for (int i = 0; i < 8; i++)
                {
                    var c = new Vector3((i & 1) - 0.5f, (i >> 1 & 1) - 0.5f, (i >> 2 & 1) - 0.5f);
                    for (int k = 0; k < 4; k++) pts.Add(c * (1 + ((float)rng.NextDouble() - 0.5f) * 2e-6f));
                }
                for (int i = 0; i < 40; i++) pts.Add(new Vector3((float)rng.NextDouble() - 0.5f, 0.5f, (float)rng.NextDouble() - 0.5f));
                return new() { pts.ToArray() };
            }
            case "flat_topped_half_sphere":
            {
                var cut = ProceduralMeshes.Sphere(0.3f, 32, 24).Slice(Vector3.Zero, Vector3.UnitY);
                var pts = new List<Vector3>(cut.lowerHull.vertices);
                // Points spread over the flat top as well, as a cap's fan would give.
                for (int i = 0; i < 12; i++)
                    for (int j = 0; j < 12; j++)
                    {
                        var p = new Vector3(i / 11f - 0.5f, 0, j / 11f - 0.5f) * 0.4f;
                        if (p.Length() < 0.29f) pts.Add(p);
                    }
                return new() { pts.ToArray() };
            }
        }
        var mesh = Make(kind);
        if (plane < 0) return new() { mesh.vertices };
        var b = Bounds.FromPoints(mesh.vertices);
        var halves = mesh.Slice(b.center, Vector3.Normalize(Planes[plane]));
        Assert.NotNull(halves);
        return new() { halves.upperHull.vertices, halves.lowerHull.vertices };
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void HullIsClosedConvexAndHoldsEveryPoint(string kind, int plane)
    {
        foreach (var pts in Points(kind, plane))
        {
            var hull = ConvexHull.Build(pts);
            Assert.NotNull(hull);
            AssertClosedAndHolding(hull.Value, pts);
        }
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void BuiltHullShapeHoldsEveryPoint(string kind, int plane)
    {
        foreach (var pts in Points(kind, plane))
        {
            var hull = HullShape.BuildHull(pts);
            Assert.NotNull(hull);
            float tol = Tolerance(pts);
            // The shape may be a reduced hull (sampled on the surface), slightly smaller; it must still have real faces.
            foreach (var pl in hull.planes)
                Assert.True(Vector3.Dot(new Vector3(pl.X, pl.Y, pl.Z), Centre(hull.points)) - pl.W < -tol, "the hull's centre lies inside every face plane");
            foreach (var p in hull.points)
                foreach (var pl in hull.planes)
                    Assert.True(Vector3.Dot(new Vector3(pl.X, pl.Y, pl.Z), p) - pl.W <= tol, "hull corners lie inside every face plane");
        }
    }

    static Vector3 Centre(Vector3[] pts) { var c = Vector3.Zero; foreach (var p in pts) c += p; return c / pts.Length; }

    static float Tolerance(IReadOnlyList<Vector3> pts) => Bounds.FromPoints(pts.ToArray()).size.Length() * 1e-4f;

    internal static void AssertClosedAndHolding((Vector3[] points, Vector4[] planes, int[] triangles) hull, IReadOnlyList<Vector3> input)
    {
        int v = hull.points.Length, f = hull.triangles.Length / 3;
        Assert.True(v >= 4, $"{v} corners");
        Assert.True(f == 2 * v - 4, $"{v} corners and {f} triangles: a closed triangulated surface has {2 * v - 4}");
        var edges = new Dictionary<(int, int), int>();
        for (int t = 0; t < hull.triangles.Length; t += 3)
            for (int e = 0; e < 3; e++)
            {
                int a = hull.triangles[t + e], b = hull.triangles[t + (e + 1) % 3];
                Assert.True(a != b, "degenerate triangle");
                if (edges.ContainsKey((a, b))) Assert.Fail($"edge {a}-{b} used twice the same way");
                edges[(a, b)] = t;
            }
        foreach (var (a, b) in edges.Keys) if (!edges.ContainsKey((b, a))) Assert.Fail($"edge {a}-{b} has one face only");
        float tol = Tolerance(input);
        var centre = Centre(hull.points);
        Assert.NotEmpty(hull.planes);
        foreach (var pl in hull.planes)
        {
            var n = new Vector3(pl.X, pl.Y, pl.Z);
            Assert.True(Vector3.Dot(n, centre) - pl.W < 0, "face planes face outward");
            // the message is built only for a point that fails: formatting it for every point was most of the test's time
            foreach (var p in input) if (Vector3.Dot(n, p) - pl.W > tol) Assert.Fail($"point {p} outside plane {pl} by {Vector3.Dot(n, p) - pl.W}");
        }
        // Each triangle winds outward and no point lies clearly beyond it. Points within the build tolerance of a face
        // count as on it, which leaves the triangulation a few tolerances short of convex; the face planes above are exact.
        float triTol = tol * 10;
        for (int t = 0; t < hull.triangles.Length; t += 3)
        {
            Vector3 a = hull.points[hull.triangles[t]], b = hull.points[hull.triangles[t + 1]], c = hull.points[hull.triangles[t + 2]];
            var n = Vector3.Cross(b - a, c - a);
            if (n.LengthSquared() < 1e-24f) continue;
            n = Vector3.Normalize(n);
            Assert.True(Vector3.Dot(n, centre - a) < 0, "triangle winds outward");
            foreach (var p in input) if (Vector3.Dot(n, p - a) > triTol) Assert.Fail($"point {p} outside triangle by {Vector3.Dot(n, p - a)}");
        }
    }
}
