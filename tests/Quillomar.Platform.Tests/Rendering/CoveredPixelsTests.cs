using System.Numerics;
using Quillomar.Platform.Rendering;

namespace Quillomar.Platform.Tests.Rendering;

/// <summary>
/// The pixels a batch's triangles cover, as the drawing figures count them: the area on the drawn pixels, clipped to
/// them, overlaps counted each time; triangles near or behind the eye are not counted.
/// </summary>
public class CoveredPixelsTests
{
    const int W = 24, H = 16;

    // With the identity as the clip matrix, a point's window place is ((x + 1) W / 2, (y + 1) H / 2).
    static Vector3 Px(double x, double y) => new((float)(x / W * 2 - 1), (float)(y / H * 2 - 1), 0);

    static Mesh Triangles(params Vector3[] corners)
    {
        var m = new Mesh { vertices = corners };
        m.SetTriangles(Enumerable.Range(0, corners.Length).ToArray(), 0);
        return m;
    }

    static double Covered(Mesh m, in Matrix4x4 worldToClip, bool pixelsKnown = true)
    {
        var batch = new GeometryBatch { Pixels = pixelsKnown ? new PixelArea(worldToClip, 0, 0, W, H, 0.01f) : default };
        batch.AppendMesh(m, 0, Matrix4x4.Identity, Matrix4x4.Identity, false, 0, Vector4.Zero);
        return batch.CoveredPixels();
    }

    public static TheoryData<string, Vector3[], double> Cases => new()
    {
        { "a right triangle of 8 by 6 pixels", new[] { Px(2, 2), Px(10, 2), Px(2, 8) }, 24 },
        { "the same, wound the other way", new[] { Px(2, 2), Px(2, 8), Px(10, 2) }, 24 },
        { "two overlapping triangles count twice", new[] { Px(2, 2), Px(10, 2), Px(2, 8), Px(2, 2), Px(10, 2), Px(2, 8) }, 48 },
        { "a triangle over the whole area counts the area", new[] { Px(-100, -100), Px(300, -100), Px(-100, 300) }, W * H },
        { "over the left edge, only its part on the area", new[] { Px(-4, 2), Px(4, 2), Px(-4, 10) }, 8 },
        { "over a corner, only its part on the area", new[] { Px(20, 12), Px(28, 12), Px(20, 20) }, 16 },
        { "a triangle wholly off the area counts nothing", new[] { Px(-9, 2), Px(-1, 2), Px(-5, 12) }, 0 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TrianglesCountTheirPixelsOnTheDrawnArea(string what, Vector3[] corners, double pixels)
    {
        Assert.True(Math.Abs(Covered(Triangles(corners), Matrix4x4.Identity) - pixels) < 1e-3, $"{what}: {Covered(Triangles(corners), Matrix4x4.Identity)}");
    }

    [Fact]
    public void NothingIsCountedWhereTheDrawnAreaOrTheCornersPlacesAreNotKnown()
    {
        var big = Triangles(Px(2, 2), Px(10, 2), Px(2, 8));
        Assert.Equal(0, Covered(big, Matrix4x4.Identity, pixelsKnown: false));
        // A corner behind the eye: the triangle has no place on the screen to measure.
        var view = Matrix4x4.CreateLookAt(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY);
        var proj = Matrix4x4.CreatePerspectiveFieldOfView(1f, W / (float)H, 0.3f, 100f);
        var behind = Triangles(new Vector3(0, 0, -10), new Vector3(1, 0, -10), new Vector3(0, 0, 5));
        Assert.Equal(0, Covered(behind, view * proj));
        var inFront = Triangles(new Vector3(0, 0, -10), new Vector3(1, 0, -10), new Vector3(0, 1, -10));
        Assert.True(Covered(inFront, view * proj) > 1);
    }
}
