using Quillomar.Platform.Scene;

namespace Quillomar.Platform.UI;

/// <summary>One UI element under a pointer.</summary>
public struct RaycastResult
{
    public GameObject? gameObject;
    /// <summary>0 for the topmost element, counting down through the ones below it.</summary>
    public int index;
    public bool isValid => gameObject != null;
}
