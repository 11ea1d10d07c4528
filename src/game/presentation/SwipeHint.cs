using System.Numerics;
using Quillomar.Platform;

namespace Quillomar.Game;

/// <summary>Slides a tutorial hand along the swipe it asks for, again and again, pausing at both ends.</summary>
public class SwipeHint : Component
{
    public Vector2 from = new(-200, -300);
    public Vector2 to = new(200, 300);
    public float period = 1.6f;
    public float pause = 0.35f;
    RectTransform rect;
    float clock;

    protected override void OnEnable()
    {
        rect = GetComponent<RectTransform>();
        clock = 0f;
    }

    protected override void Update()
    {
        if (rect == null) return;
        // Real time, so the hint still moves while a panel has stopped the game.
        clock += Time.unscaledDeltaTime;
        float cycle = period + pause;
        float t = cycle <= 0 ? 1f : Math.Clamp((clock % cycle) / MathF.Max(period, 1e-4f), 0f, 1f);
        t = t * t * (3f - 2f * t);
        rect.anchoredPosition = Vector2.Lerp(from, to, t);
    }
}
