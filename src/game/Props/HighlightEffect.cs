using Quillomar.Platform.Maths;
using Quillomar.Platform.Rendering;
using Quillomar.Platform.Scene;


namespace Quillomar.Game.Props;

/// <summary>
/// Highlights an object: while <see cref="highlighted"/> is on, every renderer under it glows in
/// <see cref="outlineColor"/> (emission); switched off, each gets its own emission back.
/// </summary>
public class HighlightEffect : Component
{
    public bool highlighted;
    public Color outlineColor = new(1f, 0.85f, 0.2f, 1f);

    bool shown;
    readonly List<(Material material, Color emission, bool keyword)> saved = new();
    readonly List<Renderer> renderers = new(); // kept: a blinking highlight looks them up every blink

    protected override void LateUpdate()
    {
        if (highlighted != shown) Apply(highlighted);
    }

    protected override void OnDisable()
    {
        if (shown) Apply(false);
    }

    void Apply(bool on)
    {
        shown = on;
        if (on)
        {
            saved.Clear();
            GetComponentsInChildren(renderers);
            foreach (var r in renderers)
                foreach (var m in r.materials)
                {
                    if (m == null) continue;
                    saved.Add((m, m.emissionColor, m.IsKeywordEnabled("_EMISSION")));
                    m.emissionColor = outlineColor;
                    m.EnableKeyword("_EMISSION");
                }
            renderers.Clear();
            return;
        }
        foreach (var (m, emission, keyword) in saved)
        {
            m.emissionColor = emission;
            if (!keyword) m.DisableKeyword("_EMISSION");
        }
        saved.Clear();
    }
}
