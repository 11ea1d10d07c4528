/*
 * Checks when component callbacks run, how objects are found and when destroyed ones go away.
 * xunit makes a new instance of the class for each test, so each gets its own HeadlessHost,
 * disposed afterwards. Recorder lists its callbacks in the order they arrive and Thrower fails in
 * each Update. Tests add these to objects, move time on through RunFrames or RunSeconds, and then
 * read what was recorded.
 */
using Quillomar.Platform.Core;
using Quillomar.Platform.Host;
using Quillomar.Platform.Scene;


namespace Quillomar.Platform.Tests.Scene;

[Collection("Runtime")]
public class LifecycleTests : IDisposable
{
    readonly HeadlessHost host = new();
    public void Dispose() => host.Dispose();

    sealed class Recorder : Component
    {
        public readonly List<string> calls = new();
        protected override void Awake() => calls.Add("Awake");
        protected override void OnEnable() => calls.Add("OnEnable");
        protected override void Start() => calls.Add("Start");
        protected override void Update() => calls.Add("Update");
        protected override void FixedUpdate() => calls.Add("FixedUpdate");
        protected override void LateUpdate() => calls.Add("LateUpdate");
        protected override void OnDisable() => calls.Add("OnDisable");
        protected override void OnDestroy() => calls.Add("OnDestroy");
    }

    sealed class Thrower : Component
    {
        public int updates;
        /// <summary>
        /// Counts before throwing, so the number shows how often the callback was entered, although
        /// it never completes.
        /// </summary>
        protected override void Update() { updates++; throw new InvalidOperationException("boom"); }
    }

    [Fact]
    public void CallbacksRunInFrameOrder()
    {
        var r = new GameObject("r").AddComponent<Recorder>();
        // One frame of 0.02 seconds covers exactly one fixed step, so FixedUpdate appears once in
        // the expected list.
        host.FrameTime = 0.02f;
        host.RunFrames(1);
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "FixedUpdate", "Update", "LateUpdate" }, r.calls);
    }

    [Fact]
    public void InactiveObjectWaitsForActivationBeforeCreation()
    {
        var go = new GameObject("g");
        go.SetActive(false);
        var r = go.AddComponent<Recorder>();
        host.RunFrames(2);
        Assert.Empty(r.calls);
        go.SetActive(true);
        // No frame has run since activation, so Awake and OnEnable come from SetActive itself,
        // while Start still waits for a frame.
        Assert.Equal(new[] { "Awake", "OnEnable" }, r.calls);
    }

    [Fact]
    public void SwitchedOffComponentGetsNoFramesAndDestroyCallsDisableThenDestroy()
    {
        var r = new GameObject("r").AddComponent<Recorder>();
        host.RunFrames(1);
        r.enabled = false;
        // Drops the calls from creation and switching off, so the list holds only what follows.
        // Awake and Start must not come again when the component is switched back on.
        r.calls.Clear();
        host.RunFrames(3);
        Assert.Empty(r.calls);
        r.enabled = true;
        EngineObject.Destroy(r.gameObject);
        Assert.Equal(new[] { "OnEnable", "OnDisable", "OnDestroy" }, r.calls);
        Assert.False(EngineObject.IsAlive(r));
        Assert.Null(GameObject.Find("r"));
    }

    [Fact]
    public void FixedStepsAccumulateFromFrameTime()
    {
        var r = new GameObject("r").AddComponent<Recorder>();
        host.FrameTime = 0.05f;
        host.RunFrames(4);
        // Four frames of 0.05 make 0.2 seconds, or ten steps of 0.02. A frame holds two and a half
        // steps, so the remainder must carry over: dropping it would give 2 per frame and 8 in
        // all.
        Assert.Equal(10, r.calls.Count(c => c == "FixedUpdate"));
    }

    [Fact]
    [ExpectLog("InvalidOperationException: boom")]
    public void AThrowingCallbackIsLoggedAndTheFrameGoesOn()
    {
        // Added before the recorder, and throwing in both frames, to show that one component's
        // exception neither stops its own later updates nor those of others.
        var t = new GameObject("t").AddComponent<Thrower>();
        var r = new GameObject("r").AddComponent<Recorder>();
        host.RunFrames(2);
        Assert.Equal(2, t.updates);
        Assert.Equal(2, r.calls.Count(c => c == "Update"));
        Assert.True(Log.Contains("boom"));
    }

    [Fact]
    public void LookupsByTagTypeAndParentChain()
    {
        var root = new GameObject("root") { tag = "Enemy" };
        var child = new GameObject("child");
        child.transform.SetParent(root.transform);
        var rec = root.AddComponent<Recorder>();
        Assert.Same(root, GameObject.FindWithTag("Enemy"));
        Assert.Same(rec, child.GetComponentInParent<Recorder>());
        Assert.Same(rec, GameObject.FindObjectOfType<Recorder>());
        root.SetActive(false);
        // The tag search skips inactive objects. The child counts as inactive through its parent,
        // though its own switch was not touched, and the parent lookup finds the component again
        // only because true lets inactive objects in.
        Assert.Null(GameObject.FindWithTag("Enemy"));
        Assert.False(child.activeInHierarchy);
        Assert.Same(rec, child.GetComponentInParent<Recorder>(true));
    }

    [Fact]
    public void DestroyAfterADelayWaitsGameTime()
    {
        var go = new GameObject("g");
        EngineObject.Destroy(go, 0.5f);
        // Stops at 0.4 and then at 0.6 seconds, a tenth either side of the 0.5 delay, so rounding
        // in the frame times cannot tip the result.
        host.RunSeconds(0.4f);
        Assert.True(EngineObject.IsAlive(go));
        host.RunSeconds(0.2f);
        Assert.False(EngineObject.IsAlive(go));
    }
}
