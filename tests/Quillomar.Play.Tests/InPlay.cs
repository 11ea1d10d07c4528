using System.Numerics;
using Quillomar.Game;
using Quillomar.Game.Flow;
using Quillomar.Platform.Core;
using Quillomar.Platform.Host;
using Quillomar.Platform.Scene;
using Quillomar.Platform.Storage;
using Quillomar.Platform.UI;

namespace Quillomar.Play.Tests;

/// <summary>The whole game started on a level with the first-run prompts already answered, ready for screen input.</summary>
static class InPlay
{
    /// <summary>
    /// Opens the game scene on <paramref name="level"/> (the privacy dialog accepted and the tutorial hand seen on an
    /// earlier run), waits for the level to be created and runs <paramref name="settleFrames"/> frames more.
    /// </summary>
    public static HeadlessHost Start(int level, int settleFrames)
    {
        GameBootstrap.Register();
        Log.Echo = false;
        var host = new HeadlessHost();
        PlayerPrefs.SetInt("PrivacyPanel", 1);
        PlayerPrefs.SetInt("tuthand", 1);
        PrefsManager.SetCurrentLevel(level);
        Assert.True(host.LoadScene("Quillomar"));
        Assert.True(host.RunUntil(() => EngineObject.IsAlive(LevelManager.Instance?.CurrentLevelInstance), 400), "the level is created");
        host.RunFrames(settleFrames);
        return host;
    }

    /// <summary>The screen point (pixels from the bottom-left) at the centre of a UI element's rectangle.</summary>
    public static Vector2 Centre(GameObject ui)
    {
        var corners = new Vector3[4];
        ui.GetComponent<RectTransform>().GetWorldCorners(corners);
        var c = (corners[0] + corners[2]) / 2;
        return new Vector2(c.X, c.Y);
    }
}
