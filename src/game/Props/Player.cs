using Quillomar.Platform.Scene;


namespace Quillomar.Game.Props;

/// <summary>Marks the figure that stands for the player in a level.</summary>
public class Player : Component
{
}
