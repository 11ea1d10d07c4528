using Quillomar.Platform.Core;

namespace Quillomar.Platform.Timing;

/// <summary>
/// Runs a task that no caller awaits to its end, reads its result and logs its failure. Work that is started and
/// left (a service's start-up with every level) can then be written as a pooled asynchronous method: its state
/// goes back to the pool only when its result is read, which an abandoned task never has. The reading runs where
/// the work ends: for the services, whose answers arrive on the main thread, that is the main thread.
/// </summary>
public sealed class DetachedTask
{
    [ThreadStatic] static Stack<DetachedTask>? pool;

    readonly Action done;
    ValueTask task;
    string where = "";

    DetachedTask() => done = Finish;

    /// <summary>Lets <paramref name="task"/> run on; a failure is logged as an error of <paramref name="where"/>.</summary>
    public static void Run(ValueTask task, string where)
    {
        if (task.IsCompleted) { Read(task, where); return; }
        var d = (pool ??= new Stack<DetachedTask>()).TryPop(out var kept) ? kept : new DetachedTask();
        d.task = task;
        d.where = where;
        // not through the main thread's queue: the task's last step already runs on the main thread, and the
        // queue would take a frame and an entry for nothing
        task.ConfigureAwait(false).GetAwaiter().UnsafeOnCompleted(d.done);
    }

    void Finish()
    {
        var (t, w) = (task, where);
        task = default;
        where = "";
        (pool ??= new Stack<DetachedTask>()).Push(this);
        Read(t, w);
    }

    static void Read(ValueTask task, string where)
    {
        try { task.GetAwaiter().GetResult(); }
        catch (Exception e) { Log.Exception(e, where); }
    }
}
