namespace Quillomar.Platform.Timing;

/// <summary>
/// Shared waits: a <see cref="WaitForSeconds"/> never changes once made, so routines that wait the same time can
/// yield one instance instead of making one per wait (a walking enemy's every step, a blinking highlight's every blink).
/// </summary>
public static class Waits
{
    // Waits of computed lengths would fill the table without end; beyond this many lengths a wait is made anew.
    const int MaxLengths = 256;
    // room for every length it keeps, so a length asked for the first time in play does not grow the table
    static readonly Dictionary<float, WaitForSeconds> seconds = new(MaxLengths);

    /// <summary>A wait of <paramref name="s"/> seconds of game time, the same instance for the same length.</summary>
    public static WaitForSeconds Seconds(float s)
    {
        lock (seconds)
        {
            if (seconds.TryGetValue(s, out var w)) return w;
            w = new WaitForSeconds(s);
            if (seconds.Count < MaxLengths) seconds[s] = w;
            return w;
        }
    }
}
