using Quillomar.Platform.Maths;
using Quillomar.Platform.Scene;

namespace Quillomar.Platform.Rendering;

/// <summary>An image made in code (RGBA8, rows from the bottom); the renderer uploads it on first use.</summary>
public class Texture : EngineObject
{
    public int width, height;
    public byte[] pixels = Array.Empty<byte>();
    public int version;
    internal object? gpuHandle;
    /// <summary>Set by a GPU backend: frees its copy (on the main thread) when the texture is destroyed.</summary>
    internal static Action<Texture>? Freed;

    public Texture() { }
    public Texture(int width, int height) { this.width = width; this.height = height; pixels = new byte[width * height * 4]; }

    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height) return;
        int i = (y * width + x) * 4;
        pixels[i] = (byte)(Math.Clamp(c.r, 0, 1) * 255); pixels[i + 1] = (byte)(Math.Clamp(c.g, 0, 1) * 255);
        pixels[i + 2] = (byte)(Math.Clamp(c.b, 0, 1) * 255); pixels[i + 3] = (byte)(Math.Clamp(c.a, 0, 1) * 255);
    }

    /// <summary>Marks the pixels changed so the GPU copy is refreshed.</summary>
    public void Apply() => version++;

    protected override void OnAssetDestroyed() { Freed?.Invoke(this); gpuHandle = null; }
}
