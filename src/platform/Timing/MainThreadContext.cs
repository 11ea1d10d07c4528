using System.Collections.Concurrent;
using Quillomar.Platform.Core;

namespace Quillomar.Platform.Timing;

/// <summary>
/// The synchronisation context of the main thread: continuations of awaited tasks are queued here and run
/// once a frame, so asynchronous code always resumes on the main thread.
/// </summary>
internal sealed class MainThreadContext : SynchronizationContext
{
    readonly ConcurrentQueue<(SendOrPostCallback, object?)> queue = new();
    public readonly int threadId = Environment.CurrentManagedThreadId;

    public override void Post(SendOrPostCallback d, object? state) => queue.Enqueue((d, state));

    public override void Send(SendOrPostCallback d, object? state)
    {
        if (Environment.CurrentManagedThreadId == threadId) d(state);
        else { using var done = new ManualResetEventSlim(); queue.Enqueue((s => { d(s); done.Set(); }, state)); done.Wait(); }
    }

    public override SynchronizationContext CreateCopy() => this;

    public int Pump()
    {
        int n = 0;
        int budget = queue.Count;
        while (budget-- > 0 && queue.TryDequeue(out var item))
        {
            n++;
            try { item.Item1(item.Item2); }
            catch (Exception e) { Log.Exception(e, "asynchronous continuation"); }
        }
        return n;
    }
}
