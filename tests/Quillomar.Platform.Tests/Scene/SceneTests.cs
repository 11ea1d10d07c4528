/*
 * Loads a small scene from a temporary folder into a headless host and checks what a reload and a
 * failed load do to its objects. Two components record events in static fields: one is a singleton
 * that outlives the reload, the other logs scene-loaded callbacks. Those fields outlive a test, so
 * the constructor resets them before it creates the host. Dispose stops the host first and then
 * deletes the folder.
 */
using Quillomar.Platform.Core;
using Quillomar.Platform.Host;
using Quillomar.Platform.Scene;


namespace Quillomar.Platform.Tests.Scene;

public sealed class RunSingleton : Component
{
    public static RunSingleton Instance;
    public static int created;
    public int state;
    protected override void Awake()
    {
        // Counts before the duplicate check, so a copy that destroys itself is counted too: 1
        // after the first load, 2 after the reload.
        created++;
        if (IsAlive(Instance)) { Destroy(gameObject); return; }
        Instance = this;
        DontDestroyOnLoad(gameObject);
    }
}

public sealed class LoadListener : Component
{
    public static readonly List<string> loaded = new();
    protected override void OnSceneLoaded(string sceneName) => loaded.Add(sceneName + ":" + gameObject.name);
}

[Collection("Runtime")]
public class SceneTests : IDisposable
{
    readonly string root = Path.Combine(Path.GetTempPath(), "qscene-" + Guid.NewGuid().ToString("N"));
    readonly HeadlessHost host;

    public SceneTests()
    {
        Directory.CreateDirectory(Path.Combine(root, "Scenes"));
        File.WriteAllText(Path.Combine(root, "Scenes", "Game.json"), """
        { "name": "Game", "objects": [
            { "name": "Services", "components": { "RunSingleton": {} } },
            { "name": "Level", "components": { "LoadListener": {} }, "children": [ { "name": "Crate" } ] } ] }
        """);
        RunSingleton.Instance = null; RunSingleton.created = 0; LoadListener.loaded.Clear();
        host = new HeadlessHost(new RuntimeOptions { ContentRoot = root });
    }

    public void Dispose() { host.Dispose(); Directory.Delete(root, true); }

    [Fact]
    public void ReloadRecreatesSceneObjectsWhileASurvivorKeepsItsState()
    {
        Assert.True(host.LoadScene("Game"));
        var level = GameObject.Find("Level");
        var services = RunSingleton.Instance;
        services.state = 5;
        SceneManager.ReloadActiveScene();
        // The reload is deferred: until a frame has run, the old Level is still the one found.
        Assert.Same(level, GameObject.Find("Level"));
        host.RunFrames(1);
        var newLevel = GameObject.Find("Level");
        Assert.NotSame(level, newLevel);
        Assert.False(EngineObject.IsAlive(level));
        Assert.NotNull(newLevel.transform.Find("Crate"));
        Assert.Same(services, RunSingleton.Instance);
        Assert.Equal(5, RunSingleton.Instance.state);
        Assert.Equal(2, RunSingleton.created);
        Assert.Single(GameObject.FindObjectsOfType<RunSingleton>());
        // One entry per load; the name after the colon is the listener's own object.
        Assert.Equal(new[] { "Game:Level", "Game:Level" }, LoadListener.loaded);
        Assert.Equal("Game", SceneManager.ActiveSceneName);
    }

    [Fact]
    [ExpectLog("template 'Scenes/Nope' not found")]
    [ExpectLog("scene 'Nope' could not be loaded; staying in")]
    public void AnUnknownSceneKeepsTheCurrentOne()
    {
        host.LoadScene("Game");
        // A failed load returns false and leaves the active scene's objects in place.
        Assert.False(host.LoadScene("Nope"));
        Assert.NotNull(GameObject.Find("Level"));
    }
}
