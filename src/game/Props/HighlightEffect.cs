using Quillomar.Platform.Maths;
using Quillomar.Platform.Rendering;
using Quillomar.Platform.Scene;


namespace Quillomar.Game.Props;

/// <summary>
/// Highlights an object: while <see cref="highlighted"/> is on, every renderer under it glows in
/// <see cref="outlineColor"/> (emission); switched off, each shows its own emission again.
/// </summary>
public class HighlightEffect : Component
{
    public bool highlighted;
    public Color outlineColor = new(1f, 0.85f, 0.2f, 1f);

    bool shown;
    readonly RendererGlow glow = new();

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
        if (on) glow.Light(gameObject, outlineColor);
        else glow.Clear();
    }
}
