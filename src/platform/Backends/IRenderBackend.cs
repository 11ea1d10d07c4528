using System.Numerics;
using Quillomar.Platform.Maths;
using Quillomar.Platform.Rendering;

namespace Quillomar.Platform.Backends;

/// <summary>
/// What the scene drawer asks of a graphics library. Screen points are pixels with the origin at the bottom-left;
/// 3D geometry arrives already in world space, merged into batches (see <see cref="GeometryBatch"/>).
/// Only the raylib backend talks to a GPU; the null backend counts.
/// </summary>
public interface IRenderBackend : IDisposable
{
    void BeginFrame(int width, int height, Color clear);
    /// <summary>
    /// A full-width band from <paramref name="y0"/> up to <paramref name="y1"/>, colours blended bottom to top. Between
    /// <see cref="Begin3D"/> and <see cref="End3D"/> it is background: it shows only where nothing is drawn yet.
    /// </summary>
    void FillBand(float y0, float y1, Color bottom, Color top);
    /// <summary><paramref name="view"/> maps world points to the camera's right-handed eye space (row vectors, System.Numerics order).</summary>
    void Begin3D(in Matrix4x4 view, in Matrix4x4 projection, in LightSetup light);
    /// <summary>
    /// The pixels the 3D pass draws into, as the driver has them (window coordinates from the bottom-left), asked after
    /// <see cref="Begin3D"/>; false when they are not known, and then no triangle is left out for lighting no pixel.
    /// </summary>
    bool DrawnPixels(out int left, out int bottom, out int width, out int height)
    {
        left = bottom = width = height = 0;
        return false;
    }
    void DrawBatch(GeometryBatch batch, bool transparent);
    void End3D();
    /// <summary>Empties the depth buffer only, so an overlay camera draws over the base camera's picture.</summary>
    void ClearDepth();
    /// <summary>A filled polygon drawn as a fan from <paramref name="centre"/> through <paramref name="outline"/> (closed).</summary>
    void DrawFan(Vector2 centre, ReadOnlySpan<Vector2> outline, bool closed, Color color);
    /// <summary>A texture on a quad (corners bottom-left, top-left, top-right, bottom-right) with texture coordinates from uv0 to uv1.</summary>
    void DrawTexturedQuad(Texture texture, ReadOnlySpan<Vector2> corners, Vector2 uv0, Vector2 uv1, Color tint);
    /// <summary>Width in pixels of a zero-terminated UTF-8 line at <paramref name="size"/> pixels.</summary>
    float MeasureText(byte[] utf8, float size, bool bold);
    /// <summary>Draws a line whose top-left is <paramref name="offset"/> (x right, y down) from <paramref name="pivot"/>, turned counter-clockwise by <paramref name="angleDeg"/> about the pivot.</summary>
    void DrawText(byte[] utf8, Vector2 pivot, Vector2 offset, float size, float angleDeg, Color color, bool bold);
    void EndFrame();
    /// <summary>Saves the picture drawn so far this frame as a PNG; false on failure.</summary>
    bool Screenshot(string path);
}

/// <summary>The scene's lighting for one camera pass: one directional light and the ambient colour.</summary>
public struct LightSetup
{
    public Vector3 direction;
    public Vector3 color;
    public Vector3 ambient;
}
