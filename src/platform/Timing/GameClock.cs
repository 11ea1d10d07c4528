using System.Diagnostics;

namespace Quillomar.Platform.Timing;

/// <summary>The state behind <see cref="Time"/>. Real time comes from a stopwatch or, headless, from the frames run.</summary>
internal sealed class GameClock
{
    public double gameTime, fixedTime, unscaledTime;
    public float deltaTime, unscaledDeltaTime;
    public float fixedDeltaTime = 0.02f;
    public float timeScale = 1f;
    public int frameCount;
    public bool inFixedStep;
    public double fixedAccumulator;
    /// <summary>The longest game time one frame may advance, so a stall does not become a burst of steps.</summary>
    public float maximumDeltaTime = 1f / 3f;

    readonly Stopwatch stopwatch = Stopwatch.StartNew();
    public bool virtualRealTime;
    double virtualReal;

    public double RealNow => virtualRealTime ? virtualReal : stopwatch.Elapsed.TotalSeconds;

    public void AdvanceVirtualReal(double seconds) => virtualReal += seconds;
}
