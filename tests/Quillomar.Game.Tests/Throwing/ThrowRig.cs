/*
 * Builds the scene that the throwing tests share and feeds it touches. The constructor starts the
 * host, creates camera, canvas, thrower and button, and runs one frame, so a test receives a
 * thrower that is ready for input. Swipe then queues a gesture and advances the host through it,
 * and Shurikens reads the outcome from the scene. Dispose shuts the host down, so a test should
 * hold the rig in a using declaration.
 */
using System.Numerics;
using Quillomar.Game.Throwing;
using Quillomar.Platform.Host;
using Quillomar.Platform.Rendering;
using Quillomar.Platform.Scene;
using Quillomar.Platform.UI;

namespace Quillomar.Game.Tests.Throwing;

/// <summary>A camera at the origin looking along +Z, a canvas with the thrower and an excluded button, on a 540 x 960 screen.</summary>
internal sealed class ThrowRig : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly ShurikenTouchThrower Thrower;
    public readonly GameObject Button;
    public readonly Camera Camera;

    public ThrowRig(bool debug = true)
    {
        Host = GameRun.Start();
        var cam = new GameObject("Cam") { tag = "MainCamera" };
        Camera = cam.AddComponent<Camera>();
        var start = new GameObject("ThrowStart");
        start.transform.position = new Vector3(0, 0, 5);
        var canvasGo = new GameObject("Canvas");
        canvasGo.AddComponent<Canvas>();
        var raycaster = canvasGo.AddComponent<UiRaycaster>();
        var t = new GameObject("Thrower");
        t.transform.SetParent(canvasGo.transform, false);
        var rt = t.AddComponent<RectTransform>();
        // Stretches the thrower's rectangle over the whole canvas.
        rt.anchorMin = Vector2.Zero; rt.anchorMax = Vector2.One; rt.sizeDelta = Vector2.Zero;
        Button = new GameObject("Restart");
        Button.transform.SetParent(canvasGo.transform, false);
        var brt = Button.AddComponent<RectTransform>();
        // Anchors and pivot in the top-right corner make the button grow inwards from it. Its 200
        // x 120 canvas units cover 100 x 60 pixels at scale 0.5, so x from 440 and y from 900 lie
        // on it.
        brt.anchorMin = brt.anchorMax = brt.pivot = new Vector2(1, 1);
        brt.sizeDelta = new Vector2(200, 120);
        Button.AddComponent<Image>();
        Thrower = t.AddComponent<ShurikenTouchThrower>();
        Thrower.shurikenPrefab = Resources.Load<GameObject>("Throwables/Shuriken");
        Thrower.throwStartPosition = start.transform;
        Thrower.sliceableLayer = LayerMask.GetMask("Sliceable");
        Thrower.specificUIObject = Button;
        Thrower.uiRaycaster = raycaster;
        Thrower.debugMode = debug;
        // Runs after the fields are filled, so that the thrower's first frame already sees its
        // template, layer mask and excluded object.
        Host.RunFrames(1);
    }

    /// <summary>A touch swipe in screen pixels, run to its end.</summary>
    public void Swipe(Vector2 from, Vector2 to, int moves = 6)
    {
        Host.Script.Swipe(from, to, moves);
        // The two extra frames cover the touch's start and its release; with fewer, a test would
        // read a line still being drawn.
        Host.RunFrames(moves + 2);
    }

    public GameObject[] Shurikens() => GameObject.FindGameObjectsWithTag("Shuriken");

    public void Dispose() => Host.Dispose();
}
