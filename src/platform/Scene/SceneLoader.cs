using Quillomar.Platform.Core;

namespace Quillomar.Platform.Scene;

/// <summary>
/// Loads scenes ("Scenes/NAME" in the content). A load, asked for at any time, happens at the end of the frame:
/// every object not marked to survive is destroyed, then the scene's objects are created anew.
/// </summary>
internal sealed class SceneLoader
{
    readonly Runtime rt;
    string? pending;
    public string ActiveScene { get; private set; } = "";
    public int LoadCount { get; private set; }
    public event Action<string>? Loaded;

    public SceneLoader(Runtime rt) { this.rt = rt; }

    public bool HasPending => pending != null;

    public void Request(string name) => pending = name;

    public void ProcessPending()
    {
        if (pending == null) return;
        var name = pending;
        pending = null;
        LoadNow(name);
    }

    public bool LoadNow(string name)
    {
        var proto = rt.Resources.Load<GameObject>("Scenes/" + name);
        if (proto == null) { Log.Problem($"scene '{name}' could not be loaded; staying in '{ActiveScene}'"); return false; }
        foreach (var root in rt.Scene.Roots().ToArray())
            if (!root.survivesSceneLoad && !root.destroyed) rt.Lifecycle.DestroyTree(root);
        ActiveScene = name;
        LoadCount++;
        var roots = proto.transform.children.Select(c => c.gameObject).ToList();
        Cloner.InstantiateForest(roots).ForEach(r => r.name = r.name.Replace("(Clone)", ""));
        rt.Lifecycle.Broadcast(c => c.CallSceneLoaded(name), "OnSceneLoaded");
        Loaded?.Invoke(name);
        return true;
    }
}
