/*
 * Holds time budgets in milliseconds for the benches and the table that ties each command-line
 * name to its bench method. BenchRunner.Run calls RegisterAll before it looks up any name, so a
 * group left out here is reported as unknown.
 */
namespace Quillomar.Bench;

/// <summary>The list of figure groups; each room of the game adds its own.</summary>
public static class BenchFigures
{
    /// <summary>
    /// About 16.67 ms, one frame at 60 per second; a figure of 8.33 ms divided by it gives a budget
    /// ratio of 0.5.
    /// </summary>
    public const double FrameBudgetMs = 1000.0 / 60.0;
    public const double FixedStepBudgetMs = 20.0;

    /// <summary>
    /// Add stores by name, so a repeated name would silently replace the earlier bench.
    /// </summary>
    public static void RegisterAll()
    {
        BenchRunner.Add("loop", LoopBench.Run);
        BenchRunner.Add("game", GameBench.Run);
        BenchRunner.Add("loads", GameBench.RunLoads);
        BenchRunner.Add("window-game", WindowGameBench.Run);
        BenchRunner.Add("render", RenderBench.Run);
        BenchRunner.Add("ragdolls", RagdollBench.Run);
        BenchRunner.Add("physics", PhysicsBench.Run);
        BenchRunner.Add("slice", SliceBench.Run);
        BenchRunner.Add("cut", CutBench.Run);
        BenchRunner.Add("services", ServicesBench.Run);
        BenchRunner.Add("effects", EffectsBench.Run);
        BenchRunner.Add("finisher", FinisherBench.Run);
        BenchRunner.Add("feel", FeelBench.Run);
        BenchRunner.Add("alloc", PlayAllocations.Run);
        BenchRunner.Add("alloc-trace", AllocationTrace.Run);
        BenchRunner.Add("pieces", PiecesBench.Run);
        BenchRunner.Add("cut-copy", CutCopyBench.Run);
        BenchRunner.Add("ears", EarsBench.Run);
        BenchRunner.Add("goals", GoalsBench.Run);
        BenchRunner.Add("threads", ThreadsBench.Run);
        BenchRunner.Add("soak", SoakBench.Run);
        BenchRunner.Add("hulls", HullBench.Run);
        BenchRunner.Add("cut-digest", CutDigestBench.Run);
        BenchRunner.Add("recording", RecordingBench.Run);
    }
}
