using Quillomar.App.Autoplay;
using Quillomar.Game;
using Quillomar.Game.Flow;
using Quillomar.Platform.Core;
using Quillomar.Platform.Host;
using Quillomar.Platform.Input;
using Quillomar.Platform.Scene;


namespace Quillomar.Bench;

/// <summary>
/// Frames per second of the real window at 540 x 960 while the bot plays a level (uncapped, so the frame itself is
/// measured). Levels 1 and 55, or the last level there is. Needs a display (Xvfb here: software GL).
/// </summary>
public static class WindowGameBench
{
    public static void Run()
    {
        if (!WindowedHost.DisplayAvailable) { Console.Error.WriteLine("bench window-game: no display; run under Xvfb (DISPLAY=:99)"); return; }
        GameBootstrap.Register();
        Log.Echo = false;
        int last = 0;
        while (File.Exists(Path.Combine(AppContext.BaseDirectory, "content", "Levels", $"Level_{last + 1}.json"))) last++;
        foreach (int level in new[] { 1, Math.Min(55, last) }.Distinct())
        {
            using var host = WindowFrames.Open();
            var script = new ScriptedInput();
            host.InputBackend = script;
            PrefsManager.SetCurrentLevel(level);
            host.LoadScene(UIManager.GameScene);
            Application.targetFrameRate = 0;
            host.RunFrames(120, null);
            Application.targetFrameRate = 0;
            var bot = new AutoplayBot(script);
            bot.NewAttempt(0f);
            int loads = SceneManager.LoadCount;
            var times = WindowFrames.Run(host, 0, 400, bot.Tick, () => SceneManager.LoadCount != loads);
            double median = WindowFrames.Median(times), p99 = WindowFrames.P99(times);
            BenchRunner.Emit($"window_level_{level}_frame_median", median, "ms", median / (1000.0 / 120));
            BenchRunner.Emit($"window_level_{level}_frame_p99", p99, "ms", p99 / BenchFigures.FrameBudgetMs);
            BenchRunner.Emit($"window_level_{level}_fps", 1000.0 / median, "fps");
        }
    }
}
