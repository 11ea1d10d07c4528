namespace Quillomar.Platform;

/// <summary>A picture for UI images: a texture, or a shape drawn in code ("rounded", "circle", "hand", ...).</summary>
public sealed class Sprite : EngineObject
{
    public Texture texture;
    public string shape = "rect";
}
