// Shim: a stand-in until the level-flow branch lands its PrefsManager; same names, least behaviour.
using Quillomar.Platform;

namespace Quillomar.Game;

public static class PrefsManager
{
    public static int GetCurrentLevel() => PlayerPrefs.GetInt("LEVEL", 1);
}
