using Quillomar.Platform.Scene;


namespace Quillomar.Services.Ads;

/// <summary>Marks where a scene wants a medium rectangle; no behaviour of its own.</summary>
public class RectBanner : Component { }
