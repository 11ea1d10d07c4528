using Quillomar.Platform.Core;

namespace Quillomar.Platform.Scene;

/// <summary>A scene load in progress: progress goes from 0 to 1 when the scene is in place.</summary>
public sealed class SceneLoadOperation
{
    readonly int countAtStart;
    public readonly string sceneName;
    internal SceneLoadOperation(string name) { sceneName = name; countAtStart = Runtime.Current.Scenes.LoadCount; }
    public bool isDone => Runtime.Current.Scenes.LoadCount > countAtStart;
    public float progress => isDone ? 1f : 0.9f;
}
