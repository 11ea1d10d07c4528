using Quillomar.Platform.Scene;
using Quillomar.Platform.UI;


namespace Quillomar.Game.Throwing;

/// <summary>Finds the UI objects of its canvas under a pointer, topmost first.</summary>
public class UiRaycaster : Component
{
    public void Raycast(PointerEventData data, List<GameObject> results)
    {
        if (data == null || results == null) return;
        var canvas = GetComponentInParent<Canvas>(true);
        UiLayout.RaycastAll(canvas != null ? canvas.gameObject : gameObject, data.position, results);
    }
}
