using Quillomar.Platform;

namespace Quillomar.Game;

// Placeholder: marks the player's figure; the hazards room owns the marker set.
public class Player : Component
{
}
