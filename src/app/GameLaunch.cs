using Quillomar.Game;
using Quillomar.Platform;

namespace Quillomar.App;

/// <summary>Starts the game: registers its components, applies --level before the first scene and opens the first scene.</summary>
public static class GameLaunch
{
    /// <summary>The first scene: the loading scene, which goes on to the game scene.</summary>
    public const string FirstScene = "Loading";

    /// <summary>Stores the starting level, if one was asked for, before any scene reads it.</summary>
    public static void ApplyStartLevel(CommandLine cl)
    {
        if (cl.Level is int level) PrefsManager.SetCurrentLevel(level);
    }

    public static int RunHeadless(CommandLine cl, TextWriter stdout)
    {
        GameBootstrap.Register();
        using var host = new HeadlessHost(new RuntimeOptions { DataDir = cl.DataDir });
        ServiceOptions.Apply(cl);
        ApplyStartLevel(cl);
        if (!host.LoadScene(cl.Scene ?? FirstScene)) return 1;
        host.RunFrames(cl.Frames ?? 300);
        stdout.WriteLine($"frames {host.FramesRun} game_time {Time.time:0.###} scene {SceneManager.ActiveSceneName} level {PrefsManager.GetCurrentLevel()}");
        return 0;
    }
}
