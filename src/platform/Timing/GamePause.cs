using Quillomar.Platform.Core;
using Quillomar.Platform.Scene;

namespace Quillomar.Platform.Timing;

/// <summary>
/// Stops game time without touching <see cref="Time.timeScale"/>: while anything holds the pause (a named reason,
/// or a shown object such as a full-screen ad), frames advance no game time, no fixed steps and no game-time waits;
/// real time, real-time waits and the UI go on. The time scale the game set is whatever it was when the pause ends,
/// even when other code changed it meanwhile.
/// </summary>
public static class GamePause
{
    sealed class Holds : IRuntimeSystem
    {
        public readonly HashSet<string> reasons = new();
        public readonly List<GameObject> objects = new();
        public void Dispose() { reasons.Clear(); objects.Clear(); }
    }

    static Holds Of => Runtime.Current.GetOrAddSystem(static () => new Holds());

    public static void Hold(string reason) => Of.reasons.Add(reason);
    public static void Release(string reason) => Of.reasons.Remove(reason);
    public static bool IsHeldBy(string reason) => Of.reasons.Contains(reason);

    /// <summary>Pauses the game while <paramref name="shown"/> is alive and active in the scene.</summary>
    public static void HoldWhileShown(GameObject shown) { if (shown != null && !Of.objects.Contains(shown)) Of.objects.Add(shown); }

    public static bool IsPaused => Evaluate(Runtime.Current);

    internal static bool Evaluate(Runtime run)
    {
        var h = run.GetSystem<Holds>();
        if (h == null) return false;
        if (h.reasons.Count > 0) return true;
        if (h.objects.Count == 0) return false;
        h.objects.RemoveAll(o => !EngineObject.IsAlive(o));
        foreach (var o in h.objects) if (o.activeInHierarchy) return true;
        return false;
    }
}
