using System.Runtime.CompilerServices;
using Quillomar.Platform.Timing;
using Quillomar.Testing;

namespace Quillomar.Platform.Tests.Timing;

/// <summary>
/// Work left to run on its own: read when it ends, its failure logged under its name, its runner kept. The work is
/// a pooled asynchronous method, as the services' start-up is, and it ends on the thread that started it, as the
/// stand-ins' answers arrive on the main thread (no queue of continuations in between).
/// </summary>
[Collection("Runtime")]
public class DetachedTaskTests
{
    public static TheoryData<string> Ends => new() { "already done", "done later", "failed later" };

    sealed class Gate { public TaskCompletionSource<bool> open = new(); public int after; }

    [AsyncMethodBuilder(typeof(PoolingAsyncValueTaskMethodBuilder))]
    static async ValueTask Work(Gate gate, bool wait, bool fail)
    {
        if (wait) await gate.open.Task;
        gate.after++;
        if (fail) throw new FormatException("no answer");
    }

    static void OnThisThread(Action test)
    {
        var context = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(null);
        try { test(); }
        finally { SynchronizationContext.SetSynchronizationContext(context); }
    }

    [Theory]
    [MemberData(nameof(Ends))]
    public void DetachedWorkIsReadWhenItEnds(string end) => OnThisThread(() =>
    {
        if (end == "failed later") TestLog.Expect("level start-up: FormatException: no answer");
        var gate = new Gate();
        DetachedTask.Run(Work(gate, end != "already done", end == "failed later"), "level start-up");
        Assert.Equal(end == "already done" ? 1 : 0, gate.after);
        gate.open.SetResult(true);
        Assert.Equal(1, gate.after);
    });

    [Fact]
    public void ARunnerAndTheWorksStateAreKeptForTheNextWork() => OnThisThread(() =>
    {
        var warm = new Gate();
        DetachedTask.Run(Work(warm, true, false), "warm-up");
        warm.open.SetResult(true);
        var next = new Gate();
        long before = GC.GetAllocatedBytesForCurrentThread();
        DetachedTask.Run(Work(next, true, false), "kept");
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        next.open.SetResult(true);
        Assert.Equal(1, next.after);
        Assert.Equal(0, bytes);
    });
}
