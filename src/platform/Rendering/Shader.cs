using Quillomar.Platform.Core;

namespace Quillomar.Platform.Rendering;

/// <summary>A shader by name: "Lit" (directional light and ambient, emission), "Unlit", "Sprites/Default", "Transparent", "Skybox/Gradient".</summary>
public sealed class Shader
{
    public static readonly string[] Known = { "Lit", "Unlit", "Sprites/Default", "UI/Default", "Transparent", "Skybox/Gradient", "Standard" };
    public readonly string name;
    Shader(string name) { this.name = name; }

    /// <summary>The shader of that name, or null (with a warning) when there is none.</summary>
    public static Shader? Find(string name)
    {
        if (Array.IndexOf(Known, name) >= 0) return new Shader(name == "Standard" ? "Lit" : name);
        Log.Warning($"no shader named '{name}' (known: {string.Join(", ", Known)})");
        return null;
    }
}
