using Quillomar.Platform;

namespace Quillomar.Game;

/// <summary>Marks the figure that stands for the player in a level.</summary>
public class Player : Component
{
}
