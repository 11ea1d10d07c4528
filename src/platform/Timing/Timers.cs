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
    }

    readonly List<Entry> entries = new();
    readonly List<Entry> dueBuffer = new();
    readonly Runtime rt;
    static readonly Dictionary<(Type, string), MethodInfo?> methods = new();

    public Timers(Runtime rt) { this.rt = rt; }

    public int PendingCount => entries.Count(e => !e.dead);

    public void Invoke(Component owner, string method, float delay, float repeat)
    {
        if (owner == null || owner.IsDestroyed) return;
        if (Resolve(owner.GetType(), method) == null)
        {
            Log.Error($"Invoke: '{method}' is not an operation of {owner.GetType().Name} on '{owner.gameObject.name}'");
            return;
        }
        entries.Add(new Entry { owner = owner, ownerObject = owner.gameObject, method = method, due = rt.Clock.gameTime + Math.Max(0f, delay), repeat = repeat });
    }

    public void ScheduleDestroy(EngineObject target, float delay)
    {
        var go = target as GameObject ?? (target as Component)?.gameObject;
        entries.Add(new Entry { destroyTarget = target, ownerObject = go, due = rt.Clock.gameTime + delay, repeat = -1 });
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
            var m = Resolve(e.owner.GetType(), e.method!)!;
            try { m.Invoke(e.owner, null); }
            catch (TargetInvocationException ex) { Log.Exception(ex.InnerException ?? ex, $"delayed call {e.method} of {e.owner.GetType().Name} on '{e.ownerObject!.name}'"); }
        }
        entries.RemoveAll(e => e.dead);
    }

    static MethodInfo? Resolve(Type t, string name)
    {
        lock (methods)
        {
            if (methods.TryGetValue((t, name), out var m)) return m;
            for (var ty = t; ty != null && m == null; ty = ty.BaseType)
                m = ty.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            methods[(t, name)] = m;
            return m;
        }
    }
}
