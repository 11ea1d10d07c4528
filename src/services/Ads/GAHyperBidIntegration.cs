using Quillomar.Platform.Scene;


namespace Quillomar.Services.Ads;

/// <summary>A marker a scene may hold; no behaviour of its own.</summary>
public class GAHyperBidIntegration : Component { }
