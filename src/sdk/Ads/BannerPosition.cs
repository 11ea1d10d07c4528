namespace Quillomar.Sdk.Ads;

/// <summary>Where the mediation SDK places a banner or medium rectangle.</summary>
public enum BannerPosition { TopLeft, TopCenter, TopRight, Centered, CenterLeft, CenterRight, BottomLeft, BottomCenter, BottomRight }
