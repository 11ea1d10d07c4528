using System.Numerics;

namespace Quillomar.Platform;

/// <summary>
/// The rectangle of a UI element inside its parent's rectangle (or the canvas): anchors, pivot, position and size
/// in canvas units. Its rotation is the object's local rotation about Z.
/// </summary>
public sealed partial class RectTransform : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100, 100);
    internal override bool IsBehaviour => false;
}
