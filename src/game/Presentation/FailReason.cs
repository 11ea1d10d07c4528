namespace Quillomar.Game.Presentation;

/// <summary>
/// The cause of the current failure. Whoever ends the level sets it just before asking for the keep-trying
/// screen; the screen takes it when shown, so the next failure starts without one.
/// </summary>
public static class FailReason
{
    public static FailCause Last { get; private set; }

    public static void Set(FailCause cause) => Last = cause;

    /// <summary>The cause, forgotten once read, so a later failure without one is not mislabelled.</summary>
    public static FailCause Take()
    {
        var c = Last;
        Last = FailCause.Unknown;
        return c;
    }
}
