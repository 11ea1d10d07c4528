using System.Numerics;
using Quillomar.Game.Throwing;
using Quillomar.Platform.Maths;
using Quillomar.Platform.Scene;
using Quillomar.Platform.Timing;
using Quillomar.Platform.UI;

namespace Quillomar.Game.Presentation;

/// <summary>
/// A bright streak laid along a released line that thins and fades out in a moment, so the gesture visibly turns
/// into the throw. Sits on an image under the overlay canvas; runs on real time, so it plays through hit-stop.
/// </summary>
public class SlashStreak : Component
{
    public float duration = 0.2f;
    /// <summary>Thickness at the start, in canvas units.</summary>
    public float width = 34f;
    /// <summary>How far past each end of the line the streak reaches, as a share of its length.</summary>
    public float overshoot = 0.08f;
    public Color color = new(1f, 1f, 0.92f, 0.95f);

    Canvas canvas;
    RectTransform rect;
    Image image;
    float age = float.MaxValue;
    float length;

    /// <summary>True while a streak shows.</summary>
    public bool Showing => age < duration;

    protected override void Awake()
    {
        canvas = GetComponentInParent<Canvas>(true);
        rect = GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();
        image = GetComponent<Image>() ?? gameObject.AddComponent<Image>();
        image.raycastTarget = false;
        rect.pivot = new Vector2(0.5f, 0.5f);
        image.enabled = false;
    }

    /// <summary>Lays the streak from <paramref name="fromScreen"/> to <paramref name="toScreen"/> (pixels, bottom-left origin).</summary>
    public void Play(Vector2 fromScreen, Vector2 toScreen)
    {
        if (canvas == null) return;
        var a = UiLayout.ScreenToCanvasPoint(canvas, fromScreen);
        var b = UiLayout.ScreenToCanvasPoint(canvas, toScreen);
        var d = b - a;
        length = d.Length();
        if (length < 1f) return;
        rect.anchoredPosition = (a + b) * 0.5f;
        rect.transform.localRotation = MathUtil.Euler(0, 0, MathF.Atan2(d.Y, d.X) * MathUtil.Rad2Deg);
        age = 0f;
        image.enabled = true;
        Show(0f);
    }

    protected override void Update()
    {
        if (!Showing) return;
        age += Time.unscaledDeltaTime;
        if (!Showing) { image.enabled = false; return; }
        Show(age / duration);
    }

    void Show(float t)
    {
        float k = 1f - t;
        rect.sizeDelta = new Vector2(length * (1f + 2f * overshoot) * (0.85f + 0.15f * k), width * k);
        image.color = new Color(color.r, color.g, color.b, color.a * k);
    }
}
