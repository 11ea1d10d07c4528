using System.Numerics;

namespace Quillomar.Platform;

/// <summary>
/// The root of an overlay UI, scaled from a reference resolution to the screen (matching width and height by
/// <see cref="matchWidthOrHeight"/>). Canvas units times <see cref="scaleFactor"/> are screen pixels.
/// </summary>
public sealed partial class Canvas : Component
{
    public Vector2 referenceResolution = new(1080, 1920);
    public float matchWidthOrHeight = 0.5f;
    public int sortingOrder;
    internal override bool IsBehaviour => false;
}
