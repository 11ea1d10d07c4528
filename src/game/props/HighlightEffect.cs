using Quillomar.Platform;

namespace Quillomar.Game;

// Placeholder: the outline highlight on an object, a switch the renderer reads; the drawn outline lands with the window room.
public class HighlightEffect : Component
{
    public bool highlighted;
    public Color outlineColor = new(1f, 0.85f, 0.2f, 1f);
}
