using System.Diagnostics.Tracing;

namespace Quillomar.Bench;

/// <summary>
/// Marks the start and end of each measured frame in an event trace, saying whether it was steady, so the runtime's
/// allocation samples of a trace (with their call stacks) can be sorted into steady frames and the others. Silent
/// unless a trace listens ("Quillomar-Bench-Frames").
/// </summary>
[EventSource(Name = "Quillomar-Bench-Frames")]
sealed class FrameMarks : EventSource
{
    public static readonly FrameMarks Log = new();

    [Event(1)] public void Begin(int frame) { if (IsEnabled()) WriteEvent(1, frame); }

    [Event(2)] public void End(int frame, int steady) { if (IsEnabled()) WriteEvent(2, frame, steady); }
}
