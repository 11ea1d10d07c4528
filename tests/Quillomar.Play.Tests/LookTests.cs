using System.Numerics;
using Quillomar.Game;
using Quillomar.Game.Enemies;
using Quillomar.Game.Flow;
using Quillomar.Game.Props;
using Quillomar.Platform.Backends;
using Quillomar.Platform.Core;
using Quillomar.Platform.Host;
using Quillomar.Platform.Rendering;
using Quillomar.Platform.Scene;
using Quillomar.Platform.Storage;

namespace Quillomar.Play.Tests;

/// <summary>
/// The look of every level at its start, without a window: the scene's drawing path runs through the recording
/// back end, and the first target stands large enough and inside the picture.
/// </summary>
[Collection("Runtime")]
public class LookTests
{
    internal static int LevelCount()
    {
        int n = 0;
        while (File.Exists(Path.Combine(AppContext.BaseDirectory, "content", "Levels", $"Level_{n + 1}.json"))) n++;
        return n;
    }

    /// <summary>The enemy the camera shows first: the one marked first, else the first one found.</summary>
    internal static GameObject FirstTarget()
    {
        var marks = GameObject.FindObjectsOfType<Target>().Where(t => t.isActiveAndEnabled).ToList();
        var first = marks.FirstOrDefault(t => t.firstTarget) ?? marks.FirstOrDefault();
        if (first == null) return null;
        var enemy = first.GetComponentInParent<EnemyBehavior>();
        return enemy != null ? enemy.gameObject : first.gameObject;
    }

    /// <summary>The screen rectangle (pixels, bottom-left origin) of an object's drawn meshes.</summary>
    internal static (Vector2 min, Vector2 max) ScreenBox(GameObject root)
    {
        var cam = Camera.main;
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>())
        {
            if (!r.isActiveAndEnabled) continue;
            var b = r.bounds;
            for (int i = 0; i < 8; i++)
            {
                var c = b.center + new Vector3((i & 1) == 0 ? -1 : 1, (i & 2) == 0 ? -1 : 1, (i & 4) == 0 ? -1 : 1) * b.extents;
                var s = cam.WorldToScreenPoint(c);
                if (s.Z <= 0) continue;
                min = Vector2.Min(min, new Vector2(s.X, s.Y));
                max = Vector2.Max(max, new Vector2(s.X, s.Y));
            }
        }
        return (min, max);
    }

    [Fact]
    public void EveryLevelDrawsAtItsStartWithTheFirstTargetAnEighthOfTheScreenTall()
    {
        GameBootstrap.Register();
        Log.Echo = false;
        using var host = new HeadlessHost();
        PlayerPrefs.SetInt("PrivacyPanel", 1);
        PlayerPrefs.SetInt("tuthand", 1);
        int levels = LevelCount();
        Assert.True(levels >= 60, $"only {levels} levels shipped");
        var small = new List<string>();
        for (int level = 1; level <= levels; level++)
        {
            PrefsManager.SetCurrentLevel(level);
            Assert.True(host.LoadScene("Quillomar"));
            Assert.True(host.RunUntil(() => EngineObject.IsAlive(LevelManager.Instance?.CurrentLevelInstance), 600), $"level {level} never came");
            // The camera turns to its first target a second into the level; the picture is judged once it has.
            host.RunSeconds(1.6f);
            var backend = new NullRenderBackend();
            RenderSystem.Current.Backend = backend;
            RenderSystem.Current.Draw();
            // Only the triangles turned to the eye are handed on, about half of the scene's.
            Assert.True(backend.Passes >= 1 && backend.Batches >= 1 && backend.Triangles > 250, $"level {level} drew {backend.Batches} batches, {backend.Triangles} triangles");
            Assert.True(backend.Fans > 0 && backend.TextLines > 0, $"level {level} drew no overlay");
            var target = FirstTarget();
            if (target == null) continue; // chain and trap levels start on a prop, not an enemy
            var (min, max) = ScreenBox(target);
            float h = max.Y - min.Y;
            Assert.True(min.X < Screen.width && max.X > 0 && min.Y < Screen.height && max.Y > 0, $"level {level}: {target.name} is off the screen ({min}..{max})");
            if (h < Screen.height / 8f) small.Add($"level {level} {target.name}: {h:0} px of {Screen.height}");
        }
        Assert.True(small.Count == 0, "first targets under an eighth of the screen:\n" + string.Join("\n", small));
    }
}
