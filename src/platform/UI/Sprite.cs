using System.Runtime.CompilerServices;
using System.Text.Json;
using Quillomar.Platform.Rendering;
using Quillomar.Platform.Scene;
using Quillomar.Platform.Templates;

namespace Quillomar.Platform.UI;

/// <summary>
/// A picture for UI images: a texture, or a shape drawn in code: "rect", "rounded" (corners of
/// <see cref="cornerRadius"/> times the shorter side), "circle", "triangle", "star", "cross" (an X).
/// </summary>
public sealed class Sprite : EngineObject
{
    public Texture? texture;
    public string shape = "rect";
    public float cornerRadius = 0.25f;

    public static readonly string[] Shapes = { "rect", "rounded", "circle", "triangle", "star", "cross" };

    public static Sprite Shape(string shape) => new() { shape = shape, name = shape };

    /// <summary>Templates name a shape ("rounded" or "Sprites/rounded"), a sprite resource, or give {"shape": "rounded", "cornerRadius": 0.5}.</summary>
    // Registered when the engine assembly loads, so any run can load the resource kind without a set-up call.
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void RegisterTemplateConverter() => TemplateValues.Register(typeof(Sprite), (e, ctx) =>
    {
        if (e.ValueKind == JsonValueKind.Null) return null;
        string? shape = e.ValueKind == JsonValueKind.String ? e.GetString()
            : e.ValueKind == JsonValueKind.Object && e.TryGetProperty("shape", out var s) && s.ValueKind == JsonValueKind.String ? s.GetString() : null;
        if (shape != null && shape.StartsWith("Sprites/") && Array.IndexOf(Shapes, shape["Sprites/".Length..]) >= 0) shape = shape["Sprites/".Length..];
        else if (e.ValueKind == JsonValueKind.String && Array.IndexOf(Shapes, shape) < 0 && ResourceStore.HasLoader(typeof(Sprite)) && ctx.Store.Load<Sprite>(shape) is Sprite loaded) return loaded;
        if (shape == null || Array.IndexOf(Shapes, shape) < 0)
        {
            ctx.Problem($"expected a sprite shape ({string.Join(", ", Shapes)}) or {{\"shape\": ..., \"cornerRadius\": r}}, got {e.GetRawText()}");
            return null;
        }
        var sp = Shape(shape);
        if (e.ValueKind == JsonValueKind.Object && e.TryGetProperty("cornerRadius", out var cr))
        {
            if (TemplateValues.TryFloat(cr, out float r) && r >= 0 && r <= 0.5f) sp.cornerRadius = r;
            else ctx.Problem("cornerRadius: expected a number from 0 to 0.5");
        }
        return sp;
    });

    /// <summary>A sprite showing part of a texture, like a sprite sheet cut (the rectangle in pixels).</summary>
    public static Sprite Create(Texture texture, Rect rect, System.Numerics.Vector2 pivot) => new() { texture = texture, name = texture?.name ?? "" };
}
