namespace Quillomar.Platform;

/// <summary>
/// A picture for UI images: a texture, or a shape drawn in code: "rect", "rounded" (corners of
/// <see cref="cornerRadius"/> times the shorter side), "circle", "triangle", "star".
/// </summary>
public sealed class Sprite : EngineObject
{
    public Texture texture;
    public string shape = "rect";
    public float cornerRadius = 0.25f;

    public static Sprite Shape(string shape) => new() { shape = shape, name = shape };

    /// <summary>A sprite showing part of a texture, like a sprite sheet cut (the rectangle in pixels).</summary>
    public static Sprite Create(Texture texture, Rect rect, System.Numerics.Vector2 pivot) => new() { texture = texture, name = texture?.name ?? "" };
}
