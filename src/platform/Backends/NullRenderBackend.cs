/*
 * Tallies calls in public fields that grow for the life of the object; nothing resets them, so a
 * per-frame figure is the difference between two readings. Calls are accepted in any order, and
 * End3D and EndFrame leave no trace. Text is stored only while RecordText is set, and its width is
 * estimated from the character count alone.
 */
using System.Numerics;
using Quillomar.Platform.Maths;
using Quillomar.Platform.Rendering;

namespace Quillomar.Platform.Backends;

/// <summary>Draws nothing and counts what it was asked to draw; the headless host and tests use it.</summary>
public sealed class NullRenderBackend : IRenderBackend
{
    public int Frames, Batches, Vertices, Triangles, TransparentBatches, Fans, Quads, TextLines, Bands, DepthClears, Passes;
    public readonly List<string> TextDrawn = new();
    public bool RecordText;

    public void BeginFrame(int width, int height, Color clear) { Frames++; }
    public void FillBand(float y0, float y1, Color bottom, Color top) => Bands++;
    public void Begin3D(in Matrix4x4 view, in Matrix4x4 projection, in LightSetup light) => Passes++;
    /// <summary>What <see cref="DrawnPixels"/> answers: none unless a test sets it.</summary>
    public (int left, int bottom, int width, int height)? Pixels;

    public bool DrawnPixels(out int left, out int bottom, out int width, out int height)
    {
        (left, bottom, width, height) = Pixels ?? default;
        // Null Pixels gives four zeros and false, meaning the size is not known.
        return Pixels != null;
    }

    public void DrawBatch(GeometryBatch batch, bool transparent)
    {
        // A transparent batch counts in both totals, so opaque batches are Batches minus
        // TransparentBatches.
        Batches++; if (transparent) TransparentBatches++;
        Vertices += batch.vertexCount; Triangles += batch.indexCount / 3;
    }
    public void End3D() { }
    public void ClearDepth() => DepthClears++;
    public void DrawFan(Vector2 centre, ReadOnlySpan<Vector2> outline, bool closed, Color color) => Fans++;
    public void DrawTexturedQuad(Texture texture, ReadOnlySpan<Vector2> corners, Vector2 uv0, Vector2 uv1, Color tint) => Quads++;

    /// <summary>About half the size per character, as a proportional font would give.</summary>
    public float MeasureText(byte[] utf8, float size, bool bold)
    {
        int chars = 0;
        // Skips the zero terminator and UTF-8 continuation bytes (10xxxxxx), so the bytes C3 A9 00
        // count as one character, 11 pixels wide at size 20.
        foreach (var b in utf8) if (b != 0 && (b & 0xC0) != 0x80) chars++;
        return chars * size * 0.55f;
    }

    public void DrawText(byte[] utf8, Vector2 pivot, Vector2 offset, float size, float angleDeg, Color color, bool bold)
    {
        TextLines++;
        // The terminator is trimmed so recorded lines compare equal to ordinary strings.
        if (RecordText) TextDrawn.Add(System.Text.Encoding.UTF8.GetString(utf8).TrimEnd('\0'));
    }

    public void EndFrame() { }
    public bool Screenshot(string path) => false;
    public void Dispose() { }
}
