using System.Numerics;

namespace Quillomar.Platform;

/// <summary>A pointer's state handed to UI raycasts: its screen position in pixels from the bottom-left.</summary>
public sealed class PointerEventData
{
    public Vector2 position;
    public PointerEventData() { }
}
