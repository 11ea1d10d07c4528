namespace Quillomar.Sdk.Ads;

/// <summary>Where the mobile-ads SDK places a banner view.</summary>
public enum AdPosition { Top, Bottom, TopLeft, TopRight, BottomLeft, BottomRight, Center }
