using System.Reflection;
using Quillomar.Platform.Core;
using Quillomar.Platform.Scene;

namespace Quillomar.Platform.Timing;

/// <summary>
/// Named delayed calls in game time. A call is identified by its owner and the operation's name; it runs even when
/// the owner is switched off or its object inactive, and dies with the owner.
/// </summary>
internal sealed class Timers
{
    sealed class Entry
    {
        // A delayed call has an owner and a method; a pending destroy has a target instead.
        public Component? owner;
        public EngineObject? destroyTarget;
        public GameObject? ownerObject;
        public string? method;
        public double due;
        public float repeat;
        public bool dead;

        public void Clear() { owner = null; destroyTarget = null; ownerObject = null; method = null; due = 0; repeat = 0; dead = false; }
    }

    readonly List<Entry> entries = new();
    readonly List<Entry> dueBuffer = new();
    // Entries that have run or died, for the next calls: a delayed call scheduled every few frames allocates nothing.
    readonly Stack<Entry> free = new();
    readonly Runtime rt;
    // Each operation is called through a delegate made once per type and name: a call through reflection allocates
    // the first times a method is called (the runtime then builds an invoker for it), in whatever frame that falls.
    static readonly Dictionary<(Type, string), Action<Component>?> methods = new();

    public Timers(Runtime rt) { this.rt = rt; }

    public int PendingCount
    {
        get { int n = 0; foreach (var e in entries) if (!e.dead) n++; return n; }
    }

    public void Invoke(Component owner, string method, float delay, float repeat)
    {
        if (owner == null || owner.IsDestroyed) return;
        if (Resolve(owner.GetType(), method) == null)
        {
            Log.Error($"Invoke: '{method}' is not an operation of {owner.GetType().Name} on '{owner.gameObject.name}'");
            return;
        }
        var e = Take();
        e.owner = owner; e.ownerObject = owner.gameObject; e.method = method; e.due = rt.Clock.gameTime + Math.Max(0f, delay); e.repeat = repeat;
        entries.Add(e);
    }

    Entry Take() => free.Count > 0 ? free.Pop() : new Entry();

    public void ScheduleDestroy(EngineObject target, float delay)
    {
        var go = target as GameObject ?? (target as Component)?.gameObject;
        var e = Take();
        e.destroyTarget = target; e.ownerObject = go; e.due = rt.Clock.gameTime + delay; e.repeat = -1;
        entries.Add(e);
    }

    public void Cancel(Component owner, string? method)
    {
        foreach (var e in entries) if (e.owner == owner && (method == null || e.method == method)) e.dead = true;
    }

    public bool IsInvoking(Component owner, string method)
    {
        foreach (var e in entries) if (!e.dead && e.owner == owner && e.method == method) return true;
        return false;
    }

    public void RemoveOwner(Component owner) { foreach (var e in entries) if (e.owner == owner) e.dead = true; }

    /// <summary>A destroyed object takes its pending calls with it; a pending destroy of it is moot.</summary>
    public void RemoveOwnerObject(GameObject go) { foreach (var e in entries) if (e.ownerObject == go && e.owner != null) e.dead = true; }

    public void Run()
    {
        double now = rt.Clock.gameTime;
        dueBuffer.Clear();
        foreach (var e in entries) if (!e.dead && e.due <= now) dueBuffer.Add(e);
        if (dueBuffer.Count > 1) dueBuffer.Sort((a, b) => a.due.CompareTo(b.due));
        foreach (var e in dueBuffer)
        {
            if (e.dead) continue;
            if (e.destroyTarget != null) { e.dead = true; EngineObject.Destroy(e.destroyTarget); continue; }
            // past the destroys only delayed calls remain, made by Invoke with an owner, its object and a method that resolves
            if (e.owner!.IsDestroyed) { e.dead = true; continue; }
            if (e.repeat > 0f) e.due += e.repeat; else e.dead = true;
            var call = Resolve(e.owner.GetType(), e.method!)!;
            var profile = rt.Profile;
            long b0 = profile.CountBytesByType ? GC.GetAllocatedBytesForCurrentThread() : 0;
            try { call(e.owner); }
            catch (Exception ex) { Log.Exception(ex is TargetInvocationException { InnerException: { } inner } ? inner : ex, $"delayed call {e.method} of {e.owner.GetType().Name} on '{e.ownerObject!.name}'"); }
            if (profile.CountBytesByType) profile.AddBytes(e.owner.GetType(), b0);
        }
        // The dead go back to the free list, cleared, and the living keep their order.
        int kept = 0;
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            if (e.dead) { e.Clear(); free.Push(e); }
            else entries[kept++] = e;
        }
        entries.RemoveRange(kept, entries.Count - kept);
    }

    static Action<Component>? Resolve(Type t, string name)
    {
        lock (methods)
        {
            if (methods.TryGetValue((t, name), out var call)) return call;
            MethodInfo? m = null;
            for (var ty = t; ty != null && m == null; ty = ty.BaseType)
                m = ty.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            methods[(t, name)] = call = m == null ? null : CallOf(m);
            return call;
        }
    }

    static readonly MethodInfo OpenCall = typeof(Timers).GetMethod(nameof(Open), BindingFlags.NonPublic | BindingFlags.Static)!;

    // A method that returns a value is still called through reflection; one that returns nothing, directly.
    static Action<Component> CallOf(MethodInfo m) => m.ReturnType == typeof(void) && m.DeclaringType is { IsGenericTypeDefinition: false } d
        ? (Action<Component>)OpenCall.MakeGenericMethod(d).Invoke(null, new object[] { m })!
        : c => m.Invoke(c, null);

    static Action<Component> Open<T>(MethodInfo m) where T : Component
    {
        var call = m.CreateDelegate<Action<T>>();
        return c => call((T)c);
    }
}
