using Quillomar.Platform;

namespace Quillomar.Game;

// Placeholder: the progression-analytics service's progression and design events, kept in memory; the real service lands with the services room.
public static class ProgressionAnalytics
{
    public enum ProgressionStatus { Undefined = 0, Start = 1, Complete = 2, Fail = 3 }

    /// <summary>Events sent this run, newest last ("progression:Start:start_level_3", "design:RatePanelOpned").</summary>
    public static List<string> Sent = new();

    public static void NewProgressionEvent(ProgressionStatus status, string progression) => Sent.Add($"progression:{status}:{progression}");

    public static void NewDesignEvent(string eventName) => Sent.Add($"design:{eventName}");
}
