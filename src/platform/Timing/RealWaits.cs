namespace Quillomar.Platform;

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

    public void Run()
    {
        if (pending.Count == 0) return;
        double now = rt.Clock.RealNow;
        var due = pending.Where(p => p.due <= now).ToList();
        if (due.Count == 0) return;
        pending.RemoveAll(p => p.due <= now);
        foreach (var d in due) d.tcs.TrySetResult();
    }
}
