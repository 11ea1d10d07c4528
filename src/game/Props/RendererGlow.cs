using Quillomar.Platform.Maths;
using Quillomar.Platform.Rendering;
using Quillomar.Platform.Scene;

namespace Quillomar.Game.Props;

/// <summary>
/// Makes every renderer under an object glow in one colour, and takes the glow off again: the renderers lit are the
/// ones found when lighting, whatever comes under the object later. The glow is the renderers' emission override,
/// so their materials are neither copied nor changed, and the list is kept, so a glow that comes and goes every few
/// frames allocates nothing.
/// </summary>
public sealed class RendererGlow
{
    readonly List<Renderer> lit = new(64); // room for an enemy's renderers with its gear

    public void Light(GameObject root, Color color)
    {
        Clear();
        root.GetComponentsInChildren(lit);
        foreach (var r in lit) r.emissionOverride = color;
    }

    public void Clear()
    {
        foreach (var r in lit) if (EngineObject.IsAlive(r)) r.emissionOverride = null;
        lit.Clear();
    }
}
