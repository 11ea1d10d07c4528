using Quillomar.Sdk;
using Quillomar.Sdk.Analytics;


namespace Quillomar.Services.Analytics;

/// <summary>The game's calls on the progression-analytics service (design, progression and ad events).</summary>
public static class ProgressionAnalytics
{
    public enum ProgressionStatus { Undefined = 0, Start = 1, Complete = 2, Fail = 3 }

    /// <summary>The last events sent this run, newest last ("progression:Start:start_level_3", "design:RatePanelOpned").</summary>
    public static List<string> Sent = new();
    const int SentKept = 1000;

    public static void NewProgressionEvent(ProgressionStatus status, string progression) => NewProgressionEvent((int)status, progression);

    /// <summary>A progression event by number: statuses beyond Fail are passed on unchanged.</summary>
    public static void NewProgressionEvent(int status, string progression) => NewProgressionEvent(Prepare(status, progression));

    public static void NewProgressionEvent(ProgressionEvent e)
    {
        Keep(e.Kept);
        Sdks.Progression.NewProgressionEvent((Quillomar.Sdk.Analytics.ProgressionStatus)e.Status, e.Progression);
    }

    public static ProgressionEvent Prepare(ProgressionStatus status, string progression) => Prepare((int)status, progression);

    /// <summary>An event to send later (<see cref="NewProgressionEvent(ProgressionEvent)"/>), with its texts made now.</summary>
    public static ProgressionEvent Prepare(int status, string progression) =>
        new(status, progression, $"progression:{(Enum.IsDefined(typeof(ProgressionStatus), status) ? ((ProgressionStatus)status).ToString() : status.ToString())}:{progression}");

    public static void NewDesignEvent(string eventName)
    {
        Keep("design:" + eventName);
        Sdks.Progression.NewDesignEvent(eventName);
    }

    static void Keep(string e)
    {
        Sent.Add(e);
        if (Sent.Count > SentKept) Sent.RemoveRange(0, Sent.Count - SentKept);
    }

    public static void NewAdEvent(AdAction action, AdType type, string sdkName, string placement) =>
        Sdks.Progression.NewAdEvent(action, type, sdkName, placement);
}
