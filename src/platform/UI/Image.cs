using Quillomar.Platform.Templates;

namespace Quillomar.Platform.UI;

public enum ImageType { Simple, Sliced, Filled }
public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>A sprite (or a plain rectangle) drawn in its rectangle, optionally filled only up to <see cref="fillAmount"/>.</summary>
public sealed class Image : Graphic
{
    public Sprite? sprite;
    public ImageType type;
    public FillMethod fillMethod;
    [SerializeField] float _fill = 1f;
    public float fillAmount { get => _fill; set => _fill = Math.Clamp(value, 0f, 1f); }
}
