using System.Diagnostics.CodeAnalysis;
using Quillomar.Platform.Core;

namespace Quillomar.Platform.Scene;

/// <summary>
/// Base of everything that lives in a scene: scene objects and their components.
/// Destroy and Instantiate live here so game code can call them from anywhere.
/// </summary>
public abstract class EngineObject
{
    public virtual string name { get; set; } = "";

    internal bool destroyed;

    /// <summary>True once destroyed (or its scene object is). Game code tests liveness with <see cref="IsAlive"/>.</summary>
    public virtual bool IsDestroyed => destroyed;

    public static bool IsAlive([NotNullWhen(true)] EngineObject? o) => o != null && !o.IsDestroyed;

    public static void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (obj == null || obj.IsDestroyed) return;
        if (delay > 0f) { Runtime.Current.Timers.ScheduleDestroy(obj, delay); return; }
        switch (obj)
        {
            case GameObject go: go.DestroyNow(); break;
            case Transform t: t.gameObject.DestroyNow(); break;
            case Component c: c.gameObject.RemoveComponent(c); break;
            default: obj.destroyed = true; obj.OnAssetDestroyed(); break;
        }
    }

    /// <summary>Non-scene objects (meshes, materials) free what they hold here.</summary>
    protected virtual void OnAssetDestroyed() { }

    public static T Instantiate<T>(T original) where T : EngineObject => Cloner.Instantiate(original, null, null, null);
    public static T Instantiate<T>(T original, Transform parent) where T : EngineObject => Cloner.Instantiate(original, null, null, parent);
    public static T Instantiate<T>(T original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation) where T : EngineObject
        => Cloner.Instantiate(original, position, rotation, null);
    public static T Instantiate<T>(T original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent) where T : EngineObject
        => Cloner.Instantiate(original, position, rotation, parent);

    public static void DontDestroyOnLoad(EngineObject obj)
    {
        var go = obj as GameObject ?? (obj as Component)?.gameObject;
        if (go == null) return;
        go.transform.root.gameObject.survivesSceneLoad = true;
    }

    public override string ToString() => $"{GetType().Name}({name})";
}
