/*
 * Slices meshes by a plane given as a point and a normal, and judges the two hulls by measurement,
 * not by comparing vertex lists. A sound cut leaves no open edges in either hull, and the two
 * volumes add up to that of the source mesh. Cap area and Euler characteristic then show whether
 * the cut section was filled with the right shape, holes and islands included. Further cases cover
 * planes that miss, planes through existing vertices, repeated cuts, and meshes that are open or
 * malformed.
 */
using System.Numerics;
using Quillomar.Platform.Rendering;
using Quillomar.Platform.Slicing;

namespace Quillomar.Platform.Tests.Slicing;

/// <summary>Cuts of bare meshes in their own coordinates: closed hulls, conserved volume, caps of every form.</summary>
public class MeshCutTests
{
    /// <summary>
    /// Pairs each test shape with five planes. The normals need not have unit length: the last one
    /// is scaled by 5, so Slice has to cope with that itself.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3> ShapeCuts()
    {
        var d = new TheoryData<string, Vector3, Vector3>();
        var planes = new (Vector3 p, Vector3 n)[]
        {
            (Vector3.Zero, Vector3.UnitY),
            (new Vector3(0.05f, 0.1f, -0.02f), new Vector3(1, 2, 0.5f)),
            (new Vector3(0.1f, -0.2f, 0.05f), new Vector3(-0.3f, 0.2f, 1)),
            (new Vector3(0, 0, 0), new Vector3(1, 0, 0)),
            (new Vector3(0.2f, 0.3f, 0f), new Vector3(0.7f, -0.7f, 0.1f) * 5f),
        };
        foreach (var s in TestShapes.Names)
            foreach (var (p, n) in planes) d.Add(s, p, n);
        return d;
    }

    [Theory]
    [MemberData(nameof(ShapeCuts))]
    public void CutGivesTwoClosedHullsThatKeepTheVolume(string shape, Vector3 point, Vector3 normal)
    {
        var mesh = TestShapes.Make(shape);
        var hull = mesh.Slice(point, normal);
        Assert.NotNull(hull);
        Assert.Empty(MeshChecks.OpenEdges(hull.upperHull));
        Assert.Empty(MeshChecks.OpenEdges(hull.lowerHull));
        double whole = MeshChecks.Volume(mesh), up = MeshChecks.Volume(hull.upperHull), down = MeshChecks.Volume(hull.lowerHull);
        Assert.True(up > 0 && down > 0, $"hull volumes {up} and {down}");
        // The two caps cover the same section with opposite winding, so their shares cancel and
        // the hull volumes sum to the whole. The tolerance is relative, one part in ten thousand,
        // so it suits shapes of different size.
        Assert.True(Math.Abs(up + down - whole) <= 1e-4 * whole, $"{up} + {down} != {whole}");
        AssertSides(hull, point, normal);
    }

    public static TheoryData<string> Shapes() { var d = new TheoryData<string>(); foreach (var n in TestShapes.Names) d.Add(n); return d; }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void ManyRandomPlanesAllGiveClosedHullsThatKeepTheVolume(string shape)
    {
        var mesh = TestShapes.Make(shape);
        double whole = MeshChecks.Volume(mesh);
        var b = mesh.bounds;
        // The fixed seed gives the same 60 planes on each run with the same runtime, so a failure
        // can be repeated.
        var rng = new Random(7);
        int cuts = 0;
        for (int i = 0; i < 60; i++)
        {
            // Each offset is at most 0.45 of the bounds' size from the centre, so the point stays
            // inside the bounding box, though not necessarily inside the shape.
            var p = b.center + new Vector3((float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f) * b.size * 0.9f;
            var n = new Vector3((float)rng.NextDouble() * 2 - 1, (float)rng.NextDouble() * 2 - 1, (float)rng.NextDouble() * 2 - 1);
            var hull = mesh.Slice(p, n);
            if (hull == null) continue; // the plane may pass beside a torus or star
            cuts++;
            Assert.Empty(MeshChecks.OpenEdges(hull.upperHull));
            Assert.Empty(MeshChecks.OpenEdges(hull.lowerHull));
            double sum = MeshChecks.Volume(hull.upperHull) + MeshChecks.Volume(hull.lowerHull);
            Assert.True(Math.Abs(sum - whole) <= 1e-4 * whole, $"plane {i} through {p} along {n}: {sum} != {whole}");
        }
        // Without this the test would also pass if Slice returned null for each plane, since the
        // loop skips those.
        Assert.True(cuts > 20);
    }

    /// <summary>
    /// The normal is made unit length so that the dot product is a true distance and the tolerance
    /// means the same for each plane. Vertices on the cut belong to both hulls, so each side has to
    /// allow values around zero.
    /// </summary>
    static void AssertSides(SlicedHull hull, Vector3 p, Vector3 n)
    {
        var nn = Vector3.Normalize(n);
        float tol = 1e-4f;
        foreach (var v in hull.upperHull.vertices) Assert.True(Vector3.Dot(nn, v - p) >= -tol, $"upper vertex {v} below the plane");
        foreach (var v in hull.lowerHull.vertices) Assert.True(Vector3.Dot(nn, v - p) <= tol, $"lower vertex {v} above the plane");
    }

    [Fact]
    public void CapFacesLieInThePlaneFacingOutOfEachHull()
    {
        var box = ProceduralMeshes.Box(new Vector3(1, 2, 0.5f));
        var hull = box.Slice(new Vector3(0, 0.3f, 0), Vector3.UnitY);
        int cap = hull.crossSectionSubMesh;
        // The box has the single sub-mesh 0, so the cap is added after it as sub-mesh 1, with the
        // same index in both hulls.
        Assert.Equal(1, cap);
        Assert.Equal(2, hull.upperHull.subMeshCount);
        // The section of a 1 x 2 x 0.5 box across Y is 1 x 0.5, hence 0.5.
        Assert.Equal(0.5, MeshChecks.Area(hull.upperHull, cap), 5);
        Assert.Equal(0.5, MeshChecks.Area(hull.lowerHull, cap), 5);
        // The cap faces away from the material: down (-1) on the hull above the plane, up (+1) on
        // the hull below it.
        foreach (var (m, facing) in new[] { (hull.upperHull, -1f), (hull.lowerHull, 1f) })
        {
            var t = m.GetTriangles(cap);
            Assert.NotEmpty(t);
            for (int i = 0; i < t.Length; i += 3)
            {
                foreach (int k in new[] { t[i], t[i + 1], t[i + 2] })
                {
                    Assert.Equal(0.3f, m.vertices[k].Y, 5);
                    Assert.Equal(new Vector3(0, facing, 0), m.normals[k]);
                    Assert.InRange(m.uv[k].X, 0f, 1f); Assert.InRange(m.uv[k].Y, 0f, 1f);
                }
                // The stored normals can be right while the index order is reversed, so the
                // winding is checked from the corner positions as well.
                var face = Vector3.Cross(m.vertices[t[i + 1]] - m.vertices[t[i]], m.vertices[t[i + 2]] - m.vertices[t[i]]);
                Assert.True(face.Y * facing > 0, "cap triangle winds the wrong way");
            }
            // The old faces keep the sub-mesh they came from and none of them lies in the cut.
            var side = m.GetTriangles(0);
            // A wall triangle may have one or two corners on the cut; three would make it a cap
            // triangle left in the wrong sub-mesh.
            for (int i = 0; i < side.Length; i += 3)
                Assert.False(MathF.Abs(m.vertices[side[i]].Y - 0.3f) < 1e-5f && MathF.Abs(m.vertices[side[i + 1]].Y - 0.3f) < 1e-5f && MathF.Abs(m.vertices[side[i + 2]].Y - 0.3f) < 1e-5f);
        }
    }

    [Fact]
    public void SplitVerticesInterpolateNormalsAndTextureCoordinates()
    {
        // One face of the box, split across: the new corners sit halfway in uv along the cut edges.
        var box = ProceduralMeshes.Box(Vector3.One);
        var hull = box.Slice(Vector3.Zero, Vector3.UnitY);
        var m = hull.upperHull;
        var t = m.GetTriangles(0);
        bool sawHalf = false;
        foreach (int k in t)
            if (MathF.Abs(m.vertices[k].Y) < 1e-6f)
            {
                Assert.Equal(1f, m.normals[k].Length(), 5);
                Assert.Equal(0f, m.normals[k].Y, 5); // side faces: flat normals stay flat
                // The wall edges run from y = -0.5 to 0.5, so a cut at 0 splits them at one half.
                // Either coordinate is accepted, so the test does not depend on which way the
                // texture lies on a face.
                sawHalf |= MathF.Abs(m.uv[k].Y - 0.5f) < 1e-5f || MathF.Abs(m.uv[k].X - 0.5f) < 1e-5f;
            }
        Assert.True(sawHalf);
    }

    [Fact]
    public void RingCutAcrossGivesAnAnnulusCap()
    {
        var torus = ProceduralMeshes.Torus(1f, 0.3f, 32, 12);
        var hull = torus.Slice(Vector3.Zero, Vector3.UnitY);
        Assert.NotNull(hull);
        int cap = hull.crossSectionSubMesh;
        // V - E + F is 1 for a disc and loses 1 for each hole, so 0 means that the hole was left
        // open and not filled over.
        Assert.Equal(0, MeshChecks.EulerCharacteristic(hull.lowerHull, cap));
        Assert.Equal(0, MeshChecks.EulerCharacteristic(hull.upperHull, cap));
        // Between the two 32-gons of radius 0.7 and 1.3 (the tube's widest ring is at y = 0).
        double polygon = 0.5 * 32 * Math.Sin(2 * Math.PI / 32);
        Assert.Equal(polygon * (1.3 * 1.3 - 0.7 * 0.7), MeshChecks.Area(hull.lowerHull, cap), 4);
        Assert.Empty(MeshChecks.OpenEdges(hull.upperHull));
    }

    [Fact]
    public void RingCutThroughItsMiddleGivesTwoSeparateDiscs()
    {
        var torus = ProceduralMeshes.Torus(1f, 0.3f, 32, 12);
        var hull = torus.Slice(Vector3.Zero, Vector3.UnitX);
        // The plane x = 0 crosses the tube in two places. The characteristics of separate pieces
        // add up, so two discs give 2.
        Assert.Equal(2, MeshChecks.EulerCharacteristic(hull.lowerHull, hull.crossSectionSubMesh));
        Assert.Empty(MeshChecks.OpenEdges(hull.lowerHull));
    }

    [Fact]
    public void NonConvexSectionIsFilledExactly()
    {
        // A flat cut through the star's thickness: the cap is the star outline itself.
        var star = ProceduralMeshes.Star(1f, 0.2f, 0.3f);
        var hull = star.Slice(Vector3.Zero, Vector3.UnitY);
        // Seen from the centre, the outline is 8 triangles with sides 1 and 0.3 and 45 degrees
        // between them: 8 x 0.5 x 0.3 x 0.7071, about 0.849. A cap that filled the notches between
        // the points would be larger.
        double outline = 8 * 0.5 * 1 * 0.3 * Math.Sin(Math.PI / 4);
        Assert.Equal(outline, MeshChecks.Area(hull.upperHull, hull.crossSectionSubMesh), 5);
        Assert.Equal(1, MeshChecks.EulerCharacteristic(hull.upperHull, hull.crossSectionSubMesh));
    }

    [Fact]
    public void NestedShellsGiveOuterLoopsHolesAndIslands()
    {
        // A thick tube (outer wall facing out, inner wall facing in) with a solid rod in its hole, cut across:
        // annulus + disc, three loops with two levels of nesting.
        var outer = ProceduralMeshes.Cylinder(1f, 1f, 24);
        var inner = ProceduralMeshes.Cylinder(0.6f, 1.2f, 24);
        var rod = ProceduralMeshes.Cylinder(0.3f, 1.4f, 24);
        var m = Combine(outer, Flip(inner), rod);
        // Each shell is closed by itself, so the combined mesh has no open edges although the
        // shells are not joined to one another.
        Assert.Empty(MeshChecks.OpenEdges(m));
        var hull = m.Slice(new Vector3(0, 0.1f, 0), Vector3.UnitY);
        // Area of a regular 24-gon of radius 1, about 3.106. Areas grow with the squared radius,
        // so the hole takes away 0.36 and the rod gives back 0.09: 3.106 x 0.73, about 2.267.
        double k = 0.5 * 24 * Math.Sin(2 * Math.PI / 24);
        Assert.Equal(k * (1 - 0.36 + 0.09), MeshChecks.Area(hull.upperHull, hull.crossSectionSubMesh), 4);
        Assert.Equal(1, MeshChecks.EulerCharacteristic(hull.upperHull, hull.crossSectionSubMesh)); // annulus (0) + disc (1)
        Assert.Empty(MeshChecks.OpenEdges(hull.upperHull));
        Assert.Empty(MeshChecks.OpenEdges(hull.lowerHull));
        // The flipped shell counts as negative volume, both in the whole and in the hulls, so the
        // sum still has to match.
        double whole = MeshChecks.Volume(m);
        Assert.Equal(whole, MeshChecks.Volume(hull.upperHull) + MeshChecks.Volume(hull.lowerHull), 1e-4 * whole);
    }

    /// <summary>
    /// The points belong to the 1 x 2 x 0.5 box of the test below, which is centred on the origin
    /// and so has a corner at (0.5, 1, 0.25). Touching a corner, an edge or a face without passing
    /// through counts as a miss, and so does a zero normal.
    /// </summary>
    public static TheoryData<Vector3, Vector3> Misses() => new()
    {
        { new Vector3(0.5f, 1f, 0.25f), new Vector3(1, 1, 1) },      // touches one corner only
        { new Vector3(0.5f, 1f, 0.25f), new Vector3(1, 0.3f, 2) },   // the same corner, tilted
        { new Vector3(0.5f, 0f, 0.25f), new Vector3(1, 0, 1) },      // along one edge
        { new Vector3(0, 1f, 0), Vector3.UnitY },                    // lies on the top face
        { new Vector3(0, 3f, 0), Vector3.UnitY },                    // above everything
        { new Vector3(0, -5f, 0), new Vector3(0.2f, -1, 0) },        // below everything
        { Vector3.Zero, Vector3.Zero },                              // no plane at all
    };

    [Theory]
    [MemberData(nameof(Misses))]
    public void PlaneThatDoesNotCutGivesNothing(Vector3 point, Vector3 normal)
    {
        Assert.Null(ProceduralMeshes.Box(new Vector3(1, 2, 0.5f)).Slice(point, normal));
    }

    [Fact]
    public void EmptyOrMissingMeshGivesNothing()
    {
        Assert.Null(new Mesh().Slice(Vector3.Zero, Vector3.UnitY));
        // Slice can be called on null because it is an extension method: the null arrives as an
        // argument.
        Assert.Null(((Mesh)null).Slice(Vector3.Zero, Vector3.UnitY));
    }

    /// <summary>
    /// Here existing vertices lie on the plane itself, neither above nor below it, so the cut runs
    /// along edges or through corners instead of splitting each edge it meets.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3> PlanesThroughVertices() => new()
    {
        { "box", Vector3.Zero, new Vector3(1, -1, 0) },                 // through two opposite edges of a cube
        { "box", new Vector3(0.5f, 0.5f, 0.5f), new Vector3(1, 1, -1) }, // through three corners
        { "capsule", Vector3.Zero, Vector3.UnitY },                      // along the equator row
        { "sphere", Vector3.Zero, Vector3.UnitY },
        { "torso", new Vector3(0, 0.45f, 0), Vector3.UnitY },            // along a grid row
    };

    [Theory]
    [MemberData(nameof(PlanesThroughVertices))]
    public void PlaneThroughVerticesStillGivesClosedHulls(string shape, Vector3 point, Vector3 normal)
    {
        // The box must be the unit cube, since the planes above are placed by its corners at 0.5.
        var mesh = shape == "box" ? ProceduralMeshes.Box(Vector3.One) : TestShapes.Make(shape);
        var hull = mesh.Slice(point, normal);
        Assert.NotNull(hull);
        Assert.Empty(MeshChecks.OpenEdges(hull.upperHull));
        Assert.Empty(MeshChecks.OpenEdges(hull.lowerHull));
        double whole = MeshChecks.Volume(mesh);
        Assert.Equal(whole, MeshChecks.Volume(hull.upperHull) + MeshChecks.Volume(hull.lowerHull), 1e-4 * whole);
    }

    [Fact]
    public void HullCutAgainStaysClosed()
    {
        var first = TestShapes.Make("capsule").Slice(new Vector3(0, 0.2f, 0), new Vector3(0.3f, 1, 0.1f));
        var second = first.upperHull.Slice(new Vector3(0, 0.5f, 0), new Vector3(1, 0.2f, 0.4f));
        Assert.NotNull(second);
        // The first cut leaves the skin in sub-mesh 0 and its cap in 1. The second cut keeps both
        // and adds its own cap as 2, making 3.
        Assert.Equal(3, second.upperHull.subMeshCount);
        Assert.Equal(2, second.crossSectionSubMesh);
        Assert.Empty(MeshChecks.OpenEdges(second.upperHull));
        Assert.Empty(MeshChecks.OpenEdges(second.lowerHull));
        double v = MeshChecks.Volume(first.upperHull);
        Assert.Equal(v, MeshChecks.Volume(second.upperHull) + MeshChecks.Volume(second.lowerHull), 1e-4 * v);
    }

    [Theory]
    [InlineData("torso")]
    [InlineData("plank")]
    [InlineData("torus")]
    public void PieceCutAgainAndAgainStaysClosed(string shape)
    {
        var piece = TestShapes.Make(shape);
        var rng = new Random(3);
        for (int i = 0; i < 8; i++)
        {
            var b = piece.bounds;
            var p = b.center + new Vector3((float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f) * b.size * 0.4f;
            var n = new Vector3((float)rng.NextDouble() * 2 - 1, (float)rng.NextDouble() * 2 - 1, (float)rng.NextDouble() * 2 - 1);
            var hull = piece.Slice(p, n);
            // The piece stays as it was after a miss, and the next round tries a new plane on it.
            if (hull == null) continue;
            double v = MeshChecks.Volume(piece);
            Assert.Equal(v, MeshChecks.Volume(hull.upperHull) + MeshChecks.Volume(hull.lowerHull), 1e-4 * v);
            // Going on with the larger hull keeps at least about half of the volume each round, so
            // the piece does not shrink to nothing in 8 cuts.
            piece = MeshChecks.Volume(hull.upperHull) > MeshChecks.Volume(hull.lowerHull) ? hull.upperHull : hull.lowerHull;
            Assert.Empty(MeshChecks.OpenEdges(piece));
            // The newest cap is the last sub-mesh, so its index plus one is the count.
            Assert.Equal(hull.crossSectionSubMesh + 1, piece.subMeshCount);
        }
    }

    [Fact]
    public void OpenMeshIsCutWithoutCapsWhereNoLoopCloses()
    {
        // A box without its top face: the cut chain around the walls is closed, so it is capped; a cut of the
        // walls alone near the open rim still works.
        var box = ProceduralMeshes.Box(Vector3.One);
        var t = box.GetTriangles(0).ToList();
        // Each face takes 6 indices, two triangles, so the third face starts at index 12.
        t.RemoveRange(2 * 6, 6); // the +Y face
        box.SetTriangles(t.ToArray(), 0);
        // The plane leans only slightly: at y = 0.5 it passes x = -0.08, so it meets the missing
        // top as well as the floor. The test asks only that both hulls keep some triangles.
        var across = box.Slice(new Vector3(0, 0.1f, 0), new Vector3(1, 0.2f, 0));
        Assert.NotNull(across);
        Assert.True(across.upperHull.TriangleCount > 0 && across.lowerHull.TriangleCount > 0);
        // Cut through the open rim: the chain does not close, so there is no cap, but the walls are kept.
        var rim = box.Slice(new Vector3(0, 0.4f, 0), new Vector3(0, 1, 1.5f));
        Assert.NotNull(rim);
        Assert.True(rim.upperHull.GetTriangles(0).Length > 0);
    }

    [Fact]
    public void BrokenIndicesAndMissingAttributesDoNotCrash()
    {
        var m = new Mesh
        {
            vertices = new[] { new Vector3(0, -1, 0), new Vector3(1, 1, 0), new Vector3(-1, 1, 0), new Vector3(0, 0, 1) },
        };
        // Two good triangles, then one with index 9 where only 4 vertices exist, then a leftover
        // pair that makes no triangle. No normals or texture coordinates are supplied either.
        m.SetTriangles(new[] { 0, 1, 2, 0, 2, 3, 1, 9, 2, 0, 1 }, 0);
        var hull = m.Slice(Vector3.Zero, Vector3.UnitY);
        Assert.NotNull(hull);
        // The hull has one normal per vertex even though the source mesh was given none.
        Assert.Equal(hull.upperHull.vertexCount, hull.upperHull.normals.Length);
    }

    /// <summary>
    /// Turns a mesh inside out by swapping two corners of each triangle and negating the normals.
    /// It changes its argument and returns that same mesh. The edits are made in the arrays that
    /// GetTriangles and normals return, with no write-back, so it depends on those being the mesh's
    /// own.
    /// </summary>
    static Mesh Flip(Mesh m)
    {
        var t = m.GetTriangles(0);
        for (int i = 0; i < t.Length; i += 3) (t[i + 1], t[i + 2]) = (t[i + 2], t[i + 1]);
        for (int i = 0; i < m.normals.Length; i++) m.normals[i] = -m.normals[i];
        return m;
    }

    static Mesh Combine(params Mesh[] parts)
    {
        var v = new List<Vector3>(); var n = new List<Vector3>(); var uv = new List<Vector2>(); var t = new List<int>();
        foreach (var p in parts)
        {
            // Taken before the part's vertices are added, as its indices must be shifted by the
            // number already there: after a part with 50 vertices, index 3 becomes 53. Only
            // sub-mesh 0 of each part is copied.
            int b = v.Count;
            v.AddRange(p.vertices); n.AddRange(p.normals); uv.AddRange(p.uv);
            foreach (int i in p.GetTriangles(0)) t.Add(b + i);
        }
        var m = new Mesh { vertices = v.ToArray(), normals = n.ToArray(), uv = uv.ToArray() };
        m.SetTriangles(t.ToArray(), 0);
        return m;
    }
}
