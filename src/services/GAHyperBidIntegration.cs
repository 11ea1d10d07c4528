using Quillomar.Platform;

namespace Quillomar.Game;

/// <summary>A marker a scene may hold; no behaviour of its own.</summary>
public class GAHyperBidIntegration : Component { }
