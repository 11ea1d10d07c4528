using Quillomar.Platform.Scene;


namespace Quillomar.Game.Props;

/// <summary>Marks an object the camera may follow; an enemy's death removes it.</summary>
public class Target : Component
{
    public bool firstTarget;
}
