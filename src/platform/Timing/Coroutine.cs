using System.Collections;
using Quillomar.Platform.Scene;

namespace Quillomar.Platform.Timing;

/// <summary>A resumable routine owned by a component. Yield null, a wait, another routine or an iterator.</summary>
public sealed class Coroutine
{
    internal readonly Component owner;
    internal readonly Stack<IEnumerator> stack = new();
    internal object? waitingOn;
    internal double resumeAt;
    internal bool waitRealTime;
    internal int resumeFrame;

    public bool IsDone { get; internal set; }

    internal Coroutine(Component owner, IEnumerator routine) { this.owner = owner; stack.Push(routine); }
}
