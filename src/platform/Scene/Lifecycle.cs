/*
 * Moves components through Awake, OnEnable, Start, the repeated calls, OnDisable and OnDestroy,
 * using the awoken, enabledCalled and started flags on each component to keep steps from
 * repeating. Enabling puts a component on the lists for the frame callbacks its class overrides,
 * and on pendingStart until Start has run; disabling takes it off the frame lists. RunStarts and
 * the other Run methods work from copies of these lists, because callbacks may change them.
 * GameObject calls in here when its components, activity or existence change.
 */
using System.Reflection;
using Quillomar.Platform.Core;

namespace Quillomar.Platform.Scene;

/// <summary>
/// Drives the component callbacks: creation, enable/disable, before-first-frame, frame, fixed step and late calls,
/// and teardown. Errors thrown by a callback are logged with the component and do not stop the frame.
/// </summary>
internal sealed class Lifecycle
{
    readonly Runtime rt;
    readonly CallbackList updates = new(), fixedUpdates = new(), lateUpdates = new();
    readonly List<Component> pendingStart = new();
    /// <summary>
    /// Reused by each RunStarts call to avoid a new list every time.
    /// </summary>
    readonly List<Component> startBuffer = new();

    public Lifecycle(Runtime rt) { this.rt = rt; }

    public int UpdateCount => updates.Count;

    sealed class TypeCallbacks { public bool update, fixedUpdate, lateUpdate; }
    /// <summary>
    /// Reflection runs once per component class; later enables of the same class read the cached
    /// answer.
    /// </summary>
    static readonly Dictionary<Type, TypeCallbacks> callbackCache = new();

    static TypeCallbacks CallbacksOf(Type t)
    {
        lock (callbackCache)
        {
            if (callbackCache.TryGetValue(t, out var tc)) return tc;
            // The look-up finds the most derived version, so a declaring type of Component means
            // no override. A class overriding only Update joins only the updates list and costs
            // nothing in the other passes.
            bool Overrides(string m) => t.GetMethod(m, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes)?.DeclaringType != typeof(Component);
            tc = new TypeCallbacks { update = Overrides("Update"), fixedUpdate = Overrides("FixedUpdate"), lateUpdate = Overrides("LateUpdate") };
            callbackCache[t] = tc;
            return tc;
        }
    }

    public void ComponentAdded(Component c)
    {
        if (!c.gameObject.liveActive) return;
        Awaken(c);
        // Checked again after Awake, which may have switched the component or object off or
        // destroyed it.
        if (c.enabled && c.gameObject.liveActive && !c.destroyed) Enable(c);
    }

    /// <summary>Brings a freshly copied tree to life: every component is created first, then switched on.</summary>
    public void BringToLife(GameObject root)
    {
        var objs = new List<GameObject>();
        Collect(root, objs);
        // Collect lists parents before children, so each ComputeActive reads a parent value that
        // is already fresh.
        foreach (var go in objs) go.liveActive = go.ComputeActive();
        // Awake and OnEnable run in pairs, component by component: the second component's Awake
        // follows the first one's OnEnable. Activity is already set for the whole tree by then.
        foreach (var go in objs)
            if (go.liveActive)
                foreach (var c in go.components.ToArray())
                    if (!c.destroyed && go.liveActive) { Awaken(c); if (c.enabled && go.liveActive && !c.destroyed) Enable(c); }
    }

    static void Collect(GameObject go, List<GameObject> into)
    {
        into.Add(go);
        foreach (var ch in go.transform.children) Collect(ch.gameObject, into);
    }

    void Awaken(Component c)
    {
        if (c.awoken || c is Transform) return;
        // Set before the call, so code in Awake that leads back here cannot run it twice. The flag
        // is never cleared here, and it later decides whether OnDestroy is due.
        c.awoken = true;
        Safe(c, "Awake", static (x, _) => x.CallAwake(), 0);
    }

    void Enable(Component c)
    {
        if (c.enabledCalled || c is Transform) return;
        // Pairs each OnEnable with one OnDisable. It is set, and the lists joined, before the
        // callback, so an OnEnable that switches the component off again is undone properly by
        // Disable.
        c.enabledCalled = true;
        if (c.IsBehaviour)
        {
            var cb = CallbacksOf(c.GetType());
            if (cb.update) updates.Add(c);
            if (cb.fixedUpdate) fixedUpdates.Add(c);
            if (cb.lateUpdate) lateUpdates.Add(c);
            // Switching off and on again before Start adds a second entry; RunStarts drops it once
            // started is set.
            if (!c.started) pendingStart.Add(c);
        }
        Safe(c, "OnEnable", static (x, _) => x.CallOnEnable(), 0);
    }

    void Disable(Component c)
    {
        if (!c.enabledCalled) return;
        // Besides allowing a later Enable, clearing this makes a CallbackList pass already under
        // way skip the component.
        c.enabledCalled = false;
        updates.Remove(c); fixedUpdates.Remove(c); lateUpdates.Remove(c);
        Safe(c, "OnDisable", static (x, _) => x.CallOnDisable(), 0);
    }

    public void SetEnabled(Component c, bool on)
    {
        if (on) { if (c.gameObject.liveActive) { Awaken(c); Enable(c); } }
        else Disable(c);
    }

    /// <summary>Re-evaluates the activity of a subtree after SetActive or reparenting.</summary>
    public void RefreshActivity(GameObject go)
    {
        bool now = go.ComputeActive();
        // Callbacks run only where the activity really changed.
        if (now != go.liveActive)
        {
            go.liveActive = now;
            // A snapshot, since callbacks may add or remove components; rented, so switching objects on and off (a
            // burst's pieces, every frame of some effects) allocates nothing.
            int n = go.components.Count;
            var snapshot = System.Buffers.ArrayPool<Component>.Shared.Rent(n);
            go.components.CopyTo(snapshot);
            try
            {
                // Counts to n, since a rented array may be longer than asked for.
                for (int i = 0; i < n; i++)
                {
                    var c = snapshot[i];
                    // The object's state is read again for each component: if one callback
                    // switches the object off, the remaining ones are not enabled.
                    if (now) { if (!c.destroyed && go.liveActive) { Awaken(c); if (c.enabled && go.liveActive && !c.destroyed) Enable(c); } }
                    else { Disable(c); rt.Routines.StopAll(c); }
                }
            }
            finally { System.Buffers.ArrayPool<Component>.Shared.Return(snapshot, clearArray: true); }
        }
        // Children come after this object's own flag is settled, because their activity is
        // computed from it.
        var children = go.transform.children;
        int m = children.Count;
        if (m == 0) return;
        var kids = System.Buffers.ArrayPool<Transform>.Shared.Rent(m);
        children.CopyTo(kids);
        try { for (int i = 0; i < m; i++) RefreshActivity(kids[i].gameObject); }
        finally { System.Buffers.ArrayPool<Transform>.Shared.Return(kids, clearArray: true); }
    }

    /// <summary>
    /// OnDisable comes before OnDestroy, and a component that never had Awake gets no OnDestroy.
    /// The caller marks it destroyed afterwards.
    /// </summary>
    public void ComponentRemoving(Component c)
    {
        Disable(c);
        rt.Routines.StopAll(c);
        rt.Timers.RemoveOwner(c);
        if (c.awoken) Safe(c, "OnDestroy", static (x, _) => x.CallOnDestroy(), 0);
        pendingStart.Remove(c);
    }

    public void DestroyTree(GameObject go)
    {
        if (go.destroyed) return;
        // Children are torn down before their parent. The copy is needed because each child
        // removes itself from this list.
        foreach (var ch in go.transform.children.ToArray()) DestroyTree(ch.gameObject);
        // Every component is disabled before the first OnDestroy runs, so no component sees a
        // sibling's OnDisable after its own OnDestroy.
        foreach (var c in go.components.ToArray())
        {
            Disable(c);
            rt.Routines.StopAll(c);
            rt.Timers.RemoveOwner(c);
        }
        foreach (var c in go.components.ToArray())
            if (c.awoken) Safe(c, "OnDestroy", static (x, _) => x.CallOnDestroy(), 0);
        rt.Timers.RemoveOwnerObject(go);
        go.transform.parent?.children.Remove(go.transform);
        rt.Scene.Unregister(go);
        // Marked last, so look-ups made in the callbacks above still find this object's
        // components.
        go.MarkDestroyed();
    }

    public void RunStarts()
    {
        if (pendingStart.Count == 0) return;
        startBuffer.Clear();
        // Components enabled by a Start callback are not in this copy and wait for the next call.
        startBuffer.AddRange(pendingStart);
        foreach (var c in startBuffer)
        {
            if (c.started || c.destroyed) { pendingStart.Remove(c); continue; }
            // An inactive or switched-off component stays pending and gets its Start in a later
            // call, once it is active.
            if (!c.isActiveAndEnabled) continue;
            c.started = true;
            pendingStart.Remove(c);
            Safe(c, "Start", static (x, _) => x.CallStart(), 0);
        }
    }

    public void RunUpdates() => updates.Run(c => c.CallUpdate(), "Update", rt.Profile);
    public void RunFixedUpdates() => fixedUpdates.Run(c => c.CallFixedUpdate(), "FixedUpdate", rt.Profile);
    public void RunLateUpdates() => lateUpdates.Run(c => c.CallLateUpdate(), "LateUpdate", rt.Profile);

    /// <summary>Calls <paramref name="call"/> on every component of every live active object.</summary>
    public void Broadcast(Action<Component> call, string what)
    {
        // Checks awoken but not enabled, so switched-off components on active objects are called
        // too.
        foreach (var go in rt.Scene.Snapshot())
            if (go.liveActive)
                foreach (var c in go.components.ToArray())
                    if (!c.destroyed && c.awoken) Safe(c, what, () => call(c));
    }

    /// <summary>
    /// Catches whatever the callback throws and logs it with the object's path, so the caller's
    /// loop goes on to the next component.
    /// </summary>
    internal static void Safe(Component c, string what, Action a)
    {
        try { a(); }
        catch (Exception e) { Log.Exception(e, $"{what} of {c.GetType().Name} on '{c.gameObject?.transform.HierarchyPath()}'"); }
    }

    /// <summary>As <see cref="Safe(Component, string, Action)"/>, with the argument passed along, so a static callback needs no closure.</summary>
    internal static void Safe<T>(Component c, string what, Action<Component, T> a, T arg)
    {
        try { a(c, arg); }
        catch (Exception e) { Log.Exception(e, $"{what} of {c.GetType().Name} on '{c.gameObject?.transform.HierarchyPath()}'"); }
    }

    /// <summary>A list iterated over a snapshot so callbacks may add or remove components meanwhile.</summary>
    sealed class CallbackList
    {
        readonly List<Component> items = new();
        Component[] buffer = new Component[64];
        public int Count => items.Count;
        public void Add(Component c) => items.Add(c);
        public void Remove(Component c) => items.Remove(c);
        public void Run(Action<Component> call, string what, FrameProfile profile)
        {
            bool byType = profile.CountBytesByType;
            // Components added during the pass lie beyond n and first run in the next one.
            int n = items.Count;
            // Doubling leaves room to grow: 100 items replace the 64 slots with 200.
            if (buffer.Length < n) buffer = new Component[n * 2];
            items.CopyTo(buffer);
            for (int i = 0; i < n; i++)
            {
                var c = buffer[i];
                buffer[i] = null!; // the slot is only read after the copy above fills it again
                // Skips components that an earlier callback in this same pass disabled or
                // destroyed.
                if (!c.enabledCalled || c.destroyed) continue;
                long b0 = byType ? GC.GetAllocatedBytesForCurrentThread() : 0;
                try { call(c); }
                catch (Exception e) { Log.Exception(e, $"{what} of {c.GetType().Name} on '{c.gameObject?.transform.HierarchyPath()}'"); }
                // Receives the count taken before the call, so the bytes the callback allocated
                // can be credited to its class.
                if (byType) profile.AddBytes(c.GetType(), b0);
            }
        }
    }
}
