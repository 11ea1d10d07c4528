using Quillomar.Platform.Core;

namespace Quillomar.Platform.Timing;

/// <summary>The clocks of the run: game time (scaled), frame time, fixed step time and real time.</summary>
public static class Time
{
    /// <summary>Game seconds since the run began; stops while <see cref="timeScale"/> is 0.</summary>
    public static float time => (float)Clock.gameTime;
    public static double timeAsDouble => Clock.gameTime;
    /// <summary>Length of this frame in game seconds; during a fixed step, the step length.</summary>
    public static float deltaTime => Clock.inFixedStep ? fixedDeltaTime * 1f : Clock.deltaTime;
    public static float unscaledDeltaTime => Clock.unscaledDeltaTime;
    public static float fixedDeltaTime { get => Clock.fixedDeltaTime; set => Clock.fixedDeltaTime = value; }
    public static float fixedTime => (float)Clock.fixedTime;
    public static float timeScale
    {
        get => Clock.timeScale;
        set { if (value < 0f || float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(timeScale)); Clock.timeScale = value; }
    }
    /// <summary>Real seconds since the run began (virtual in the headless host, so runs repeat exactly).</summary>
    public static float realtimeSinceStartup => (float)Clock.RealNow;
    public static double realtimeAsDouble => Clock.RealNow;
    public static float unscaledTime => (float)Clock.unscaledTime;
    public static int frameCount => Clock.frameCount;

    static GameClock Clock => Runtime.Current.Clock;
}
