using Quillomar.Platform.Core;

namespace Quillomar.Platform.Timing;

/// <summary>Pending real-time waits, completed on the main thread once the real clock passes them.</summary>
internal sealed class RealWaits
{
    readonly Runtime rt;
    readonly List<(double due, TaskCompletionSource tcs)> pending = new();

    public RealWaits(Runtime rt) { this.rt = rt; }

    public int Count => pending.Count;

    public Task Add(double seconds)
    {
        var tcs = new TaskCompletionSource();
        pending.Add((rt.Clock.RealNow + seconds, tcs));
        return tcs.Task;
    }

    // Runs every frame while a wait is pending, so it allocates nothing until one is due.
    readonly List<TaskCompletionSource> due = new();

    public void Run()
    {
        if (pending.Count == 0) return;
        double now = rt.Clock.RealNow;
        int kept = 0;
        for (int i = 0; i < pending.Count; i++)
        {
            if (pending[i].due <= now) due.Add(pending[i].tcs);
            else pending[kept++] = pending[i];
        }
        if (due.Count == 0) return;
        pending.RemoveRange(kept, pending.Count - kept);
        // Completed after the list is settled: a continuation may add a new wait.
        foreach (var t in due) t.TrySetResult();
        due.Clear();
    }
}
