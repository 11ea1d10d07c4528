using Quillomar.Platform;

namespace Quillomar.Game;

/// <summary>The stored level number ("LEVEL", 1 when absent); every write is saved at once.</summary>
public static class PrefsManager
{
    public const string LevelKey = "LEVEL";

    public static int GetCurrentLevel() => PlayerPrefs.GetInt(LevelKey, 1);

    public static void SetCurrentLevel(int levelValue)
    {
        PlayerPrefs.SetInt(LevelKey, levelValue);
        PlayerPrefs.Save();
    }

    public static void ResetLevel()
    {
        PlayerPrefs.SetInt(LevelKey, 1);
        PlayerPrefs.Save();
    }
}
