using Quillomar.Platform.Core;
using Quillomar.Platform.Storage;


namespace Quillomar.Game.Flow;

/// <summary>
/// The stored level number ("LEVEL", 1 when absent); every write is saved at once. The number counts from 1 up to
/// <see cref="MaxLevel"/> and never wraps: a win at the last number stays there, and a stored number outside the
/// range (a hand-edited file, or one written before the ceiling existed) reads as the nearest end of it.
/// </summary>
public static class PrefsManager
{
    public const string LevelKey = "LEVEL";

    /// <summary>Far beyond any real play, and far from where a 32-bit count would overflow.</summary>
    public const int MaxLevel = 1_000_000;

    static int reportedOutOfRange;

    public static int GetCurrentLevel()
    {
        int stored = PlayerPrefs.GetInt(LevelKey, 1);
        if (stored is >= 1 and <= MaxLevel) return stored;
        if (reportedOutOfRange != stored)
        {
            reportedOutOfRange = stored;
            Log.Problem($"stored level {stored} is outside 1..{MaxLevel}; playing level {ClampLevel(stored)}");
        }
        return ClampLevel(stored);
    }

    public static void SetCurrentLevel(int levelValue)
    {
        PlayerPrefs.SetInt(LevelKey, ClampLevel(levelValue));
        PlayerPrefs.Save();
    }

    public static void ResetLevel()
    {
        PlayerPrefs.SetInt(LevelKey, 1);
        PlayerPrefs.Save();
    }

    /// <summary>A level number brought into 1..<see cref="MaxLevel"/>.</summary>
    public static int ClampLevel(int level) => Math.Clamp(level, 1, MaxLevel);

    /// <summary>The level after <paramref name="level"/>, without overflowing at the top.</summary>
    public static int Next(int level) => level >= MaxLevel ? MaxLevel : ClampLevel(level + 1);
}
