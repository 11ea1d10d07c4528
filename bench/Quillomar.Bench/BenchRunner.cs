using System.Diagnostics;
using System.Text.Json;

namespace Quillomar.Bench;

/// <summary>Runs the figures named on the command line (all when none) and prints one JSON line each.</summary>
public static class BenchRunner
{
    static readonly Dictionary<string, Action> figures = new();

    public static void Add(string group, Action run) => figures[group] = run;

    public static int Run(string[] args)
    {
        BenchFigures.RegisterAll();
        var which = args.Length == 0 ? figures.Keys.ToList() : args.ToList();
        foreach (var name in which)
        {
            if (!figures.TryGetValue(name, out var run)) { Console.Error.WriteLine($"bench: unknown figure group '{name}' (known: {string.Join(", ", figures.Keys)})"); return 2; }
            run();
        }
        return 0;
    }

    public static void Emit(string name, double value, string unit, double? budgetRatio = null)
    {
        var rec = new Dictionary<string, object> { ["name"] = name, ["value"] = Math.Round(value, 6), ["unit"] = unit };
        if (budgetRatio.HasValue) rec["budget_ratio"] = Math.Round(budgetRatio.Value, 6);
        Console.WriteLine(JsonSerializer.Serialize(rec));
    }

    /// <summary>Wall time the tiered JIT needs to recompile hot code at its final tier (it waits for calls to settle, then compiles in the background).</summary>
    public static readonly TimeSpan TierUpTime = TimeSpan.FromSeconds(2);

    /// <summary>Runs <paramref name="body"/> at least <paramref name="runs"/> times and, unless that is none, for at least <see cref="TierUpTime"/>.</summary>
    public static void WarmUp(int runs, Action body)
    {
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < runs || (runs > 0 && sw.Elapsed < TierUpTime); i++) body();
    }

    /// <summary>Median and 99th percentile of <paramref name="samples"/> runs of <paramref name="body"/>, in milliseconds.</summary>
    public static (double median, double p99) Time(int warmup, int samples, Action body)
    {
        WarmUp(warmup, body);
        var t = new double[samples];
        var sw = new Stopwatch();
        for (int i = 0; i < samples; i++) { sw.Restart(); body(); t[i] = sw.Elapsed.TotalMilliseconds; }
        Array.Sort(t);
        return (t[samples / 2], t[Math.Min(samples - 1, (int)(samples * 0.99))]);
    }
}
