using Quillomar.Platform;

namespace Quillomar.Game;

// Placeholder: the event-analytics entry point and the revenue threshold; the SDK start-up sequence lands with the services room.
public class Firebasecall : Component
{
    public static Firebasecall Instance;
    public static double rateUs_value;
    public static double revenue_maxValue = 0.1;

    public bool firebaseInitialized;

    protected override void Awake()
    {
        if (IsAlive(Instance) && Instance != this) { Destroy(gameObject); return; }
        Instance = this;
        DontDestroyOnLoad(gameObject);
    }

    /// <summary>A named event without parameters; nothing is sent until the service is up.</summary>
    public void Event(string name)
    {
        if (!firebaseInitialized) return;
        Log.Info($"event {name}");
    }
}
