using Quillomar.Platform.Storage;

namespace Quillomar.Platform.Shell;

/// <summary>
/// The desktop's own settings, kept beside the save in DATA/settings.json: sound on or off and the window's size. The reduced-motion switch is a game preference ("ReducedMotion", 0 or 1) that effects read.
/// </summary>
public sealed class DesktopSettings
{
    public const string ReducedMotionKey = "ReducedMotion";
    readonly PreferenceStore store;

    public DesktopSettings(string? dataDir) { store = new PreferenceStore(FileIn(dataDir)); }

    public static string FileIn(string? dataDir) => Path.Combine(DataPaths.DataFolder(dataDir), "settings.json");

    public string FilePath => store.FilePath;

    public bool Muted { get => store.GetInt("muted", 0) == 1; set => store.SetInt("muted", value ? 1 : 0); }

    /// <summary>The window size the player left it at; (0, 0) when none was kept.</summary>
    public (int width, int height) WindowSize
    {
        get => (store.GetInt("windowWidth", 0), store.GetInt("windowHeight", 0));
        set
        {
            if (value == WindowSize) return;
            store.SetInt("windowWidth", value.width);
            store.SetInt("windowHeight", value.height);
        }
    }

    public static bool ReducedMotion
    {
        get => PlayerPrefs.GetInt(ReducedMotionKey, 0) == 1;
        set => PlayerPrefs.SetInt(ReducedMotionKey, value ? 1 : 0);
    }
}
