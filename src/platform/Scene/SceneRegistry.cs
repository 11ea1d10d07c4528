/*
 * Keeps the registered scene objects and answers searches over them. A list holds them in
 * registration order while a set beside it rejects repeats, and the two change together. A change
 * to them marks the snapshot stale, and the next Snapshot call copies the list again. Roots and
 * path look-ups walk that copy; the other searches scan the list itself and meet matches in
 * registration order.
 */
namespace Quillomar.Platform.Scene;

/// <summary>Every live scene object of the run, for look-ups by name, tag and component type.</summary>
internal sealed class SceneRegistry
{
    readonly List<GameObject> all = new();
    readonly HashSet<GameObject> set = new();
    GameObject[] snapshot = Array.Empty<GameObject>();
    bool dirty = true;

    public int Count => all.Count;

    public void Register(GameObject go) { if (set.Add(go)) { all.Add(go); dirty = true; } }

    public void Unregister(GameObject go) { if (set.Remove(go)) { all.Remove(go); dirty = true; } }

    /// <summary>A stable copy of the object list, rebuilt only when it changed.</summary>
    public GameObject[] Snapshot()
    {
        // A rebuild makes a new array and leaves the old one untouched, so a caller still looping
        // over it is not disturbed when objects register or unregister meanwhile.
        if (dirty) { snapshot = all.ToArray(); dirty = false; }
        return snapshot;
    }

    public IEnumerable<GameObject> Roots() => Snapshot().Where(g => !g.destroyed && g.transform.parent == null);

    public GameObject? FindByName(string name)
    {
        if (name != null && name.Contains('/'))
        {
            // Only the root's name is split off: "/UI/Panel/Title" gives "UI" and "Panel/Title",
            // and Transform.Find walks the rest. A root of the right name that lacks the path is
            // passed over for the next one.
            var parts = name.TrimStart('/').Split('/', 2);
            foreach (var r in Roots()) if (r.liveActive && r.name == parts[0]) { var t = r.transform.Find(parts[1]); if (t != null && t.gameObject.liveActive) return t.gameObject; }
            return null;
        }
        foreach (var g in all) if (g.liveActive && g.name == name) return g;
        return null;
    }

    public GameObject? FindWithTag(string tag)
    {
        foreach (var g in all) if (g.liveActive && g.CompareTag(tag)) return g;
        return null;
    }

    public GameObject[] FindAllWithTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (var g in all) if (g.liveActive && g.CompareTag(tag)) list.Add(g);
        return list.ToArray();
    }

    public T? FindObjectOfType<T>(bool includeInactive) where T : class
    {
        foreach (var g in all)
        {
            // includeInactive lifts both this test and the enabled test below, but destroyed
            // components are still left out.
            if (!includeInactive && !g.liveActive) continue;
            foreach (var c in g.components)
                if (c is T t && !c.destroyed && (includeInactive || c.enabled)) return t;
        }
        return null;
    }

    public T[] FindObjectsOfType<T>(bool includeInactive) where T : class
    {
        var list = new List<T>();
        foreach (var g in all)
        {
            if (!includeInactive && !g.liveActive) continue;
            foreach (var c in g.components)
                if (c is T t && !c.destroyed && (includeInactive || c.enabled)) list.Add(t);
        }
        return list.ToArray();
    }
}
