/*
 * Draws one scene twice, first with no helper threads and then with three, and compares what
 * reaches the backend. Draw sets the static ParallelBatches limits, builds the scene in a fresh
 * HeadlessHost, puts a TriangleLog in place as the backend and returns it after a single
 * RenderSystem draw. The log outlives the host, so the test can compare both runs corner by
 * corner. As the limits and RenderSystem.Current are static, the class belongs to the "Runtime"
 * collection, whose tests do not run alongside each other.
 */
using System.Numerics;
using Quillomar.Platform.Backends;
using Quillomar.Platform.Host;
using Quillomar.Platform.Maths;
using Quillomar.Platform.Rendering;
using Quillomar.Platform.Scene;

namespace Quillomar.Platform.Tests.Rendering;

/// <summary>Many opaque meshes batched on several threads reach the GPU as the same triangles, in the same order, as from one.</summary>
[Collection("Runtime")]
public class ParallelBatchTests
{
    /// <summary>Keeps every triangle handed to it, vertex by vertex, in the order drawn.</summary>
    sealed class TriangleLog : IRenderBackend
    {
        /// <summary>
        /// Holds the values each index leads to, not the index itself: the same triangle gets other
        /// index numbers when the run is cut into batches at other places.
        /// </summary>
        public readonly List<(Vector3 p, Vector3 n, uint c, Vector4 e)> corners = new();
        public int Batches;
        public void DrawBatch(GeometryBatch b, bool transparent)
        {
            Batches++;
            for (int i = 0; i < b.indexCount; i++)
            {
                int k = b.indices[i];
                corners.Add((b.positions[k], b.normals[k], b.colors[k], b.emission[k]));
            }
        }
        public void BeginFrame(int width, int height, Color clear) { }
        public void FillBand(float y0, float y1, Color bottom, Color top) { }
        public void Begin3D(in Matrix4x4 view, in Matrix4x4 projection, in LightSetup light) { }
        public void End3D() { }
        public void ClearDepth() { }
        public void DrawFan(Vector2 centre, ReadOnlySpan<Vector2> outline, bool closed, Color color) { }
        public void DrawTexturedQuad(Texture texture, ReadOnlySpan<Vector2> corners, Vector2 uv0, Vector2 uv1, Color tint) { }
        public float MeasureText(byte[] utf8, float size, bool bold) => 0;
        public void DrawText(byte[] utf8, Vector2 pivot, Vector2 offset, float size, float angleDeg, Color color, bool bold) { }
        public void EndFrame() { }
        public bool Screenshot(string path) => false;
        public void Dispose() { }
    }

    static TriangleLog Draw(int minDraws, int helpers)
    {
        // The limits are static and would carry over into other tests, so they are kept here and
        // put back in the finally block, even when the drawing throws.
        int keptMin = ParallelBatches.MinDraws, keptHelpers = ParallelBatches.HelperThreads;
        ParallelBatches.MinDraws = minDraws;
        ParallelBatches.HelperThreads = helpers;
        try
        {
            using var host = new HeadlessHost();
            var cam = new GameObject("Cam") { tag = "MainCamera" }.AddComponent<Camera>();
            cam.transform.position = new Vector3(0, 3, -4);
            cam.transform.eulerAngles = new Vector3(25, 0, 0);
            var sphere = ProceduralMeshes.Sphere(0.3f, 16);
            var box = ProceduralMeshes.Box(new Vector3(0.4f, 0.2f, 0.3f));
            for (int i = 0; i < 1400; i++)
            {
                var go = new GameObject("p" + i);
                // Twenty to a row, with integer division for the depth: i = 45 gives x = 5 * 0.5 -
                // 5 = -2.5, y = 0 and z = 2 + 2 * 0.4 = 2.8.
                go.transform.position = new Vector3(i % 20 * 0.5f - 5f, i % 3 * 0.4f, 2 + i / 20 * 0.4f);
                go.transform.rotation = Quaternion.CreateFromYawPitchRoll(i * 0.7f, i * 1.1f, i * 0.3f);
                // A scale of -1 on one axis mirrors the mesh and so reverses its winding. Mixing
                // such pieces in makes both runs deal with that case.
                if (i % 7 == 0) go.transform.localScale = new Vector3(-1, 1, 1);
                go.AddComponent<MeshFilter>().sharedMesh = i % 5 == 0 ? box : sphere;
                // The remainders by 11 and 13 repeat together only after 143 pieces, so neighbours
                // differ in colour and a swap in the order shows up in the log.
                var m = new Material { color = new Color(i % 11 / 11f, 0.5f, i % 13 / 13f) };
                if (i % 4 == 0) { m.EnableKeyword("_EMISSION"); m.SetColor("_EmissionColor", new Color(0.1f, 0, 0)); }
                go.AddComponent<MeshRenderer>().sharedMaterial = m;
                if (i == 700)
                {
                    // An opaque line in the middle of the run draws between the meshes before and after it.
                    var line = new GameObject("line").AddComponent<LineRenderer>();
                    line.points = new[] { new Vector3(-2, 0, 4), new Vector3(2, 1, 6) };
                }
            }
            var log = new TriangleLog();
            RenderSystem.Current.Backend = log;
            RenderSystem.Current.Draw();
            return log;
        }
        finally { ParallelBatches.MinDraws = keptMin; ParallelBatches.HelperThreads = keptHelpers; }
    }

    [Fact]
    public void ManyMeshesOnSeveralThreadsGiveTheSameTrianglesInTheSameOrderAsOneThread()
    {
        // With the threshold at int.MaxValue and no helpers, this run is the single-threaded
        // yardstick.
        var one = Draw(int.MaxValue, 0);
        var several = Draw(64, 3);
        Assert.True(one.Batches >= 2, $"the scene should fill more than one batch: {one.corners.Count / 3} triangles in {one.Batches}");
        // Without this check the comparison below could pass merely because both runs took the
        // single-threaded way.
        Assert.True(several.Batches > one.Batches, $"the run was not spread: {several.Batches} batches against {one.Batches}");
        // The counts must agree first, as the loop uses one index for both lists. Corners are then
        // compared exactly, without tolerance, and the first difference is reported.
        Assert.Equal(one.corners.Count, several.corners.Count);
        for (int i = 0; i < one.corners.Count; i++)
            if (one.corners[i] != several.corners[i]) Assert.Fail($"corner {i} of {one.corners.Count} differs: {one.corners[i]} against {several.corners[i]}");
    }
}
