namespace Quillomar.Platform.Timing;

/// <summary>Wait some seconds of game time (frozen while the time scale is 0).</summary>
public sealed class WaitForSeconds { public readonly float seconds; public WaitForSeconds(float seconds) { this.seconds = seconds; } }

/// <summary>Wait some seconds of real time, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime { public readonly float seconds; public WaitForSecondsRealtime(float seconds) { this.seconds = seconds; } }

/// <summary>Resume after this frame's drawing.</summary>
public sealed class WaitForEndOfFrame { }

/// <summary>Resume after the next fixed step.</summary>
public sealed class WaitForFixedUpdate { }

/// <summary>Resume once the condition holds; checked once a frame.</summary>
public sealed class WaitUntil { public readonly Func<bool> condition; public WaitUntil(Func<bool> condition) { this.condition = condition; } }

/// <summary>Resume once the condition stops holding; checked once a frame.</summary>
public sealed class WaitWhile { public readonly Func<bool> condition; public WaitWhile(Func<bool> condition) { this.condition = condition; } }
