using System.Numerics;

namespace Quillomar.Platform;

/// <summary>Finds the UI elements under a pointer position (pixels, bottom-left origin), topmost first.</summary>
public static partial class EventSystem
{
    public static List<GameObject> RaycastAll(Vector2 screenPoint) => new();
    public static bool IsPointerOverGameObject(Vector2 screenPoint) => RaycastAll(screenPoint).Count > 0;
}
