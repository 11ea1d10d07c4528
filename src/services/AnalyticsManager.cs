using Quillomar.Platform;

namespace Quillomar.Game;

// Placeholder: the analytics fan-out's slot and its design-event call; the services land with the services room.
public class AnalyticsManager : Component
{
    public static AnalyticsManager instance;

    protected override void Awake()
    {
        if (IsAlive(instance) && instance != this) { Destroy(gameObject); return; }
        instance = this;
        DontDestroyOnLoad(gameObject);
    }

    public static void SentNewDesignEvent(string eventname) => ProgressionAnalytics.NewDesignEvent(eventname);
}
