using Quillomar.Platform;

namespace Quillomar.Game;

// Placeholder: marks an object the camera may follow; the hazards room owns the marker set.
public class Target : Component
{
    public bool firstTarget;
}
