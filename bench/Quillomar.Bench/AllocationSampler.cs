using System.Diagnostics.Tracing;

namespace Quillomar.Bench;

/// <summary>
/// The runtime's allocation samples (one event about every 100 KB allocated, naming the type that crossed the mark),
/// counted by thread and type, for the verbose figures: where play's bytes go, read not guessed. The runtime hands
/// the events over on a thread of its own, a little late, so they are counted over a whole stretch of play.
/// </summary>
sealed class AllocationSampler : EventListener
{
    const int AllocationTick = 10;
    readonly Dictionary<(long, string), long> counts = new();
    public volatile bool Enabled;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1); // GC
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!Enabled || e.EventId != AllocationTick) return;
        int i = e.PayloadNames.IndexOf("TypeName");
        string type = i >= 0 ? e.Payload[i] as string ?? "?" : "?";
        lock (counts) counts[(e.OSThreadId, type)] = counts.GetValueOrDefault((e.OSThreadId, type)) + 1;
    }

    public void Print(string title)
    {
        Console.Error.WriteLine($"allocation samples during {title} (about 100 KB each), by OS thread and type:");
        lock (counts)
            foreach (var ((th, t), n) in counts.OrderByDescending(kv => kv.Value).Take(30)) Console.Error.WriteLine($"  {n,6}  thread {th,-8} {t}");
    }
}
