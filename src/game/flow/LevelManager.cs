// Shim: a stand-in until the level-flow branch lands its LevelManager; same names, least behaviour.
using Quillomar.Platform;

namespace Quillomar.Game;

public class LevelManager : Component
{
    public static LevelManager Instance;
    public int progressiveLevel = 1;

    protected override void Awake() => Instance = this;
}
