using Quillomar.Platform.Maths;
using Quillomar.Platform.Scene;

namespace Quillomar.Platform.UI;

/// <summary>Something drawn on a canvas with a colour; <see cref="raycastTarget"/> makes it catch the pointer.</summary>
public abstract class Graphic : Component
{
    public Color color = Color.white;
    public bool raycastTarget = true;
    internal override bool IsBehaviour => false;

    public RectTransform? rectTransform => GetComponent<RectTransform>();
    public Canvas? canvas => GetComponentInParent<Canvas>();
}
