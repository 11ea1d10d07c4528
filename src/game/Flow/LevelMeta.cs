using Quillomar.Platform.Scene;


namespace Quillomar.Game.Flow;

/// <summary>Sits on the root of every level template: how many target deaths win the level.</summary>
public class LevelMeta : Component
{
    public int targetToKill = 1;
}
