using System.Numerics;
using Quillomar.Platform.Backends;
using Quillomar.Platform.Host;
using Quillomar.Platform.Maths;
using Quillomar.Platform.Rendering;
using Quillomar.Platform.Scene;

namespace Quillomar.Platform.Tests.Rendering;

/// <summary>
/// Triangles that can light no pixel are left out of a batch, and no other: a left-out triangle must hold no pixel
/// centre, on its edges included, in the drawn area.
/// </summary>
[Collection("Runtime")]
public class PixelCullTests
{
    const int W = 24, H = 16;
    // One batch for every case: its arrays are large.
    static readonly GeometryBatch batch = new();

    static Mesh Triangle(Vector3 a, Vector3 b, Vector3 c)
    {
        var m = new Mesh { vertices = new[] { a, b, c } };
        m.SetTriangles(new[] { 0, 1, 2 }, 0);
        return m;
    }

    /// <summary>Triangles kept when the batch draws into a W x H area through <paramref name="worldToClip"/>.</summary>
    static int Kept(Mesh m, in Matrix4x4 worldToClip, float nearestW = 0.01f)
    {
        batch.Clear();
        batch.Pixels = new PixelArea(worldToClip, 0, 0, W, H, nearestW);
        batch.AppendMesh(m, 0, Matrix4x4.Identity, Matrix4x4.Identity, false, 0, Vector4.Zero);
        return batch.indexCount / 3;
    }

    // With the identity as the clip matrix, a point's window place is ((x + 1) W / 2, (y + 1) H / 2).
    static Vector3 Px(double x, double y, float z = 0) => new((float)(x / W * 2 - 1), (float)(y / H * 2 - 1), z);

    public static TheoryData<string, Vector3, Vector3, Vector3, int> Cases => new()
    {
        { "covers several centres", Px(2, 2), Px(10, 2), Px(2, 10), 1 },
        { "small, between four centres", Px(3.6, 3.6), Px(4.4, 3.6), Px(3.6, 4.4), 0 },
        { "small, around one centre", Px(3.3, 3.3), Px(3.9, 3.4), Px(3.4, 3.9), 1 },
        { "thin sliver between two rows of centres", Px(1, 5.6), Px(20, 5.7), Px(1, 5.8), 0 },
        { "thin sliver through a row of centres", Px(1, 5.45), Px(20, 5.5), Px(1, 5.55), 1 },
        { "a corner exactly on a centre", Px(5.5, 5.5), Px(5.9, 5.6), Px(5.6, 5.9), 1 },
        { "wholly left of the area", Px(-9, 2), Px(-1, 2), Px(-5, 12), 0 },
        { "wholly above the area", Px(2, 17), Px(12, 17), Px(2, 30), 0 },
        { "just over the left edge, to the first centres", Px(-9, 2), Px(0.5, 2), Px(-5, 12), 1 },
        { "larger than the area", Px(-100, -100), Px(300, -100), Px(-100, 300), 1 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void OnlyTrianglesThatLightNoPixelAreLeftOut(string what, Vector3 a, Vector3 b, Vector3 c, int kept)
    {
        Assert.True(kept == Kept(Triangle(a, b, c), Matrix4x4.Identity), what);
        // Both windings: the test is about where a triangle lies, not which way it faces.
        Assert.True(kept == Kept(Triangle(a, c, b), Matrix4x4.Identity), what + ", wound the other way");
    }

    [Fact]
    public void ATriangleWithACornerNearOrBehindTheEyeIsLeftToTheDriver()
    {
        // A tiny triangle off to the side, but with one corner nearer than the nearest trusted depth.
        var view = Matrix4x4.CreateLookAt(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY);
        var proj = Matrix4x4.CreatePerspectiveFieldOfView(1f, W / (float)H, 0.3f, 100f);
        var toClip = view * proj;
        var far = Triangle(new Vector3(50, 0, -10), new Vector3(50.01f, 0, -10), new Vector3(50, 0.01f, -10));
        Assert.Equal(0, Kept(far, toClip, 0.15f));
        var near = Triangle(new Vector3(50, 0, -10), new Vector3(50.01f, 0, -10), new Vector3(0.1f, 0, -0.1f));
        Assert.Equal(1, Kept(near, toClip, 0.15f));
        var behind = Triangle(new Vector3(50, 0, -10), new Vector3(50.01f, 0, -10), new Vector3(0, 0, 5));
        Assert.Equal(1, Kept(behind, toClip, 0.15f));
    }

    [Fact]
    public void NoLeftOutTriangleHoldsAPixelCentre()
    {
        // Random small and thin triangles in perspective, each checked against every pixel centre in double precision.
        var view = Matrix4x4.CreateLookAt(new Vector3(0.3f, 1.1f, 4f), new Vector3(0, 0.2f, 0), Vector3.UnitY);
        var proj = Matrix4x4.CreatePerspectiveFieldOfView(0.9f, W / (float)H, 0.3f, 100f);
        var toClip = view * proj;
        var rng = new Random(7);
        int leftOut = 0, kept = 0;
        for (int n = 0; n < 20000; n++)
        {
            var p = new Vector3((float)(rng.NextDouble() * 6 - 3), (float)(rng.NextDouble() * 4 - 2), (float)(rng.NextDouble() * 4 - 2));
            float size = (float)Math.Pow(10, rng.NextDouble() * 2.5 - 2);
            Vector3 R() => new((float)(rng.NextDouble() - 0.5) * size, (float)(rng.NextDouble() - 0.5) * size, (float)(rng.NextDouble() - 0.5) * size);
            Vector3 a = p + R(), b = p + R(), c = p + R();
            if (Kept(Triangle(a, b, c), toClip) == 1) { kept++; continue; }
            leftOut++;
            Assert.False(HoldsACentre(a, b, c, toClip), $"left out, but holds a pixel centre: {a} {b} {c}");
        }
        // Both answers must have come up often, or the check above proved little.
        Assert.True(leftOut > 2000 && kept > 2000, $"{leftOut} left out, {kept} kept");
    }

    static bool HoldsACentre(Vector3 a, Vector3 b, Vector3 c, Matrix4x4 m)
    {
        (double x, double y) S(Vector3 v)
        {
            double cx = v.X * (double)m.M11 + v.Y * (double)m.M21 + v.Z * (double)m.M31 + m.M41;
            double cy = v.X * (double)m.M12 + v.Y * (double)m.M22 + v.Z * (double)m.M32 + m.M42;
            double cw = v.X * (double)m.M14 + v.Y * (double)m.M24 + v.Z * (double)m.M34 + m.M44;
            return ((cx / cw + 1) * 0.5 * W, (cy / cw + 1) * 0.5 * H);
        }
        var (p, q, r) = (S(a), S(b), S(c));
        static double Edge((double x, double y) u, (double x, double y) v, double x, double y) => (v.x - u.x) * (y - u.y) - (v.y - u.y) * (x - u.x);
        for (int j = 0; j < H; j++)
            for (int i = 0; i < W; i++)
            {
                double x = i + 0.5, y = j + 0.5;
                double e0 = Edge(p, q, x, y), e1 = Edge(q, r, x, y), e2 = Edge(r, p, x, y);
                if ((e0 >= 0 && e1 >= 0 && e2 >= 0) || (e0 <= 0 && e1 <= 0 && e2 <= 0)) return true;
            }
        return false;
    }

    [Fact]
    public void ADistantPieceIsHandedOnOnlyWhenItCanLightAPixel()
    {
        using var host = new HeadlessHost();
        new GameObject("Cam") { tag = "MainCamera" }.AddComponent<Camera>();
        var backend = new NullRenderBackend { Pixels = (0, 0, 540, 960) };
        RenderSystem.Current.Backend = backend;
        var crumb = new GameObject("crumb");
        crumb.transform.position = new Vector3(0.0013f, 0.0017f, 40);
        crumb.AddComponent<MeshFilter>().sharedMesh = ProceduralMeshes.Box(Vector3.One * 0.002f);
        crumb.AddComponent<MeshRenderer>().sharedMaterial = new Material { color = Color.white };
        RenderSystem.Current.Draw();
        Assert.Equal(0, backend.Triangles);
        // Grown to a few pixels, its near face is drawn; and where the drawn area is not known, nothing is left out.
        crumb.transform.localScale = Vector3.One * 200;
        RenderSystem.Current.Draw();
        Assert.Equal(2, backend.Triangles);
        crumb.transform.localScale = Vector3.One;
        backend.Pixels = null;
        backend.Triangles = 0;
        RenderSystem.Current.Draw();
        Assert.True(backend.Triangles > 0);
    }
}
