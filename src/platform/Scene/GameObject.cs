/*
 * Keeps a scene node's name, tag, layer, components and cached activity, and leaves work that
 * involves callbacks to the runtime's Lifecycle. Adding or removing a component, switching the
 * object on or off and destroying it go through Lifecycle, which runs Awake, OnEnable, OnDisable
 * and OnDestroy; prototypes with isAsset set bypass it and only change their own data. Look-ups
 * walk the component list and the transform tree, passing over destroyed components and, unless
 * told otherwise, inactive live objects. Scene-wide searches go to the current scene, which each
 * live object joins in its constructor.
 */
using System.Diagnostics.CodeAnalysis;
using Quillomar.Platform.Core;

namespace Quillomar.Platform.Scene;

/// <summary>
/// A node of the scene tree: a transform, a name, a tag, a layer, an active flag and components.
/// Objects built while loading a template are assets: not in the scene and given no callbacks until copied.
/// </summary>
public sealed class GameObject : EngineObject
{
    public Transform transform { get; }
    internal readonly List<Component> components = new();
    bool _activeSelf = true;
    string _tag = "Untagged";
    int _layer;

    /// <summary>True for template prototypes, which live outside every scene.</summary>
    internal bool isAsset;
    internal bool survivesSceneLoad;
    /// <summary>Cached result of the hierarchy's activity; refreshed on every change.</summary>
    internal bool liveActive;

    public GameObject(string name = "GameObject") : this(name, false) { }

    /// <summary>
    /// Name and transform are set before Register, so the scene receives a usable object. A live
    /// object starts active without a Lifecycle call, since its only component is a transform and
    /// transforms get no callbacks.
    /// </summary>
    internal GameObject(string name, bool asAsset)
    {
        this.name = name;
        isAsset = asAsset;
        transform = new Transform { gameObject = this };
        components.Add(transform);
        if (!asAsset) Runtime.Current.Scene.Register(this);
        liveActive = !asAsset;
    }

    public string tag
    {
        get => _tag;
        set { _tag = string.IsNullOrEmpty(value) ? "Untagged" : value; }
    }

    public int layer
    {
        get => _layer;
        // The range matches LayerMask, which keeps one bit per layer in a 32-bit int. It also
        // refuses -1, the result for an unknown layer name.
        set { if (value < 0 || value > 31) throw new ArgumentOutOfRangeException(nameof(layer), $"layer {value} of '{name}' is outside 0..31"); _layer = value; }
    }

    public bool CompareTag(string t) => _tag == t;
    public bool activeSelf => _activeSelf;
    public bool activeInHierarchy => liveActive;
    public bool IsAsset => isAsset;

    /// <summary>
    /// Reads the parent's cached liveActive and not the whole chain, so a parent must be refreshed
    /// before its children. An object with _activeSelf true under an inactive parent yields false.
    /// </summary>
    internal bool ComputeActive() => !isAsset && !destroyed && _activeSelf && (transform.parent == null || transform.parent.gameObject.liveActive);

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        // For a prototype the flag is only stored; it takes effect when a live object's activity
        // is computed.
        if (!isAsset) Runtime.Current.Lifecycle.RefreshActivity(this);
    }

    internal void OnHierarchyChanged(bool wasActive)
    {
        if (!isAsset && !destroyed) Runtime.Current.Lifecycle.RefreshActivity(this);
    }

    // ---- components ----
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(typeof(T));

    /// <summary>
    /// Transform is refused because the constructor already made the one this object has. On an
    /// active object Awake and OnEnable have run by the time this returns, and gameObject is set
    /// first so that they can use it.
    /// </summary>
    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type == typeof(Transform))
            throw new ArgumentException($"{type.Name} cannot be added as a component");
        var c = (Component)Activator.CreateInstance(type)!;
        c.gameObject = this;
        components.Add(c);
        if (!isAsset) Runtime.Current.Lifecycle.ComponentAdded(c);
        return c;
    }

    /// <summary>
    /// Runs no callbacks: the component stays unawakened until Lifecycle reaches it, as BringToLife
    /// does for a whole copied tree.
    /// </summary>
    internal void AttachClonedComponent(Component c) { c.gameObject = this; components.Add(c); }

    internal void RemoveComponent(Component c)
    {
        if (c is Transform || !components.Contains(c)) return;
        // Callbacks run while the component is still listed and not yet marked destroyed, so
        // OnDisable and OnDestroy can still find it and its siblings.
        if (!isAsset) Runtime.Current.Lifecycle.ComponentRemoving(c);
        components.Remove(c);
        c.destroyed = true;
    }

    public T? GetComponent<T>() where T : class
    {
        // List order decides: with two matches, the one added first is returned.
        foreach (var c in components) if (c is T t && !c.destroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components) if (type.IsInstanceOfType(c) && !c.destroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>([NotNullWhen(true)] out T? component) where T : class => (component = GetComponent<T>()) != null;

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components) if (c is T t && !c.destroyed) list.Add(t);
        return list.ToArray();
    }

    public IReadOnlyList<Component> AllComponents => components;

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive live object ends the search for its whole subtree, as nothing below it can
        // be active. Prototypes are never liveActive, so they are exempt; otherwise no look-up on
        // them would find anything.
        if (!includeInactive && !liveActive && !isAsset) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in transform.children)
        {
            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    /// <summary>As <see cref="GetComponentsInChildren{T}(bool)"/>, into a list the caller keeps (cleared first), so a repeated look-up allocates nothing.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        CollectInChildren(results, includeInactive);
    }

    internal void CollectInChildren<T>(List<T> into, bool includeInactive) where T : class
    {
        if (!includeInactive && !liveActive && !isAsset) return;
        // Own components come first, then each child's subtree in order, so the results are depth
        // first.
        foreach (var c in components) if (c is T t && !c.destroyed) into.Add(t);
        foreach (var child in transform.children) child.gameObject.CollectInChildren(into, includeInactive);
    }

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        // Starts at this object, not at its parent. An inactive object is skipped without ending
        // the climb, since an ancestor above it may still be active.
        for (Transform? t = transform; t != null; t = t.parent)
        {
            if (!includeInactive && !t.gameObject.liveActive && !isAsset) continue;
            var c = t.gameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    // ---- scene-wide look-ups (live, active objects only) ----
    public static GameObject? Find(string name) => Runtime.Current.Scene.FindByName(name);
    public static GameObject? FindWithTag(string tag) => Runtime.Current.Scene.FindWithTag(tag);
    public static GameObject? FindGameObjectWithTag(string tag) => Runtime.Current.Scene.FindWithTag(tag);
    public static GameObject[] FindGameObjectsWithTag(string tag) => Runtime.Current.Scene.FindAllWithTag(tag);
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class => Runtime.Current.Scene.FindObjectOfType<T>(includeInactive);
    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class => Runtime.Current.Scene.FindObjectsOfType<T>(includeInactive);

    internal void DestroyNow()
    {
        if (destroyed) return;
        // A prototype gets no callbacks and is in no scene, so marking the subtree and leaving the
        // parent's child list is enough.
        if (isAsset) { MarkDestroyed(); transform.parent?.children.Remove(transform); return; }
        Runtime.Current.Lifecycle.DestroyTree(this);
    }

    /// <summary>
    /// Only sets flags and runs no callbacks; DestroyTree therefore calls it last, after teardown.
    /// </summary>
    internal void MarkDestroyed()
    {
        destroyed = true;
        liveActive = false;
        foreach (var c in components) c.destroyed = true;
        foreach (var ch in transform.children) ch.gameObject.MarkDestroyed();
    }
}
