using Quillomar.Platform.Core;
using Quillomar.Platform.Input;

namespace Quillomar.Platform.Host;

/// <summary>
/// The game loop without a window: a fixed frame time, scripted input, no drawing and no sound, and real time that
/// advances with the frames (so every run of the same script is the same run).
/// </summary>
public sealed class HeadlessHost : GameHost
{
    public float FrameTime = 1f / 60f;
    public ScriptedInput? Script => (ScriptedInput?)InputBackend;

    /// <summary>The data folder the host made for itself (none was given); it goes when the host does.</summary>
    readonly string? ownDataDir;

    public HeadlessHost(RuntimeOptions? options = null) : this(Prepare(options, out var own), own) { }

    HeadlessHost(RuntimeOptions options, string? ownDataDir) : base(options, new ScriptedInput()) { this.ownDataDir = ownDataDir; }

    static RuntimeOptions Prepare(RuntimeOptions? o, out string? own)
    {
        o ??= new RuntimeOptions();
        o.VirtualRealTime = true;
        own = null;
        if (o.DataDir == null) o.DataDir = own = Path.Combine(Path.GetTempPath(), "quillomar-headless-" + Guid.NewGuid().ToString("N"));
        return o;
    }

    public override void Dispose()
    {
        base.Dispose();
        if (ownDataDir == null || !Directory.Exists(ownDataDir)) return;
        try { Directory.Delete(ownDataDir, true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning($"could not remove the run's data folder {ownDataDir}: {e.Message}"); }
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
