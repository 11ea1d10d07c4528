using System.Runtime.ExceptionServices;
using System.Threading.Tasks.Sources;

namespace Quillomar.Sdk;

/// <summary>
/// A stand-in's answer that comes later on the main thread, handed out as a <see cref="ValueTask{T}"/>. The
/// services start up again with every level, so the answers are kept and used again: an answer goes back to
/// its thread's pool when its result is read, which is why a task may be awaited once only (the rule of every
/// <see cref="ValueTask"/>).
/// </summary>
/// <remarks>
/// Answers are given out and completed on the main thread, and the continuation runs there at once, as an
/// awaited task's does when it completes on the thread that awaits it. It does not go through the main thread's
/// queue, which would make it a frame later and make a queue entry.
/// </remarks>
public sealed class SdkAnswer<T> : IValueTaskSource<T>, IValueTaskSource
{
    [ThreadStatic] static Stack<SdkAnswer<T>>? pool;

    static readonly Action<object?> Due = static s => ((SdkAnswer<T>)s!).Arrive();

    short version;
    bool done, canceled;
    T? result;
    ExceptionDispatchInfo? error;
    Action<object?>? continuation;
    object? continuationState;
    Action<SdkAnswer<T>>? complete;

    /// <summary>What the completing callback reads: the service and one value it chose when asked.</summary>
    public object? Owner { get; private set; }
    public int Code { get; private set; }

    SdkAnswer() { }

    /// <summary>
    /// An answer that <paramref name="complete"/> gives after <paramref name="realSeconds"/> of real time. The
    /// callback must end it with <see cref="Succeed"/>, <see cref="Fail"/> or <see cref="Cancel"/>; it should be a
    /// static lambda, reading what it needs from <see cref="Owner"/> and <see cref="Code"/>.
    /// </summary>
    public static SdkAnswer<T> Later(SdkSet sdk, double realSeconds, Action<SdkAnswer<T>> complete, object? owner, int code = 0)
    {
        var a = (pool ??= new Stack<SdkAnswer<T>>()).TryPop(out var kept) ? kept : new SdkAnswer<T>();
        a.complete = complete;
        a.Owner = owner;
        a.Code = code;
        sdk.After(realSeconds, Due, a);
        return a;
    }

    public ValueTask<T> Task => new(this, version);
    public ValueTask Plain => new(this, version);

    void Arrive()
    {
        var c = complete!;
        complete = null;
        short asked = version;
        c(this);
        // an answer read at once inside the callback is already back in the pool, its version moved on
        if (version == asked && !done) Fail(new InvalidOperationException("a stand-in answer was due and given no outcome"));
    }

    public void Succeed(T value) { result = value; Signal(); }
    public void Fail(Exception e) { error = ExceptionDispatchInfo.Capture(e); Signal(); }
    public void Cancel() { canceled = true; Signal(); }

    void Signal()
    {
        if (done) throw new InvalidOperationException("a stand-in answer was given twice");
        done = true;
        var c = continuation;
        continuation = null;
        c?.Invoke(continuationState);
    }

    public ValueTaskSourceStatus GetStatus(short token)
    {
        Check(token);
        if (!done) return ValueTaskSourceStatus.Pending;
        return error != null ? ValueTaskSourceStatus.Faulted : canceled ? ValueTaskSourceStatus.Canceled : ValueTaskSourceStatus.Succeeded;
    }

    public void OnCompleted(Action<object?> continuation, object? state, short token, ValueTaskSourceOnCompletedFlags flags)
    {
        Check(token);
        if (this.continuation != null) throw new InvalidOperationException("a stand-in answer is awaited once only");
        if (done) { continuation(state); return; }
        this.continuation = continuation;
        continuationState = state;
    }

    public T GetResult(short token)
    {
        Check(token);
        if (!done) throw new InvalidOperationException("a stand-in answer was read before it came");
        var (value, e, wasCanceled) = (result, error, canceled);
        Reset();
        if (e != null) e.Throw();
        if (wasCanceled) throw new TaskCanceledException();
        return value!;
    }

    void IValueTaskSource.GetResult(short token) => GetResult(token);

    void Reset()
    {
        version++;
        done = canceled = false;
        result = default;
        error = null;
        continuationState = null;
        Owner = null;
        Code = 0;
        (pool ??= new Stack<SdkAnswer<T>>()).Push(this);
    }

    void Check(short token)
    {
        if (token != version) throw new InvalidOperationException("a stand-in answer's task was used after its result was read");
    }
}
