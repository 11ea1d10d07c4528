namespace Quillomar.Platform;

/// <summary>
/// The game loop without a window: a fixed frame time, scripted input, no drawing and no sound, and real time that
/// advances with the frames (so every run of the same script is the same run).
/// </summary>
public sealed class HeadlessHost : GameHost
{
    public float FrameTime = 1f / 60f;
    public ScriptedInput Script => (ScriptedInput)InputBackend;

    public HeadlessHost(RuntimeOptions options = null) : base(Prepare(options), new ScriptedInput()) { }

    static RuntimeOptions Prepare(RuntimeOptions o)
    {
        o ??= new RuntimeOptions();
        o.VirtualRealTime = true;
        if (o.DataDir == null) o.DataDir = Path.Combine(Path.GetTempPath(), "quillomar-headless-" + Guid.NewGuid().ToString("N"));
        return o;
    }

    public void RunFrames(int n) { for (int i = 0; i < n; i++) Step(FrameTime); }

    public void RunSeconds(float seconds) => RunFrames((int)MathF.Ceiling(seconds / FrameTime));

    /// <summary>Runs frames until <paramref name="condition"/> holds or <paramref name="maxFrames"/> ran; true if it held.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step(FrameTime);
        }
        return condition();
    }
}
