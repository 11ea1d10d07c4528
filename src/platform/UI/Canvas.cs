using System.Numerics;
using Quillomar.Platform.Core;
using Quillomar.Platform.Maths;
using Quillomar.Platform.Rendering;
using Quillomar.Platform.Scene;

namespace Quillomar.Platform.UI;

/// <summary>
/// The root of an overlay UI, scaled from a reference resolution to the screen (matching width and height by
/// <see cref="matchWidthOrHeight"/>). Canvas units times <see cref="scaleFactor"/> are screen pixels.
/// The UI's world space is the screen: world x, y are pixels from the bottom-left, so world corners of a
/// rectangle are screen points.
/// </summary>
public sealed partial class Canvas : Component
{
    public Vector2 referenceResolution = new(1080, 1920);
    public float matchWidthOrHeight = 0.5f;
    public int sortingOrder;
    internal override bool IsBehaviour => false;

    /// <summary>Screen pixels per canvas unit.</summary>
    public float scaleFactor { get; private set; } = 1f;
    /// <summary>The canvas's size in canvas units (the screen divided by <see cref="scaleFactor"/>).</summary>
    public Vector2 size { get; private set; }
    /// <summary>Overlay canvases use no camera; screen points map onto them directly.</summary>
    public Camera? worldCamera => null;
    public bool isRootCanvas => transform.parent == null || transform.parent.gameObject.GetComponentInParent<Canvas>(true) == null;
    public Canvas rootCanvas { get { var c = this; for (var t = transform.parent; t != null; t = t.parent) { var p = t.gameObject.GetComponent<Canvas>(); if (p != null) c = p; } return c; } }

    RenderSystem? registeredIn;

    protected override void OnEnable()
    {
        registeredIn = RenderSystem.Current;
        RenderSystem.Track(registeredIn.canvases, this, true);
        Runtime.Current.GetOrAddSystem(static () => new UISystem());
        UpdateLayout();
    }

    protected override void OnDisable() { if (registeredIn != null) RenderSystem.Track(registeredIn.canvases, this, false); registeredIn = null; }

    /// <summary>The scale of a reference-resolution layout on a screen: 2^lerp(log2 of the width ratio, log2 of the height ratio, match).</summary>
    public static float ScaleFor(Vector2 screen, Vector2 reference, float match)
    {
        if (reference.X <= 0 || reference.Y <= 0 || screen.X <= 0 || screen.Y <= 0) return 1f;
        float lw = MathF.Log2(screen.X / reference.X), lh = MathF.Log2(screen.Y / reference.Y);
        return MathF.Pow(2f, MathUtil.LerpUnclamped(lw, lh, Math.Clamp(match, 0f, 1f)));
    }

    /// <summary>Fits a root canvas to the current screen: centred on it, scaled by <see cref="scaleFactor"/>.</summary>
    internal void UpdateLayout()
    {
        if (!isRootCanvas) return;
        var screen = new Vector2(Math.Max(1, Screen.width), Math.Max(1, Screen.height));
        float s = ScaleFor(screen, referenceResolution, matchWidthOrHeight);
        scaleFactor = s;
        size = screen / s;
        var t = transform;
        var p = new Vector3(screen * 0.5f, 0);
        if (t.localPosition != p) t.localPosition = p;
        if (t.localRotation != Quaternion.Identity) t.localRotation = Quaternion.Identity;
        var sc = new Vector3(s, s, 1);
        if (t.localScale != sc) t.localScale = sc;
    }
}
