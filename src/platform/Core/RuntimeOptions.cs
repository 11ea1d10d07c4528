namespace Quillomar.Platform.Core;

/// <summary>How a run is set up: where its data and content live and which clock it uses.</summary>
public sealed class RuntimeOptions
{
    /// <summary>Folder for preferences, analytics logs and ad records; null uses the user's data folder.</summary>
    public string? DataDir;
    /// <summary>Folder with scenes, templates and settings; null finds the content beside the program.</summary>
    public string? ContentRoot;
    /// <summary>Real time advances with the frames run instead of the wall clock (headless, repeatable).</summary>
    public bool VirtualRealTime;
    public int ScreenWidth = 540, ScreenHeight = 960;
    /// <summary>The seed of every random draw of the run, the game's and the engine's.</summary>
    public int Seed;
    /// <summary>Echo the log to standard error (the app does; tests read the log instead).</summary>
    public bool EchoLog;
}
