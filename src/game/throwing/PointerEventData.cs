using System.Numerics;

namespace Quillomar.Game;

/// <summary>The pointer record handed to a UI raycast: where the pointer is, in screen pixels.</summary>
public sealed class PointerEventData
{
    public object eventSystem;
    public Vector2 position;
    public PointerEventData(object eventSystem) { this.eventSystem = eventSystem; }
}
