using Quillomar.Platform;

namespace Quillomar.Game;

/// <summary>The game's calls on the progression-analytics service (design, progression and ad events).</summary>
public static class ProgressionAnalytics
{
    public enum ProgressionStatus { Undefined = 0, Start = 1, Complete = 2, Fail = 3 }

    public static void NewProgressionEvent(ProgressionStatus status, string progression) =>
        Sdks.Progression.NewProgressionEvent((Quillomar.Platform.ProgressionStatus)(int)status, progression);

    /// <summary>A progression event by number: statuses beyond Fail are passed on unchanged.</summary>
    public static void NewProgressionEvent(int status, string progression) =>
        Sdks.Progression.NewProgressionEvent((Quillomar.Platform.ProgressionStatus)status, progression);

    public static void NewDesignEvent(string eventName) => Sdks.Progression.NewDesignEvent(eventName);

    public static void NewAdEvent(AdAction action, AdType type, string sdkName, string placement) =>
        Sdks.Progression.NewAdEvent(action, type, sdkName, placement);
}
