/*
 * Drives a headless game with random swipes and collects the outcome in a SoakReport. Run loads a
 * level, swipes, steps the host through a fixed number of timed frames, and moves to the next
 * level after ThrowsPerLevel throws, wrapping from the last to the first. Measure is called once
 * after the first full pass and once at the end, and growth is the difference between the two.
 */
using System.Diagnostics;
using System.Numerics;
using System.Text.Json;
using Quillomar.App.Replay;
using Quillomar.Platform.Core;
using Quillomar.Platform.Host;

namespace Quillomar.App.Soak;

/// <summary>
/// Throws shurikens at random lines over rotating levels and reports what went wrong: exceptions, frames over the
/// 16.7 ms budget, and how memory and the scene's object count grew after the first pass over the levels.
/// </summary>
public sealed class SoakRun
{
    /// <summary>
    /// Divisor of the throw index in Run, so it must not be 0.
    /// </summary>
    public int ThrowsPerLevel = 8;
    const double FrameBudgetMs = 1000.0 / 60.0;

    readonly HeadlessHost host;
#pragma warning disable RS0030 // the bot's swipes have their own stream, so choosing them never shifts the game's Rng sequence
    /// <summary>
    /// Read when the object is constructed, so Runtime.Current must already exist.
    /// </summary>
    readonly Random random = new(Runtime.Current.Seed); // the lines follow the run's seed
#pragma warning restore RS0030

    public SoakRun(HeadlessHost host) { this.host = host; }

    public SoakReport Run(int throws, int fromLevel, int toLevel, TextWriter log)
    {
        var report = new SoakReport { throws = throws };
        int errors = 0;
        // Every error is counted, but only the first line of the first five is kept.
        void OnLog(LogLevel level, string text) { if (level == LogLevel.Error) { errors++; if (report.first_errors.Count < 5) report.first_errors.Add(text.Split('\n')[0]); } }
        Log.Observed += OnLog; // every error, also those the game's log switch silences
        var sw = new Stopwatch();
        int level = fromLevel, levelsPerPass = toLevel - fromLevel + 1, levelsPlayed = 0;
        long firstPassBytes = 0; int firstPassObjects = 0;
        try
        {
            LoadLevel(level);
            for (int t = 0; t < throws; t++)
            {
                if (t > 0 && t % ThrowsPerLevel == 0)
                {
                    levelsPlayed++;
                    level = level >= toLevel ? fromLevel : level + 1;
                    // True once at most, since levelsPlayed only rises. With levels 1 to 3 and 8
                    // throws each, it happens at t = 24, before level 1 loads again; a run of 24
                    // throws or fewer never gets there.
                    if (levelsPlayed == levelsPerPass) { (firstPassBytes, firstPassObjects) = Measure(); report.memory_after_first_pass_mb = firstPassBytes / 1048576.0; }
                    LoadLevel(level);
                }
                ThrowRandomLine();
                for (int f = 0; f < 45; f++)
                {
                    sw.Restart();
                    host.Step(1f / 60f);
                    double ms = sw.Elapsed.TotalMilliseconds;
                    report.frames++;
                    if (ms > FrameBudgetMs) report.frames_over_budget++;
                    report.worst_frame_ms = Math.Max(report.worst_frame_ms, ms);
                }
            }
        }
        catch (Exception e) { errors++; report.first_errors.Add("soak loop: " + e.Message); }
        finally { Log.Observed -= OnLog; }
        var (bytes, objects) = Measure();
        report.errors = errors;
        report.memory_end_mb = bytes / 1048576.0;
        report.objects_end = objects;
        report.objects_after_first_pass = firstPassObjects;
        // Without a completed first pass there is no baseline, so growth stays 0.
        if (firstPassBytes > 0) report.memory_growth_percent = (bytes - firstPassBytes) * 100.0 / firstPassBytes;
        log?.WriteLine(JsonSerializer.Serialize(report));
        return report;
    }

    void LoadLevel(int level)
    {
        RunRecording.LoadLevel(host, level);
        // These 90 settling frames are stepped outside the timed loop, so load time counts neither
        // in frames nor against the budget.
        host.RunFrames(90);
    }

    void ThrowRandomLine()
    {
        float w = Screen.width, h = Screen.height;
        // The swipe starts in the lower 60% of the screen height but may end anywhere.
        var from = new Vector2((float)random.NextDouble() * w, (float)random.NextDouble() * h * 0.6f);
        var to = new Vector2((float)random.NextDouble() * w, (float)random.NextDouble() * h);
        host.Script!.Swipe(from, to, 6); // the soak's host is driven by its script, never by a replay
    }

    (long bytes, int objects) Measure()
    {
        // The first collection queues finalizable objects, the wait lets their finalizers run, and
        // the second collection frees them.
        GC.Collect(); GC.WaitForPendingFinalizers(); GC.Collect();
        return (GC.GetTotalMemory(true), host.Runtime.ObjectCount);
    }
}
