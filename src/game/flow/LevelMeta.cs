using Quillomar.Platform;

namespace Quillomar.Game;

/// <summary>Sits on the root of every level template: how many target deaths win the level.</summary>
public class LevelMeta : Component
{
    public int targetToKill = 1;
}
