using Quillomar.Platform.Core;
using Quillomar.Platform.Input;
using Quillomar.Platform.Recording;
using Quillomar.Platform.Scene;
using Quillomar.Platform.Shell;

namespace Quillomar.Platform.Host;

/// <summary>
/// The loop shared by the windowed and the headless host: poll input, run one frame of the runtime.
/// </summary>
public abstract class GameHost : IDisposable
{
    public Runtime Runtime { get; }
    public IInputBackend? InputBackend { get; set; }
    public long FramesRun { get; private set; }
    /// <summary>Keys of the desktop (pause, restart, mute, full screen) act after each frame.</summary>
    public bool DesktopHabits = true;

    /// <summary>Called after every frame (the autoplay bot and tests observe the game here).</summary>
    public event Action<GameHost>? AfterFrame;

    /// <summary>When set, every frame is written down so the run can be replayed.</summary>
    public InputRecorder? Recorder { get; private set; }

    /// <summary>Starts writing the run down from the next frame on.</summary>
    public InputRecorder StartRecording(float frameTime) => Recorder = new InputRecorder(Runtime, frameTime);

    protected GameHost(RuntimeOptions options, IInputBackend? input)
    {
        Runtime = Runtime.StartFresh(options);
        InputBackend = input;
    }

    /// <summary>Runs one frame of <paramref name="dt"/> seconds.</summary>
    public void Step(float dt)
    {
        var replay = InputBackend as InputReplay;
        if (replay != null) dt = replay.FrameTime(dt); // a replay runs every frame as long as it was
        Runtime.Input.BeginFrame();
        InputBackend?.Poll(Runtime.Input);
        Recorder?.Capture(FramesRun, dt, Runtime);
        Runtime.Frame(dt);
        if (DesktopHabits) Desktop.Current.HandleKeys(Runtime.Input.keysDown);
        FramesRun++;
        Recorder?.AfterFrame(FramesRun, Runtime);
        replay?.AfterFrame(FramesRun, Runtime);
        AfterFrame?.Invoke(this);
    }

    public bool LoadScene(string name) => SceneManager.LoadSceneNow(name);

    public virtual void Dispose() => Runtime.Dispose();
}
