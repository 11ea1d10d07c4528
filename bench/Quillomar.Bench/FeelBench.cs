using Quillomar.Game;
using Quillomar.Game.Presentation;
using Quillomar.Platform.Core;
using Quillomar.Platform.Host;
using Quillomar.Platform.Input;


namespace Quillomar.Bench;

/// <summary>
/// What the hit effects cost: the window during the multi-kill finisher of <see cref="FinisherBench"/> with every
/// effect on (streaks, flashes, sparks, hit-stop, shake, slow motion) and with the presentation's effects off, in
/// alternating runs of one window, as a ratio. The game clock must run in both (the frames refuse a frozen game),
/// and the runs with effects must have met their slow motion. Needs a display.
/// </summary>
public static class FeelBench
{
    public static void Run()
    {
        if (!WindowedHost.DisplayAvailable) { Console.Error.WriteLine("bench feel: no display; run under Xvfb (DISPLAY=:99)"); return; }
        GameBootstrap.Register();
        Log.Echo = false;
        using var host = WindowFrames.Open();
        Application.targetFrameRate = 0;
        var script = new ScriptedInput();
        host.InputBackend = script;
        FinisherBench.Play(host, script, out _, out _); // warm-up: first cuts, deaths and effects compile here
        var on = new List<double>();
        var off = new List<double>();
        int lastKills = 0, killsOn = 0, killsOff = 0;
        void CountLastKills(FeedbackEvent e, System.Numerics.Vector3 _) { if (e == FeedbackEvent.LastKill) lastKills++; }
        Feedback.Raised += CountLastKills;
        try
        {
            for (int round = 0; round < 2; round++)
            {
                on.AddRange(FinisherBench.Play(host, script, out int k1, out _, effects: true));
                killsOn += k1;
                off.AddRange(FinisherBench.Play(host, script, out int k2, out _, effects: false));
                killsOff += k2;
            }
        }
        finally { Feedback.Raised -= CountLastKills; }
        if (lastKills == 0) throw new InvalidOperationException("the runs with effects never reached a last kill: the finisher was not measured");
        double mOn = WindowFrames.Median(on), mOff = WindowFrames.Median(off), pOn = WindowFrames.P99(on), pOff = WindowFrames.P99(off);
        BenchRunner.Emit("feel_finisher_kills_effects_on", killsOn / 2.0, "kills");
        BenchRunner.Emit("feel_finisher_kills_effects_off", killsOff / 2.0, "kills");
        BenchRunner.Emit("feel_finisher_frames_effects_on", on.Count, "frames");
        BenchRunner.Emit("feel_finisher_frames_effects_off", off.Count, "frames");
        BenchRunner.Emit("feel_finisher_frame_median_effects_on", mOn, "ms", mOn / BenchFigures.FrameBudgetMs);
        BenchRunner.Emit("feel_finisher_frame_median_effects_off", mOff, "ms", mOff / BenchFigures.FrameBudgetMs);
        BenchRunner.Emit("feel_finisher_frame_p99_effects_on", pOn, "ms", pOn / BenchFigures.FrameBudgetMs);
        BenchRunner.Emit("feel_finisher_frame_p99_effects_off", pOff, "ms", pOff / BenchFigures.FrameBudgetMs);
        BenchRunner.Emit("feel_finisher_median_on_over_off", mOn / mOff, "ratio");
        BenchRunner.Emit("feel_finisher_p99_on_over_off", pOn / pOff, "ratio");
    }
}
