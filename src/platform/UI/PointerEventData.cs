using System.Numerics;

namespace Quillomar.Platform.UI;

/// <summary>A pointer's state handed to UI raycasts: its screen position in pixels from the bottom-left.</summary>
public sealed class PointerEventData
{
    /// <summary>The event system the pointer belongs to; the raycast does not read it.</summary>
    public object? eventSystem;
    public Vector2 position;
    public PointerEventData() { }
    public PointerEventData(object eventSystem) { this.eventSystem = eventSystem; }
}
