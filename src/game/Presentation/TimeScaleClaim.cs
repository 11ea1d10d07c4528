using Quillomar.Platform.Timing;


namespace Quillomar.Game.Presentation;

/// <summary>
/// Changes the game's time scale for an effect and gives it back, sharing it politely: it never starts while time is
/// stopped (a pause or a blocking panel), it scales whatever value it found, and when it ends it restores that
/// value only if the scale is still the one it set. If someone else changes the scale meanwhile, the claim lapses
/// and leaves their value alone. While time is stopped by someone else it waits and resumes with them.
/// </summary>
public sealed class TimeScaleClaim
{
    float replaced = 1f, applied = float.NaN;

    public bool Held => !float.IsNaN(applied);

    /// <summary>Sets the scale to the found value times <paramref name="factor"/>; false when time is stopped.</summary>
    public bool Apply(float factor)
    {
        if (!Held)
        {
            if (Time.timeScale == 0f) return false;
            replaced = Time.timeScale;
        }
        else if (Time.timeScale != applied)
        {
            if (Time.timeScale == 0f) return false; // someone paused: wait for them
            // Someone else took over; what we would restore is no longer ours to restore.
            applied = float.NaN;
            return false;
        }
        applied = replaced * Math.Clamp(factor, 0.001f, 1f);
        Time.timeScale = applied;
        return true;
    }

    /// <summary>Gives the found value back, if the scale is still ours.</summary>
    public void Release()
    {
        if (!Held) return;
        if (Time.timeScale == applied) Time.timeScale = replaced;
        applied = float.NaN;
    }

    /// <summary>True while someone else holds time at 0 over our claim (effects wait then).</summary>
    public bool Suspended => Held && Time.timeScale == 0f;
}
