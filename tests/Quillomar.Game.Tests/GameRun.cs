/*
 * Gives each test a new HeadlessHost to step frames on, and plain boxes for it to collide with.
 * The tests hold the host in a using, so the run ends with the test.
 */
using System.Numerics;
using Quillomar.Game.Flow;
using Quillomar.Platform.Core;
using Quillomar.Platform.Host;
using Quillomar.Platform.Physics;
using Quillomar.Platform.Scene;

namespace Quillomar.Game.Tests;

/// <summary>Starts a fresh headless run with the game registered and the log kept quiet.</summary>
internal static class GameRun
{
    public static HeadlessHost Start(int? level = null, string contentRoot = null)
    {
        GameBootstrap.Register();
        var host = new HeadlessHost(new RuntimeOptions { ContentRoot = contentRoot });
        // Cleared once the host is built, so a test that prints Log.Recent() shows its own
        // messages, not those of the start.
        Log.ClearRecent();
        if (level is int n) PrefsManager.SetCurrentLevel(n);
        return host;
    }

    public static GameObject Box(string name, Vector3 position, Vector3 size, string tag = "Untagged", string layer = "Default")
    {
        var go = new GameObject(name) { tag = tag, layer = LayerMask.NameToLayer(layer) };
        go.transform.position = position;
        go.AddComponent<BoxCollider>().size = size;
        return go;
    }
}
