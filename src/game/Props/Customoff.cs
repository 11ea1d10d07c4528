/*
 * Each enable hides the object, then sends an analytics event and a log line for whichever outcome
 * flags are set. The flags are tested independently, so setting both reports a completion and then
 * a failure.
 */
using Quillomar.Game.Flow;
using Quillomar.Platform.Core;
using Quillomar.Platform.Scene;
using Quillomar.Services.Analytics;


namespace Quillomar.Game.Props;

/// <summary>Hides an object and reports the level's completion or failure, each time it is switched on.</summary>
public class Customoff : Component
{
    public GameObject off;
    public bool iswin;
    public bool istry;

    protected override void OnEnable()
    {
        off?.SetActive(false);
        // Used only in the log lines, with 0 when there is no LevelManager; the event names take
        // their level from PrefsManager.
        int progressive = LevelManager.Instance != null ? LevelManager.Instance.progressiveLevel : 0;
        if (iswin)
        {
            ProgressionAnalytics.NewProgressionEvent(ProgressionAnalytics.ProgressionStatus.Complete, "win_level_" + PrefsManager.GetCurrentLevel());
            Log.Info("LevelProgress_Complete_=" + progressive);
        }
        if (istry)
        {
            ProgressionAnalytics.NewProgressionEvent(ProgressionAnalytics.ProgressionStatus.Fail, "fail_test_level_" + PrefsManager.GetCurrentLevel());
            Log.Info("LevelProgress_Fail_=" + progressive);
        }
    }
}
