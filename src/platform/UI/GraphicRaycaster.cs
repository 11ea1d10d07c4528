using Quillomar.Platform.Scene;

namespace Quillomar.Platform.UI;

/// <summary>On a canvas: finds the elements of that canvas under a pointer, topmost first.</summary>
public sealed class GraphicRaycaster : Component
{
    internal override bool IsBehaviour => false;
    readonly List<GameObject> hits = new();

    public void Raycast(PointerEventData? eventData, List<RaycastResult>? resultAppendList)
    {
        var canvas = GetComponentInParent<Canvas>();
        if (canvas == null || eventData == null || resultAppendList == null) return;
        EventSystem.RaycastAll(eventData.position, hits, canvas);
        for (int i = 0; i < hits.Count; i++) resultAppendList.Add(new RaycastResult { gameObject = hits[i], index = i });
    }
}
