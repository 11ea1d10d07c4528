/*
 * Keeps one game's state together and fixes the order of work within a frame. StartFresh ends the
 * current run, restores marked statics and builds the next; static facades then find it through
 * Current. Each Frame call sets the clock, then goes through fixed steps, updates, timers and
 * routines, late updates, real-time waits and posted work, the systems' frame end, drawing and
 * queued scene loads. Game code sees what earlier stages left, so moving a call changes behaviour.
 * Dispose takes objects down before systems and leaves no current run.
 */
using Quillomar.Platform.Input;
using Quillomar.Platform.Scene;
using Quillomar.Platform.Storage;
using Quillomar.Platform.Timing;
using Quillomar.Platform.UI;

namespace Quillomar.Platform.Core;

/// <summary>
/// One run of the game: the clocks, the scene objects and every engine service they use. Hosts drive it one frame
/// at a time with <see cref="Frame"/>. Game code reaches it through the static facades (Time, Input, SceneManager ...).
/// </summary>
public sealed class Runtime : IDisposable
{
    static Runtime? current;

    /// <summary>The run in progress; a default headless one is made on first use.</summary>
    public static Runtime Current => current ??= new Runtime(new RuntimeOptions { VirtualRealTime = true });
    /// <summary>
    /// Asks without the side effect of Current, which would make a run.
    /// </summary>
    public static bool HasCurrent => current != null;

    internal readonly GameClock Clock = new();
    internal readonly SceneRegistry Scene = new();
    internal readonly Lifecycle Lifecycle;
    internal readonly Timers Timers;
    internal readonly Routines Routines;
    internal readonly RealWaits RealWaits;
    internal readonly MainThreadContext SyncContext = new();
    internal readonly SceneLoader Scenes;
    public readonly RuntimeOptions Options;
    public int Seed => Options.Seed;
    public readonly PreferenceStore Prefs;
    public readonly ResourceStore Resources;
    public readonly InputState Input = new();
    public readonly ScreenInfo Screen;
    public readonly PlatformServices Services = new();

    /// <summary>
    /// One delegate kept for the whole process, so handing it over each frame needs no new one.
    /// </summary>
    static readonly Func<System.Numerics.Vector2, bool> OverUi = EventSystem.IsPointerOverGameObject;
    readonly List<IRuntimeSystem> systems = new();
    /// <summary>
    /// An array copy of systems, replaced whole when one is added, so a loop over the old array is
    /// undisturbed if a step adds a system.
    /// </summary>
    IRuntimeSystem[] systemSnapshot = Array.Empty<IRuntimeSystem>();

    /// <summary>Time per phase of the frame, for the performance figures.</summary>
    public readonly FrameProfile Profile = new();

    /// <summary>Drawing hook of the windowed host: runs after the late calls, before end-of-frame routines.</summary>
    public Action<Runtime>? Render;
    /// <summary>
    /// Only a flag: the frame under way finishes, and the windowed loop looks at it before the
    /// next. The headless host's loops do not check it.
    /// </summary>
    public bool QuitRequested { get; internal set; }

    /// <summary>Starts a fresh run, ending the current one: new objects, new clocks, new preferences.</summary>
    public static Runtime StartFresh(RuntimeOptions options)
    {
        // Comes before the statics are restored, so teardown code that changes them cannot leak
        // into the new run.
        current?.Dispose();
        // the run's statics first: making the run already logs (a damaged preferences file) and may draw numbers
        StaticReset.CaptureRunState(typeof(Runtime).Assembly);
        StaticReset.RestoreAll();
        Rng.Seed(options.Seed);
        Log.StartRun(options.EchoLog);
        current = new Runtime(options);
        return current;
    }

    Runtime(RuntimeOptions options)
    {
        Options = options;
        Clock.virtualRealTime = options.VirtualRealTime;
        // These helpers receive a half-built run: Screen, Prefs and Resources are still null, and
        // Current does not yet return this run. Their constructors must not reach for either.
        Lifecycle = new Lifecycle(this);
        Timers = new Timers(this);
        Routines = new Routines(this);
        RealWaits = new RealWaits(this);
        Scenes = new SceneLoader(this);
        Screen = new ScreenInfo { width = options.ScreenWidth, height = options.ScreenHeight };
        Prefs = new PreferenceStore(DataPaths.PreferencesFile(options.DataDir));
        Resources = new ResourceStore(DataPaths.ContentRoot(options.ContentRoot));
        SynchronizationContext.SetSynchronizationContext(SyncContext);
    }

    public T? GetSystem<T>() where T : class, IRuntimeSystem
    {
        // The first match in the order of adding wins, and a base type or interface matches too.
        foreach (var s in systems) if (s is T t) return t;
        return null;
    }

    public T GetOrAddSystem<T>(Func<T> make) where T : class, IRuntimeSystem
    {
        var s = GetSystem<T>();
        // The order of adding is also the order of stepping, frame end and disposal.
        if (s == null) { s = make(); systems.Add(s); systemSnapshot = systems.ToArray(); }
        return s;
    }

    public int ObjectCount => Scene.Count;
    /// <summary>Scene objects made and removed since the run began.</summary>
    public long ObjectsMade => Scene.Made;
    public long ObjectsRemoved => Scene.Removed;
    public int PendingDelayedCalls => Timers.PendingCount;
    public int ActiveRoutines => Routines.ActiveCount;

    /// <summary>Runs one frame of <paramref name="dt"/> real seconds.</summary>
    public void Frame(float dt)
    {
        // Host or game code may have installed another context since the last frame; awaits would
        // then resume there instead of in the Pump below.
        if (SynchronizationContext.Current != SyncContext) SynchronizationContext.SetSynchronizationContext(SyncContext);
        var c = Clock;
        c.frameCount++;
        c.unscaledDeltaTime = dt;
        c.unscaledTime += dt;
        if (c.virtualRealTime) c.AdvanceVirtualReal(dt);
        // Pause, cap and scale touch game time only; unscaled time has already taken the full dt.
        // With a cap of 0.1 and a scale of 2, a 0.5 s frame advances the game by 0.2 s.
        c.deltaTime = GamePause.Evaluate(this) ? 0f : MathF.Min(dt, c.maximumDeltaTime) * c.timeScale;
        c.gameTime += c.deltaTime;

        Input.ClaimPointers(OverUi);

        var prof = Profile;
        prof.BeginFrame();
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        Lifecycle.RunStarts();
        prof.Add(FrameProfile.Phase.Updates, t0);
        c.fixedAccumulator += c.deltaTime;
        int steps = 0;
        var sys = systemSnapshot;
        // The small tolerance keeps rounding from delaying a step that is due. With a step of 0.02
        // and 0.05 accumulated, two steps run and 0.01 waits for the next frame.
        while (c.fixedAccumulator >= c.fixedDeltaTime - 1e-7 && steps < 16)
        {
            c.inFixedStep = true;
            t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            Lifecycle.RunFixedUpdates();
            prof.Add(FrameProfile.Phase.FixedCallbacks, t0);
            t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            // Read again in each step, so a system added by a fixed callback is stepped at once.
            sys = systemSnapshot;
            for (int i = 0; i < sys.Length; i++)
            {
                long b0 = prof.CountBytesByType ? GC.GetAllocatedBytesForCurrentThread() : 0;
                sys[i].FixedStep(c.fixedDeltaTime);
                if (prof.CountBytesByType) prof.AddBytes(sys[i].GetType(), b0);
            }
            prof.Add(FrameProfile.Phase.SystemSteps, t0);
            // Moves on after the systems have stepped: fixed updates and systems see the step's
            // starting time, the routines below its end.
            c.fixedTime += c.fixedDeltaTime;
            c.inFixedStep = false;
            t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            Routines.RunFixed();
            prof.Add(FrameProfile.Phase.FixedCallbacks, t0);
            c.fixedAccumulator -= c.fixedDeltaTime;
            steps++;
        }
        // At the limit of 16 steps the remaining time is dropped, so a slow frame does not burden
        // the next ones with catching up.
        if (steps == 16) c.fixedAccumulator = 0;

        t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        // Called again because the fixed steps may have made objects since the first call.
        Lifecycle.RunStarts();
        Lifecycle.RunUpdates();
        prof.Add(FrameProfile.Phase.Updates, t0);
        t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        Timers.Run();
        Routines.RunFrame();
        prof.Add(FrameProfile.Phase.DelayedWork, t0);
        t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        Lifecycle.RunLateUpdates();
        prof.Add(FrameProfile.Phase.LateUpdates, t0);
        t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        long w0 = prof.CountBytesByType ? GC.GetAllocatedBytesForCurrentThread() : 0;
        RealWaits.Run();
        if (prof.CountBytesByType) { prof.AddBytes(typeof(RealWaits), w0); w0 = GC.GetAllocatedBytesForCurrentThread(); }
        SyncContext.Pump();
        if (prof.CountBytesByType) prof.AddBytes(SyncContext.GetType(), w0);
        sys = systemSnapshot;
        for (int i = 0; i < sys.Length; i++)
        {
            long b0 = prof.CountBytesByType ? GC.GetAllocatedBytesForCurrentThread() : 0;
            sys[i].FrameEnd();
            if (prof.CountBytesByType) prof.AddBytes(sys[i].GetType(), b0);
        }
        prof.Add(FrameProfile.Phase.FrameEnd, t0);
        t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        Render?.Invoke(this);
        prof.Add(FrameProfile.Phase.Render, t0);
        t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        Routines.RunEndOfFrame();
        Input.EndFrame();
        // Last, so a queued load does not swap the scene under the frame's other stages.
        Scenes.ProcessPending();
        prof.Add(FrameProfile.Phase.SceneLoads, t0);
        prof.CountFrame();
    }

    /// <summary>Tells every active component that the window gained or lost focus.</summary>
    public void SetFocus(bool focused)
    {
        // Set before the broadcast, so handlers that read the screen see the new state.
        Screen.focused = focused;
        Lifecycle.Broadcast(comp => comp.CallApplicationFocus(focused), "OnApplicationFocus");
    }

    public void RequestQuit() => QuitRequested = true;

    public void Dispose()
    {
        // Loops over a copy, since destroying changes the roots; the check skips a root that an
        // earlier teardown already destroyed.
        foreach (var root in Scene.Roots().ToArray()) if (!root.destroyed) Lifecycle.DestroyTree(root);
        // A failing system is logged and the others are still disposed.
        foreach (var s in systems) { try { s.Dispose(); } catch (Exception e) { Log.Exception(e, "system shutdown"); } }
        systems.Clear();
        Services.Dispose();
        // After objects and systems, so preferences they set while shutting down are written too.
        Prefs.Flush();
        // A run disposed late, after another has started, must not clear its successor.
        if (current == this) current = null;
    }
}
