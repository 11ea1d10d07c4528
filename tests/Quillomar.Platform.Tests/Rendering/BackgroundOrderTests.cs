/*
 * Draws two cameras into a backend that only records its calls, then compares the order of those
 * calls with the expected list. CallLog merges equal neighbours, so the list shows the phases of
 * the frame and not how many bands or batches each took. The scene needs an opaque and a blended
 * box, because the sky's place is judged by what comes before and after it.
 */
using System.Numerics;
using Quillomar.Platform.Backends;
using Quillomar.Platform.Host;
using Quillomar.Platform.Maths;
using Quillomar.Platform.Rendering;
using Quillomar.Platform.Scene;

namespace Quillomar.Platform.Tests.Rendering;

/// <summary>
/// The first camera's sky is painted after its opaque geometry, as background, so only the sky that shows is
/// shaded; blended things still draw over it, and a second base camera still paints over the picture before it.
/// </summary>
[Collection("Runtime")]
public class BackgroundOrderTests
{
    sealed class CallLog : IRenderBackend
    {
        public readonly List<string> calls = new();
        void Note(string c) { if (calls.Count == 0 || calls[^1] != c) calls.Add(c); } // a run of bands is one entry
        public void BeginFrame(int width, int height, Color clear) => Note("frame");
        public void FillBand(float y0, float y1, Color bottom, Color top) => Note("bands");
        public void Begin3D(in Matrix4x4 view, in Matrix4x4 projection, in LightSetup light) => Note("3d");
        public void DrawBatch(GeometryBatch batch, bool transparent) => Note(transparent ? "blended" : "opaque");
        public void End3D() => Note("end3d");
        public void ClearDepth() => Note("depth");
        /// <summary>
        /// The fan, quad and text calls leave no entry, so overlay drawing cannot disturb the
        /// expected list.
        /// </summary>
        public void DrawFan(Vector2 centre, ReadOnlySpan<Vector2> outline, bool closed, Color color) { }
        public void DrawTexturedQuad(Texture texture, ReadOnlySpan<Vector2> corners, Vector2 uv0, Vector2 uv1, Color tint) { }
        public float MeasureText(byte[] utf8, float size, bool bold) => 0;
        public void DrawText(byte[] utf8, Vector2 pivot, Vector2 offset, float size, float angleDeg, Color color, bool bold) { }
        public void EndFrame() { }
        public bool Screenshot(string path) => false;
        public void Dispose() { }
    }

    static void Box(Vector3 at, Color c)
    {
        var go = new GameObject("box");
        go.transform.position = at;
        go.AddComponent<MeshFilter>().sharedMesh = ProceduralMeshes.Box(Vector3.One);
        go.AddComponent<MeshRenderer>().sharedMaterial = new Material { color = c };
    }

    [Fact]
    public void TheSkyComesBetweenTheOpaqueAndTheBlendedGeometryOfTheFirstCameraAndBeforeASecondCamerasScene()
    {
        using var host = new HeadlessHost();
        // The skybox is static, so it is put back in the finally block for the tests that follow.
        var sky = RenderSettings.skybox;
        try
        {
            RenderSettings.skybox = RenderSettings.GradientSky(new Color(0, 0, 1), new Color(1, 1, 1), new Color(0.2f, 0.2f, 0.2f));
            var first = new GameObject("First").AddComponent<Camera>();
            var second = new GameObject("Second").AddComponent<Camera>();
            // The higher depth makes this camera draw second.
            second.depth = 1;
            second.clearFlags = CameraClearFlags.SolidColor;
            Box(new Vector3(0, 0, 5), Color.white);
            // An alpha of 0.4 puts this box in the blended pass, while the white one is opaque.
            Box(new Vector3(0, 0, 3), new Color(1, 1, 1, 0.4f));
            var log = new CallLog();
            RenderSystem.Current.Backend = log;
            RenderSystem.Current.Draw();
            // The first camera runs up to the first "end3d", with its sky between "opaque" and
            // "blended". From "depth" on it is the second camera, whose background bands come
            // before its own "3d" and so cover the earlier picture.
            Assert.Equal(new[] { "frame", "3d", "opaque", "bands", "blended", "end3d", "depth", "bands", "3d", "opaque", "blended", "end3d" }, log.calls);
        }
        finally { RenderSettings.skybox = sky; }
    }
}
