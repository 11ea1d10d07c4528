using System.Numerics;
using Quillomar.Platform.Rendering;

namespace Quillomar.Platform.Tests.Rendering;

/// <summary>
/// A batch says whether it holds emission, so one without any is drawn by the shader that adds none: a batch that
/// holds some must always say so (else its glow would be lost), across a batch filling up in the middle of a mesh too.
/// </summary>
public class BatchEmissionTests
{
    static Mesh Triangles(int count)
    {
        var v = new Vector3[count * 3];
        var t = new int[count * 3];
        for (int i = 0; i < count; i++)
        {
            v[3 * i] = new Vector3(i, 0, 0);
            v[3 * i + 1] = new Vector3(i, 1, 0);
            v[3 * i + 2] = new Vector3(i + 1, 0, 0);
            t[3 * i] = 3 * i; t[3 * i + 1] = 3 * i + 1; t[3 * i + 2] = 3 * i + 2;
        }
        var m = new Mesh { vertices = v };
        m.SetTriangles(t, 0);
        return m;
    }

    public static TheoryData<string, Vector4, bool> Cases => new()
    {
        { "none", Vector4.Zero, false },
        { "only the unused fourth channel", new Vector4(0, 0, 0, 1), false },
        { "negative zero", new Vector4(-0f, -0f, -0f, 0), false },
        { "red", new Vector4(0.2f, 0, 0, 0), true },
        { "blue, faint", new Vector4(0, 0, 1e-7f, 0), true },
        { "not a number", new Vector4(float.NaN, 0, 0, 0), true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void AMeshOrALineSaysWhetherItsBatchHoldsEmission(string what, Vector4 emission, bool holds)
    {
        var batch = new GeometryBatch();
        batch.AppendMesh(Triangles(1), 0, Matrix4x4.Identity, Matrix4x4.Identity, false, 0, Vector4.Zero);
        Assert.False(batch.HasEmission, what + ": a mesh without emission first");
        batch.AppendMesh(Triangles(2), 0, Matrix4x4.Identity, Matrix4x4.Identity, false, 0, emission);
        Assert.True(holds == batch.HasEmission, what);
        batch.Clear();
        Assert.False(batch.HasEmission, what + ": after clearing");
        batch.Reserve(1, 0);
        batch.AddVertex(Vector3.Zero, Vector3.UnitY, 0, emission);
        Assert.True(holds == batch.HasEmission, what + ": a hand-made vertex");
    }

    [Fact]
    public void ABatchThatFillsUpInTheMiddleOfAGlowingMeshHandsOnItsEmission()
    {
        var flushed = new List<bool>();
        var batch = new GeometryBatch();
        batch.Full = b => flushed.Add(b.HasEmission);
        var glow = new Vector4(1, 0.5f, 0, 0);
        // Plain geometry nearly fills the batch; the glowing mesh goes over and is split between two batches.
        batch.AppendMesh(Triangles(GeometryBatch.MaxVertices / 3 - 10), 0, Matrix4x4.Identity, Matrix4x4.Identity, false, 0, Vector4.Zero);
        batch.AppendMesh(Triangles(100), 0, Matrix4x4.Identity, Matrix4x4.Identity, false, 0, glow);
        Assert.Equal(new[] { true }, flushed);
        Assert.True(batch.HasEmission);
        Assert.Equal(90 * 3, batch.indexCount);
        // A plain mesh that goes over hands on no emission.
        batch.Clear();
        flushed.Clear();
        batch.AppendMesh(Triangles(GeometryBatch.MaxVertices / 3 - 10), 0, Matrix4x4.Identity, Matrix4x4.Identity, false, 0, glow);
        batch.AppendMesh(Triangles(100), 0, Matrix4x4.Identity, Matrix4x4.Identity, false, 0, Vector4.Zero);
        Assert.Equal(new[] { true }, flushed);
        Assert.False(batch.HasEmission);
    }
}
