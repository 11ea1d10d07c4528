using System.Numerics;
using Quillomar.Game.Flow;
using Quillomar.Game.Props;
using Quillomar.Game.Slicing;
using Quillomar.Game.Throwing;
using Quillomar.Platform.Host;
using Quillomar.Platform.Input;
using Quillomar.Platform.Maths;
using Quillomar.Platform.Physics;
using Quillomar.Platform.Rendering;
using Quillomar.Platform.Scene;
using Kind = Quillomar.Game.Throwing.ShurikenTouchThrower.ThrowKind;

namespace Quillomar.Play.Tests;

/// <summary>Aiming as a player aims, on the real levels: a swipe pressed low on the screen and lifted on an enemy.</summary>
[Collection("Runtime")]
public class AimTests
{
    // the camera turns to the first target in its first second
    static HeadlessHost StartPlaying(int level) => InPlay.Start(level, 90);

    static GameObject Enemy(string name) => LevelManager.Instance.CurrentLevelInstance.transform.Find(name).gameObject;

    static Vector2 ScreenOf(GameObject enemy)
    {
        var s = Camera.main.WorldToScreenPoint(enemy.transform.Find("Hips").GetComponent<Collider>().bounds.center);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>Press low on the screen, a little to the side, and drag up to <paramref name="end"/> in ten moves.</summary>
    static void NaturalSwipe(HeadlessHost host, Vector2 end, float side, bool release = true)
    {
        var from = new Vector2(end.X + side, 80);
        host.Script.Touch(TouchPhase.Began, from);
        for (int i = 1; i <= 10; i++) host.Script.Touch(TouchPhase.Moved, Vector2.Lerp(from, end, i / 10f));
        if (release) host.Script.Touch(TouchPhase.Ended, end);
        host.RunFrames(release ? 12 : 11);
    }

    // Levels of the first chapter with one or two ordinary walkers in the open.
    [Theory]
    [InlineData(2, "Enemy1", 30f)]
    [InlineData(2, "Enemy2", -30f)]
    [InlineData(5, "Enemy1", 60f)]
    [InlineData(5, "Enemy2", 0f)]
    [InlineData(3, "Enemy1", -60f)]
    public void NaturalSwipeEndingOnAnEnemyReachesIt(int level, string name, float side)
    {
        using var host = StartPlaying(level);
        var enemy = Enemy(name);
        NaturalSwipe(host, ScreenOf(enemy), side);
        var t = ShurikenTouchThrower.instance;
        Assert.Equal(Kind.RegularTargeted, t.lastThrowKind);
        Assert.True(t.targetObject.transform.IsChildOf(enemy.transform), $"aimed at {t.targetObject.name}, not at {name}");
        var controller = t.lastShuriken.GetComponent<ShurikenController>();
        var rb = t.lastShuriken.GetComponent<Rigidbody>();
        bool reached = host.RunUntil(() =>
        {
            Assert.True(rb.velocity.Y < 1f, "the shuriken rose (it bounced) before reaching the enemy");
            return controller.slicedParentIDs.Count > 0 || controller.isinserted;
        }, 60);
        Assert.True(reached, "the shuriken reached the enemy within a second");
    }

    static IEnumerable<Material> Materials(GameObject go) => go.GetComponentsInChildren<Renderer>().SelectMany(r => r.sharedMaterials).Where(m => m != null);

    /// <summary>Each material's emission as it is now (some outfits glow of their own).</summary>
    static List<(bool on, Color color)> Emission(GameObject go) => Materials(go).Select(m => (m.IsKeywordEnabled("_EMISSION"), m.emissionColor)).ToList();

    static bool Glowing(GameObject go, Color glow) => Materials(go).All(m => m.IsKeywordEnabled("_EMISSION") && m.emissionColor.Equals(glow));

    [Fact]
    public void WhileTheFingerIsDownTheAimedEnemyGlowsAndStopsOnRelease()
    {
        using var host = StartPlaying(2);
        var preview = ShurikenTouchThrower.instance.GetComponent<AimPreview>();
        Assert.NotNull(preview);
        var e1 = Enemy("Enemy1");
        var e2 = Enemy("Enemy2");
        NaturalSwipe(host, ScreenOf(e1), 30f, release: false);
        host.RunFrames(1);
        // Read after the first glow: the renderers now hold their own material copies, as they keep doing.
        Assert.Same(e1, preview.Marked);
        Assert.True(Glowing(e1, preview.glowColor), "the aimed enemy glows");
        Assert.False(Glowing(e2, preview.glowColor), "the other does not");
        var e2Before = Emission(e2);
        // Moving on to the other enemy moves the glow.
        host.Script.Touch(TouchPhase.Moved, ScreenOf(e2));
        host.RunFrames(2);
        Assert.Same(e2, preview.Marked);
        Assert.True(Glowing(e2, preview.glowColor));
        Assert.False(Glowing(e1, preview.glowColor));
        var e1After = Emission(e1);
        host.Script.Touch(TouchPhase.Ended, ScreenOf(e2));
        host.RunFrames(2);
        Assert.Null(preview.Marked);
        Assert.Null(e2.GetComponent<HighlightEffect>());
        Assert.Equal(e2Before, Emission(e2)); // the glow is gone after the release, the enemy's own look is back
        Assert.Equal(e1After, Emission(e1));
    }

    // Level 3's crate has a "Topside" lid: a sideways swipe whose middle lies on it throws a curved shuriken that is
    // pulled onto the lid. Whether it reaches the lid or sweeps past, it comes back towards it at most once.
    [Fact]
    public void CurvedThrowAtTheCrateLidNeverCirclesIt()
    {
        using var host = StartPlaying(3);
        var lid = GameObject.FindGameObjectsWithTag("Topside").Single();
        var top = lid.GetComponent<Collider>().bounds;
        var s = Camera.main.WorldToScreenPoint(new Vector3(top.center.X - 0.3f, top.max.Y, top.center.Z));
        var mid = new Vector2(s.X, s.Y);
        host.Script.Swipe(mid - new Vector2(100, 0), mid + new Vector2(100, 0), 8);
        host.RunFrames(10);
        var t = ShurikenTouchThrower.instance;
        Assert.Equal(Kind.CurvedTopside, t.lastThrowKind);
        var shuriken = t.lastShuriken;
        var curved = shuriken.GetComponent<CurvedShuriken>();
        var distances = new List<float>();
        for (int i = 0; i < 180 && EngineObject.IsAlive(shuriken); i++)
        {
            host.RunFrames(1);
            if (!EngineObject.IsAlive(shuriken)) break;
            float d = Vector3.Distance(shuriken.transform.position, curved.targetPosition);
            if (distances.Count == 0 || d != distances[^1]) distances.Add(d);
        }
        int minima = 0;
        for (int i = 1; i < distances.Count - 1; i++) if (distances[i] < distances[i - 1] && distances[i] < distances[i + 1]) minima++;
        Assert.True(minima <= 1, $"the shuriken swung back towards the lid {minima} times");
        Assert.True(!EngineObject.IsAlive(curved) || !curved.enabled, "the pull has let go within three seconds");
    }

    [Fact]
    public void ALineOverNothingMarksNothing()
    {
        using var host = StartPlaying(2);
        var preview = ShurikenTouchThrower.instance.GetComponent<AimPreview>();
        host.Script.Touch(TouchPhase.Began, new Vector2(270, 80));
        host.Script.Touch(TouchPhase.Moved, new Vector2(270, 300));
        host.RunFrames(3);
        Assert.True(ShurikenTouchThrower.instance.isDragging);
        Assert.Null(preview.Marked);
    }
}
