/*
 * Checks the geometry of ShurikenSlicer.CutMesh and Crossing on bare meshes, without a host. The
 * rule behind the cases is that a vertex on the plane counts as lower, and that a cut leaving
 * nothing strictly above returns null. The box theory then checks what a successful cut keeps:
 * each half on its side of the plane, the total surface, and the direction the faces point.
 */
using System.Numerics;
using Quillomar.Game.Slicing;
using Quillomar.Platform.Rendering;

namespace Quillomar.Game.Tests.Slicing;

public class TriangleCutterTests
{
    static Mesh Triangle(Vector3 a, Vector3 b, Vector3 c)
    {
        var m = new Mesh("tri") { vertices = new[] { a, b, c }, uv = new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 1) } };
        m.triangles = new[] { 0, 1, 2 };
        return m;
    }

    /// <summary>
    /// The cross product is left unnormalized: its direction shows the winding, and its length,
    /// twice the triangle's area, reveals a degenerate triangle.
    /// </summary>
    static Vector3 FaceNormal(Vector3[] v, int i) => Vector3.Cross(v[i + 1] - v[i], v[i + 2] - v[i]);

    static float Area(Mesh m)
    {
        float a = 0;
        var t = m.triangles;
        for (int i = 0; i < t.Length; i += 3) a += Vector3.Cross(m.vertices[t[i + 1]] - m.vertices[t[i]], m.vertices[t[i + 2]] - m.vertices[t[i]]).Length() / 2;
        return a;
    }

    [Fact]
    public void VertexOnThePlaneGoesToTheLowerSide()
    {
        // One vertex exactly on y = 0, the other two below: nothing is strictly above, so the cut fails.
        var tri = Triangle(new Vector3(0, 0, 0), new Vector3(1, -1, 0), new Vector3(-1, -1, 0));
        Assert.Null(ShurikenSlicer.CutMesh(tri, Vector3.Zero, Vector3.UnitY));

        // Flipping the normal puts the two others above; the on-plane vertex is still lower, so only it is below.
        var halves = ShurikenSlicer.CutMesh(tri, Vector3.Zero, -Vector3.UnitY);
        Assert.NotNull(halves);
        // Both cut edges cross the plane at their shared vertex, so the lower triangle has all
        // three corners at the origin.
        Assert.All(halves.lower.vertices, v => Assert.Equal(Vector3.Zero, v));
        // The side that keeps two vertices is a quad and becomes two triangles, even though one of
        // them has no area here.
        Assert.Equal(2, halves.upper.triangles.Length / 3);
    }

    [Fact]
    public void PlaneTouchingABoxFaceLeavesItWhole()
    {
        var box = ProceduralMeshes.Box(Vector3.One);
        Assert.Null(ShurikenSlicer.CutMesh(box, new Vector3(0, 0.5f, 0), Vector3.UnitY));
    }

    [Theory]
    [InlineData(0f, 1f, 0f, 0.1f)]
    [InlineData(1f, 0f, 0f, -0.3f)]
    [InlineData(0.3f, 0.8f, -0.5f, 0.05f)]
    public void BoxCutKeepsEachSideItsPartWithOutwardFaces(float nx, float ny, float nz, float offset)
    {
        var box = ProceduralMeshes.Box(Vector3.One);
        var n = Vector3.Normalize(new Vector3(nx, ny, nz));
        // Since n has unit length, this point puts the plane at distance offset from the origin.
        // With n = +X and offset -0.3 the plane is x = -0.3, leaving 0.8 of the box above and 0.2
        // below.
        var q = n * offset;
        var halves = ShurikenSlicer.CutMesh(box, q, n);
        Assert.NotNull(halves);
        float d = Vector3.Dot(n, q);
        Assert.All(halves.upper.vertices, v => Assert.True(Vector3.Dot(n, v) - d >= -1e-5f));
        Assert.All(halves.lower.vertices, v => Assert.True(Vector3.Dot(n, v) - d <= 1e-5f));
        // The areas add up only because the cut is left open. A cap on the level cut at 0.1 would
        // add 1 to each half.
        Assert.Equal(Area(box), Area(halves.upper) + Area(halves.lower), 3);
        // Every new triangle faces the way the box face it lies on faces.
        float boxWinding = MathF.Sign(Vector3.Dot(FaceNormal(Flat(box), 0), OutwardOf(Flat(box), 0)));
        // The expected sign was sampled from the box itself, so the check holds for either winding
        // convention. Vertices are walked in threes because the triangles of a half share none.
        foreach (var half in new[] { halves.upper, halves.lower })
            for (int i = 0; i < half.vertices.Length; i += 3)
            {
                var fn = FaceNormal(half.vertices, i);
                // A sliver without area has no usable normal; its sign could come out as 0 and
                // fail the comparison.
                if (fn.LengthSquared() < 1e-10f) continue;
                Assert.Equal(boxWinding, MathF.Sign(Vector3.Dot(fn, OutwardOf(half.vertices, i))));
            }
        Assert.Equal(1, halves.upper.subMeshCount);
        Assert.Equal(halves.upper.vertices.Length, halves.upper.triangles.Length);
    }

    static Vector3[] Flat(Mesh m) => m.triangles.Select(i => m.vertices[i]).ToArray();

    /// <summary>The outward axis of the unit box face a triangle lies on.</summary>
    static Vector3 OutwardOf(Vector3[] v, int i)
    {
        var c = (v[i] + v[i + 1] + v[i + 2]) / 3;
        var o = Vector3.Zero;
        // A triangle's centre has a coordinate of 0.5 in size only on the axis of its face: (0.5,
        // 0.1, -0.2) gives (1, 0, 0).
        for (int k = 0; k < 3; k++) if (MathF.Abs(MathF.Abs(c[k]) - 0.5f) < 1e-4f) o[k] = MathF.Sign(c[k]);
        return o;
    }

    [Fact]
    public void CrossingInterpolatesPositionAndTextureCoordinate()
    {
        // The plane y = 0.25 meets this edge a quarter of the way along, so the texture coordinate
        // is a quarter of (1, 2).
        var (p, t) = ShurikenSlicer.Crossing(Vector3.UnitY, 0.25f, new Vector3(0, 0, 0), new Vector3(0, 1, 0), new Vector2(0, 0), new Vector2(1, 2));
        Assert.Equal(new Vector3(0, 0.25f, 0), p);
        Assert.Equal(new Vector2(0.25f, 0.5f), t);
    }

    [Theory]
    [InlineData(1f)]   // an edge parallel to the plane
    [InlineData(0f)]   // a degenerate edge
    public void EdgeWithoutACrossingGivesItsStart(float length)
    {
        // The start lies 1 above the plane and neither edge changes height, so there is no
        // fraction to divide out and the start comes back unchanged.
        var x = new Vector3(0, 1, 0);
        var (p, _) = ShurikenSlicer.Crossing(Vector3.UnitY, 0f, x, x + new Vector3(length, 0, 0), Vector2.Zero, Vector2.One);
        Assert.Equal(x, p);
    }
}
