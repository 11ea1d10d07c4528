namespace Quillomar.Services.Analytics;

/// <summary>
/// A progression event made ahead of the moment it is sent, its texts made once: a level's start event is made with
/// the level and sent two seconds in, in a frame of play (<see cref="ProgressionAnalytics.Prepare(int, string)"/>).
/// </summary>
public sealed class ProgressionEvent
{
    public readonly int Status;
    public readonly string Progression;
    /// <summary>What the event list keeps of it ("progression:Start:start_level_3").</summary>
    internal readonly string Kept;

    internal ProgressionEvent(int status, string progression, string kept) { Status = status; Progression = progression; Kept = kept; }
}
