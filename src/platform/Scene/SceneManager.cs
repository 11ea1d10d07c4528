using Quillomar.Platform.Core;

namespace Quillomar.Platform.Scene;

/// <summary>Loads a scene by name or reloads the active one, at the end of the current frame.</summary>
public static class SceneManager
{
    public static string ActiveSceneName => Runtime.Current.Scenes.ActiveScene;
    public static void LoadScene(string name) => Runtime.Current.Scenes.Request(name);
    public static void ReloadActiveScene() => Runtime.Current.Scenes.Request(Runtime.Current.Scenes.ActiveScene);
    /// <summary>Starts a load whose progress reaches 1 when the new scene is in place.</summary>
    public static SceneLoadOperation LoadSceneAsync(string name)
    {
        var op = new SceneLoadOperation(name);
        Runtime.Current.Scenes.Request(name);
        return op;
    }
    /// <summary>Loads at once (hosts use this for the first scene).</summary>
    public static bool LoadSceneNow(string name) => Runtime.Current.Scenes.LoadNow(name);
    public static int LoadCount => Runtime.Current.Scenes.LoadCount;
}
