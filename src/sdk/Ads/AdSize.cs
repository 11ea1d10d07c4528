namespace Quillomar.Sdk.Ads;

/// <summary>Size of a mobile-ads banner view, in density-independent points.</summary>
public sealed class AdSize
{
    public const int FullWidth = -1;
    public readonly int Width, Height;
    public readonly bool Adaptive;

    public AdSize(int width, int height, bool adaptive = false) { Width = width; Height = height; Adaptive = adaptive; }

    public static readonly AdSize Banner = new(320, 50);
    public static readonly AdSize MediumRectangle = new(300, 250);

    /// <summary>The anchored adaptive banner for a width (FullWidth: the whole screen) in the current orientation.</summary>
    public static AdSize GetCurrentOrientationAnchoredAdaptiveBannerAdSizeWithWidth(int width)
    {
        int w = width == FullWidth ? 360 : width;
        return new AdSize(w, Math.Clamp(w * 50 / 320, 50, 90), adaptive: true);
    }

    public override string ToString() => $"{Width}x{Height}{(Adaptive ? " adaptive" : "")}";
}
