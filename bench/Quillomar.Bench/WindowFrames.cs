using System.Diagnostics;
using Quillomar.Platform.Core;
using Quillomar.Platform.Host;
using Quillomar.Platform.Physics.Internal;
using Quillomar.Platform.Timing;

namespace Quillomar.Bench;

/// <summary>
/// Times window frames one at a time with the game running, and refuses to report frames of a frozen game: a window
/// figure is only worth something when the game clock advanced with the wall clock and fixed steps ran.
/// </summary>
public static class WindowFrames
{
    /// <summary>
    /// A bench window of the game's largest size, 540 x 960, whatever the screen, with a data folder of its own; it
    /// keeps running when it does not have the focus (there is no window manager under Xvfb).
    /// </summary>
    public static WindowedHost Open() => new(new RuntimeOptions { DataDir = Path.Combine(Path.GetTempPath(), "quillomar-bench-" + Guid.NewGuid().ToString("N")) },
        "Quillomar bench", new WindowOptions { Width = WindowedHost.DefaultWidth, Height = WindowedHost.DefaultHeight, PauseWhenAway = false });

    /// <summary>What a timed run of frames did to the game's clocks.</summary>
    public readonly record struct ClockAdvance(double wallSeconds, double unscaledSeconds, double fixedSeconds, int frames);

    /// <summary>
    /// Why the frames do not show the game running, or null when they do: the unscaled game clock must follow at least
    /// half of the wall time of the frames, and fixed steps must have run (unless the game was paused on purpose).
    /// </summary>
    public static string Frozen(ClockAdvance a, bool paused = false)
    {
        if (a.frames <= 0) return "no frames ran";
        if (a.wallSeconds <= 0) return "the wall clock did not advance";
        if (a.unscaledSeconds < 0.5 * a.wallSeconds)
            return $"the game clock advanced {a.unscaledSeconds:0.0000} s over {a.wallSeconds:0.0000} s of frames";
        if (!paused && a.wallSeconds > 0.1 && a.fixedSeconds <= 0) return $"no fixed step ran in {a.wallSeconds:0.000} s";
        return null;
    }

    /// <summary>
    /// Runs at least <paramref name="warmup"/> frames (and, unless that is none, for <see cref="BenchRunner.TierUpTime"/>), then up to <paramref name="samples"/> timed frames, each after
    /// <paramref name="before"/> (a bot's tick, say), stopping early when <paramref name="stop"/> says so after a frame.
    /// The times are in milliseconds, in frame order. Throws when the game clock did not run with the frames.
    /// </summary>
    /// <summary>Bytes the main thread allocated per timed frame of the last <see cref="Run"/>: over all its frames, and over its steady ones (no scene object made or removed, no physics shape built, no physics part switched on).</summary>
    public static double LastBytesPerFrame, LastSteadyBytesPerFrame;
    /// <summary>The same over the steady frames of the check before switched-on physics parts were left out (<see cref="SteadyFrame.AfterWithSwitchOns"/>).</summary>
    public static double LastSteadyWithSwitchOnsBytesPerFrame;

    public static List<double> Run(WindowedHost host, int warmup, int samples, Action before = null, Func<bool> stop = null)
    {
        BenchRunner.WarmUp(warmup, () => { before?.Invoke(); host.RunFrames(1, null); });
        var times = new List<double>(samples);
        double u0 = Time.unscaledTime, f0 = Time.fixedTime;
        var wall = Stopwatch.StartNew();
        var sw = new Stopwatch();
        long bytes = 0, steadyBytes = 0, switchOnBytes = 0; int steady = 0, switchOn = 0;
        var breakdown = Environment.GetEnvironmentVariable("QUILLOMAR_BENCH_VERBOSE") != null ? new SteadyBytes() : null;
        for (int i = 0; i < samples; i++)
        {
            before?.Invoke();
            var change = SteadyFrame.Before(host.Runtime);
            breakdown?.Begin(host.Runtime);
            FrameMarks.Log.Begin(i);
            int gc0 = GC.CollectionCount(0);
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            host.RunFrames(1, null);
            times.Add(sw.Elapsed.TotalMilliseconds);
            long b = GC.GetAllocatedBytesForCurrentThread() - b0;
            bytes += b;
            bool isSteady = change.After(host.Runtime);
            FrameMarks.Log.End(i, isSteady ? 1 : 0);
            if (isSteady) { steady++; steadyBytes += b; }
            if (change.AfterWithSwitchOns(host.Runtime)) { switchOn++; switchOnBytes += b; }
            breakdown?.End(host.Runtime, b, isSteady);
            if (breakdown != null && isSteady && b > 0)
                SteadyBytes.PrintFrame(host.Runtime, $"window frame {i}{(GC.CollectionCount(0) != gc0 ? " (a collection ran in it)" : "")}", b);
            if (stop != null && stop()) break;
        }
        if (breakdown != null && samples > 0) breakdown.Print("window frames");
        host.Runtime.Profile.CountBytesByType = false;
        LastBytesPerFrame = times.Count == 0 ? 0 : bytes / (double)times.Count;
        LastSteadyBytesPerFrame = steady == 0 ? 0 : steadyBytes / (double)steady;
        LastSteadyWithSwitchOnsBytesPerFrame = switchOn == 0 ? 0 : switchOnBytes / (double)switchOn;
        var advance = new ClockAdvance(wall.Elapsed.TotalSeconds, Time.unscaledTime - u0, Time.fixedTime - f0, times.Count);
        var why = Frozen(advance, Time.timeScale == 0);
        if (why != null) throw new InvalidOperationException("window frames did not run the game: " + why);
        return times;
    }

    public static double Median(List<double> times) => Percentile(times, 0.5);

    public static double P99(List<double> times) => Percentile(times, 0.99);

    public static double Percentile(List<double> times, double q)
    {
        var s = times.OrderBy(t => t).ToList();
        return s[Math.Min(s.Count - 1, (int)(s.Count * q))];
    }
}
