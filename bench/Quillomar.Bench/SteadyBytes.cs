using Quillomar.Platform.Core;

namespace Quillomar.Bench;

/// <summary>
/// Where the bytes of steady frames go, for the verbose figures: by phase of the frame, by the component type (or
/// engine system) whose callback allocated, and what the host allocated outside the frame's phases (reading input,
/// the window's own work).
/// </summary>
sealed class SteadyBytes
{
    readonly long[] before = new long[Enum.GetValues<FrameProfile.Phase>().Length];
    readonly long[] sums = new long[Enum.GetValues<FrameProfile.Phase>().Length];
    readonly Dictionary<Type, long> byType = new();
    long outside;
    int frames;

    public void Begin(Runtime rt)
    {
        for (int p = 0; p < before.Length; p++) before[p] = rt.Profile.TotalBytes((FrameProfile.Phase)p);
        rt.Profile.CountBytesByType = true;
        rt.Profile.BytesByType.Clear();
    }

    /// <summary>After the frame, with the bytes the whole frame allocated on the main thread.</summary>
    public void End(Runtime rt, long frameBytes, bool steady)
    {
        if (!steady) return;
        frames++;
        long inPhases = 0;
        for (int p = 0; p < before.Length; p++)
        {
            long d = rt.Profile.TotalBytes((FrameProfile.Phase)p) - before[p];
            sums[p] += d;
            inPhases += d;
        }
        outside += frameBytes - inPhases;
        foreach (var (ty, by) in rt.Profile.BytesByType) byType[ty] = byType.GetValueOrDefault(ty) + by;
    }

    /// <summary>One steady frame that allocated: its bytes and the types (or systems) whose callbacks allocated them.</summary>
    public static void PrintFrame(Runtime rt, string which, long frameBytes)
    {
        var parts = string.Join(", ", rt.Profile.BytesByType.Where(kv => kv.Value != 0).Select(kv => $"{kv.Key.FullName} {kv.Value} B"));
        Console.Error.WriteLine($"steady frame allocating: {which}, {frameBytes} B{(parts.Length > 0 ? ": " + parts : " outside any callback")}");
    }

    public void Print(string title)
    {
        double n = Math.Max(1, frames);
        Console.Error.WriteLine($"{title}: bytes per steady frame ({frames} frames) by phase:");
        foreach (FrameProfile.Phase p in Enum.GetValues<FrameProfile.Phase>()) Console.Error.WriteLine($"  {p,-15} {sums[(int)p] / n,10:0.0}");
        Console.Error.WriteLine($"  {"outside phases",-15} {outside / n,10:0.0}");
        Console.Error.WriteLine("by component type or engine system (frame callbacks, routines, delayed calls, system steps):");
        foreach (var (ty, by) in byType.OrderByDescending(kv => kv.Value).Take(20)) Console.Error.WriteLine($"  {by / n,8:0.0}  {ty.FullName}");
    }
}
