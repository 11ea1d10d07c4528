using System.Collections;
using Quillomar.Platform.Scene;

namespace Quillomar.Platform.Timing;

/// <summary>A resumable routine owned by a component. Yield null, a wait, another routine or an iterator.</summary>
public sealed class Coroutine
{
    internal readonly Component owner;
    // The iterator running now, and those it was yielded from (made only when a routine yields an iterator).
    IEnumerator? top;
    Stack<IEnumerator>? below;
    internal object? waitingOn;
    internal double resumeAt;
    internal bool waitRealTime;
    internal int resumeFrame;

    public bool IsDone { get; internal set; }

    internal Coroutine(Component owner, IEnumerator routine) { this.owner = owner; top = routine; }

    // a finished record, to start routines on later
    internal Coroutine(Component owner) { this.owner = owner; IsDone = true; }

    internal IEnumerator? Top => top;

    internal void Push(IEnumerator nested)
    {
        if (top != null) (below ??= new Stack<IEnumerator>()).Push(top);
        top = nested;
    }

    internal void Pop() => top = below is { Count: > 0 } ? below.Pop() : null;

    /// <summary>The same record for another run of its owner's routine, as if new.</summary>
    internal void Restart(IEnumerator routine)
    {
        below?.Clear();
        top = routine;
        waitingOn = null; resumeAt = 0; waitRealTime = false; resumeFrame = 0;
        IsDone = false;
    }
}
