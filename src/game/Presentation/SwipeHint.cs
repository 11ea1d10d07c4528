using System.Numerics;
using Quillomar.Game.Throwing;
using Quillomar.Platform.Core;
using Quillomar.Platform.Maths;
using Quillomar.Platform.Rendering;
using Quillomar.Platform.Scene;
using Quillomar.Platform.Timing;
using Quillomar.Platform.UI;

namespace Quillomar.Game.Presentation;

/// <summary>
/// Slides a tutorial hand along the swipe it asks for, again and again, pausing at both ends. With
/// <see cref="aimAtTag"/> set, the swipe is laid through the object it teaches to cut, wherever the camera shows
/// it: "up" from <see cref="startY"/> to a little past the object, or "across" it from side to side; the
/// <see cref="trail"/> marks the path. Without such an object in view it keeps <see cref="from"/> and <see cref="to"/>.
/// </summary>
public class SwipeHint : Component
{
    public Vector2 from = new(-200, -300);
    public Vector2 to = new(200, 300);
    public float period = 1.6f;
    public float pause = 0.35f;
    /// <summary>Tag of the object to swipe through; empty keeps the fixed path.</summary>
    public string aimAtTag = "";
    /// <summary>Only tagged objects with a component of this class name count (empty: any).</summary>
    public string aimAtComponent = "";
    /// <summary>"up" (from low on the screen, through the object) or "across".</summary>
    public string direction = "up";
    /// <summary>Canvas height where an upward swipe starts.</summary>
    public float startY = -640f;
    /// <summary>How far past the object the swipe ends (up), or half its length (across), in canvas units.</summary>
    public float reach = 120f;
    public RectTransform trail;

    RectTransform rect;
    Canvas canvas;
    float clock, trailWidth = -1f;

    protected override void OnEnable()
    {
        rect = GetComponent<RectTransform>();
        canvas = GetComponentInParent<Canvas>(true);
        clock = 0f;
        // The trail is drawn as a bar whatever way it was laid out: its thin side is its width.
        if (trail != null && trailWidth < 0) trailWidth = MathF.Min(trail.sizeDelta.X, trail.sizeDelta.Y);
    }

    protected override void Update()
    {
        if (rect == null) return;
        Aim();
        // Real time, so the hint still moves while a panel has stopped the game.
        clock += Time.unscaledDeltaTime;
        float cycle = period + pause;
        float t = cycle <= 0 ? 1f : Math.Clamp((clock % cycle) / MathF.Max(period, 1e-4f), 0f, 1f);
        t = t * t * (3f - 2f * t);
        rect.anchoredPosition = Vector2.Lerp(from, to, t);
    }

    void Aim()
    {
        if (string.IsNullOrEmpty(aimAtTag) || canvas == null) return;
        var p = AimPoint();
        if (p == null) return;
        var c = p.Value;
        if (direction == "across") { from = new Vector2(c.X - reach, c.Y); to = new Vector2(c.X + reach, c.Y); }
        else { from = new Vector2(c.X, startY); to = new Vector2(c.X, c.Y + reach); }
        if (trail != null)
        {
            var d = to - from;
            trail.anchoredPosition = (from + to) * 0.5f;
            trail.sizeDelta = new Vector2(d.Length(), trailWidth);
            trail.transform.localRotation = MathUtil.Euler(0, 0, MathF.Atan2(d.Y, d.X) * MathUtil.Rad2Deg);
        }
    }

    /// <summary>The canvas point of the counted object nearest the middle of the screen, or null when none is in view.</summary>
    Vector2? AimPoint()
    {
        var cam = Camera.main;
        if (cam == null) return null;
        Vector2? best = null;
        float bestD = float.MaxValue;
        foreach (var go in GameObject.FindGameObjectsWithTag(aimAtTag))
        {
            if (!Counts(go)) continue;
            var s = cam.WorldToScreenPoint(Centre(go));
            if (s.Z <= 0 || s.X < 0 || s.X > Screen.width || s.Y < 0 || s.Y > Screen.height) continue;
            float d = MathF.Abs(s.X - Screen.width * 0.5f);
            if (d >= bestD) continue;
            bestD = d;
            best = UiLayout.ScreenToCanvasPoint(canvas, new Vector2(s.X, s.Y));
        }
        return best;
    }

    bool Counts(GameObject go)
    {
        if (string.IsNullOrEmpty(aimAtComponent)) return true;
        foreach (var c in go.AllComponents) if (c.GetType().Name == aimAtComponent) return true;
        return false;
    }

    static Vector3 Centre(GameObject go)
    {
        bool any = false;
        Bounds b = default;
        foreach (var r in go.GetComponentsInChildren<MeshRenderer>())
        {
            if (!any) { b = r.bounds; any = true; }
            else b.Encapsulate(r.bounds);
        }
        return any ? b.center : go.transform.position;
    }
}
