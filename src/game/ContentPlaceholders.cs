using Quillomar.Platform;

namespace Quillomar.Game;

// Placeholder: sprites by shape name for templates ("Sprites/rounded" -> Sprite.Shape("rounded")), until the engine loads sprites itself.
public static class ContentPlaceholders
{
    public static void Register()
    {
        ResourceStore.RegisterLoader<Sprite>(p => p.StartsWith("Sprites/") ? Sprite.Shape(p["Sprites/".Length..]) : null);
    }
}
