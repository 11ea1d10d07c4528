namespace Quillomar.Platform;

/// <summary>An image made in code (RGBA8, rows from the bottom); the renderer uploads it on first use.</summary>
public class Texture : EngineObject
{
    public int width, height;
    public byte[] pixels = Array.Empty<byte>();
    public int version;
    internal object gpuHandle;
}
