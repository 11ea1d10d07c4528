using System.Collections;
using System.Diagnostics.CodeAnalysis;
using Quillomar.Platform.Core;
using Quillomar.Platform.Physics;
using Quillomar.Platform.Timing;

namespace Quillomar.Platform.Scene;

/// <summary>
/// A piece of behaviour on a scene object. Override the callbacks you need; the runtime calls them
/// on the main thread in the frame order described in docs/architecture.md.
/// </summary>
public abstract class Component : EngineObject
{
    // Set by the scene object that creates or adopts the component, before any callback runs.
    public GameObject gameObject { get; internal set; } = null!;
    public Transform transform => gameObject.transform;

    public override string name { get => gameObject?.name ?? ""; set { if (gameObject != null) gameObject.name = value; } }
    public string tag { get => gameObject.tag; set => gameObject.tag = value; }
    public override bool IsDestroyed => destroyed || gameObject == null || gameObject.IsDestroyed;

    bool _enabled = true;
    internal bool awoken, started, enabledCalled;

    /// <summary>Switched-off components get no frame, step or late calls; contacts, delayed calls and routines still reach them.</summary>
    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (gameObject != null && gameObject.activeInHierarchy && awoken) Runtime.Current.Lifecycle.SetEnabled(this, value);
        }
    }

    public bool isActiveAndEnabled => _enabled && gameObject != null && gameObject.activeInHierarchy;

    /// <summary>Whether this component takes per-frame callbacks at all. Transforms and pure data components do not.</summary>
    internal virtual bool IsBehaviour => true;

    // ---- callbacks ----
    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void OnDisable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void FixedUpdate() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnCollisionEnter(Collision collision) { }
    protected virtual void OnTriggerEnter(Collider other) { }
    protected virtual void OnSceneLoaded(string sceneName) { }
    protected virtual void OnApplicationFocus(bool hasFocus) { }

    // ---- dispatch: the runtime calls the protected callbacks through these ----
    internal void CallAwake() => Awake();
    internal void CallOnEnable() => OnEnable();
    internal void CallOnDisable() => OnDisable();
    internal void CallStart() => Start();
    internal void CallUpdate() => Update();
    internal void CallFixedUpdate() => FixedUpdate();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallOnDestroy() => OnDestroy();
    internal void CallCollisionEnter(Collision c) => OnCollisionEnter(c);
    internal void CallTriggerEnter(Collider c) => OnTriggerEnter(c);
    internal void CallSceneLoaded(string n) => OnSceneLoaded(n);
    internal void CallApplicationFocus(bool f) => OnApplicationFocus(f);

    // ---- look-ups ----
    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public bool TryGetComponent<T>([NotNullWhen(true)] out T? c) where T : class => (c = gameObject.GetComponent<T>()) != null;
    public T[] GetComponents<T>() where T : class => gameObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren(results, includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInParent<T>(includeInactive);
    public bool CompareTag(string t) => gameObject.CompareTag(t);

    // ---- named delayed calls: identified by the operation's name, run even when switched off ----
    public void Invoke(string methodName, float delay) => Runtime.Current.Timers.Invoke(this, methodName, delay, -1f);
    public void InvokeRepeating(string methodName, float delay, float repeatRate) => Runtime.Current.Timers.Invoke(this, methodName, delay, repeatRate);
    public void CancelInvoke(string methodName) => Runtime.Current.Timers.Cancel(this, methodName);
    public void CancelInvoke() => Runtime.Current.Timers.Cancel(this, null);
    public bool IsInvoking(string methodName) => Runtime.Current.Timers.IsInvoking(this, methodName);

    // ---- resumable routines: keep running when switched off, stop when the object is deactivated or destroyed ----
    public Coroutine? StartCoroutine(IEnumerator? routine) => Runtime.Current.Routines.Start(this, routine);
    /// <summary>A finished routine record of this component, made ahead (when a level loads) to start routines on with
    /// <see cref="StartCoroutine(IEnumerator?, ref Coroutine?)"/>, so that the first start allocates nothing either.</summary>
    public Coroutine IdleRoutine() => new(this);

    /// <summary>
    /// Starts the routine on <paramref name="kept"/> when that record has finished, and keeps the record it ran on
    /// there: a routine started again and again (with an iterator that can be started again) allocates nothing.
    /// </summary>
    public Coroutine? StartCoroutine(IEnumerator? routine, ref Coroutine? kept)
    {
        var co = Runtime.Current.Routines.Start(this, routine, kept);
        if (co != null) kept = co;
        return co;
    }
    public void StopCoroutine(Coroutine? routine) => Runtime.Current.Routines.Stop(routine);
    public void StopAllCoroutines() => Runtime.Current.Routines.StopAll(this);
}
