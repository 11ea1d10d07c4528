using Quillomar.Platform;

namespace Quillomar.Game;

/// <summary>Marks where a scene wants a medium rectangle; no behaviour of its own.</summary>
public class RectBanner : Component { }
