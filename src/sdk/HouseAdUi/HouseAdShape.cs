namespace Quillomar.Sdk.HouseAdUi;

/// <summary>Where and how large a house ad is drawn.</summary>
public enum HouseAdShape { BottomStrip, TopLeftStrip, TopRightStrip, TopStrip, Centered, FullScreen, CollapsibleExpanded }
