/*
 * Loads the level templates and checks their contents without playing them. Each test first
 * creates a HeadlessHost, then gets the template from LoadLevel, which also gathers what was
 * logged during the load. The kill target is compared with a count taken from the enemies and
 * chain balls in the template, and further tests check how hidden enemies are brought on, how many
 * enemies a blast reaches and what the tutorial levels hold. Searches pass true to include
 * inactive objects, because some enemies start hidden.
 */
using System.Numerics;
using Quillomar.Game;
using Quillomar.Game.Enemies;
using Quillomar.Game.Flow;
using Quillomar.Game.Props;
using Quillomar.Game.Slicing;
using Quillomar.Platform.Core;
using Quillomar.Platform.Host;
using Quillomar.Platform.Scene;

namespace Quillomar.Play.Tests;

/// <summary>The sixty level templates as data: each loads cleanly and can be won by the count it asks for.</summary>
[Collection("Runtime")]
public class LevelContentTests
{
    public static IEnumerable<object[]> AllLevels() => Enumerable.Range(1, 60).Select(n => new object[] { n });

    /// <summary>
    /// Clears the recent log just before the load, so the complaints, which are all entries above
    /// or below Info, belong to this template alone. A failed load is returned as null for the
    /// caller to judge.
    /// </summary>
    static GameObject LoadLevel(int n, out List<string> complaints)
    {
        GameBootstrap.Register();
        Log.ClearRecent();
        var proto = Resources.Load<GameObject>("Levels/Level_" + n);
        complaints = Log.Recent().Where(l => l.level != LogLevel.Info).Select(l => l.text).ToList();
        return proto;
    }

    /// <summary>Enemies that count a kill when they die, and chain balls that drop into a kill zone (a counted target).</summary>
    static int Killable(GameObject level)
    {
        int enemies = level.GetComponentsInChildren<EnemyBehavior>(true).Length;
        var pits = level.GetComponentsInChildren<Gamefail>(true);
        // A chain with no ball is skipped, and a ball over no pit adds nothing: three enemies and
        // two balls, one of them over a pit, give 4.
        int balls = level.GetComponentsInChildren<SangliLevel>(true)
            .Select(s => s.Ball)
            .Count(b => b != null && b.CompareTag("Enemy") && b.GetComponent<BallCollision>() != null && pits.Any(p => Under(p, b)));
        return enemies + balls;
    }

    /// <summary>
    /// Height is ignored, since the ball hangs above the pit. With the pit at X 0, Z 20, a ball at
    /// X 0.9, Z 20.5 is over it and one at X 1, Z 20 is not.
    /// </summary>
    static bool Under(Gamefail pit, GameObject ball)
    {
        var a = pit.transform.position;
        var b = ball.transform.position;
        return MathF.Abs(a.X - b.X) < 1f && MathF.Abs(a.Z - b.Z) < 1f;
    }

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void LevelLoadsCleanlyAndAsksForTheKillsItHolds(int n)
    {
        using var host = new HeadlessHost();
        var level = LoadLevel(n, out var complaints);
        Assert.True(level != null, $"Level_{n} did not load:\n" + string.Join("\n", complaints));
        Assert.True(complaints.Count == 0, $"Level_{n}:\n" + string.Join("\n", complaints));
        var meta = level.GetComponent<LevelMeta>();
        Assert.NotNull(meta);
        // Without this a level with no enemies and a target of 0 would pass the comparison below.
        Assert.True(meta.targetToKill >= 1, $"Level_{n} asks for no kill");
        Assert.Equal(Killable(level), meta.targetToKill);
    }

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void EveryWaitingEnemyIsCalledByAnotherAndEveryBlastReachesOneEnemy(int n)
    {
        using var host = new HeadlessHost();
        var level = LoadLevel(n, out _);
        var enemies = level.GetComponentsInChildren<EnemyBehavior>(true);
        // The link must name this very object and GenerateNextEnemy must be on; a NextEnemy set
        // with the flag off does not count.
        foreach (var e in enemies.Where(e => !e.gameObject.activeSelf))
            Assert.True(enemies.Any(o => o.GenerateNextEnemy && o.NextEnemy == e.gameObject),
                $"Level_{n}: {e.name} starts hidden and no enemy brings it on");
        // A blast kills only the last enemy it finds and hides the others for good, so one enemy may stand in reach.
        foreach (var blast in level.GetComponentsInChildren<Blastednarrel>(true))
        {
            var at = blast.transform.position;
            // Hidden enemies are left out, and 0.4 is added to the radius as a margin: with
            // checkRadius 3, an enemy 3.3 away on the ground counts and one 3.5 away does not.
            int inReach = enemies.Count(e => e.gameObject.activeSelf && Vector3.Distance(Flat(e.transform.position), Flat(at)) < blast.checkRadius + 0.4f);
            Assert.True(inReach <= 1, $"Level_{n}: the blast of {blast.transform.parent?.name} reaches {inReach} enemies");
        }
    }

    /// <summary>
    /// Drops the height, so distances are measured along the ground.
    /// </summary>
    static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    /// <summary>
    /// The kind picks the check in the switch, which has no default, so a new kind needs a case of
    /// its own.
    /// </summary>
    [Theory]
    [InlineData(4, "chain")]
    [InlineData(8, "chain")]
    [InlineData(18, "chain")]
    [InlineData(37, "chain")]
    [InlineData(47, "chain")]
    [InlineData(6, "enemy")]
    [InlineData(11, "wood")]
    [InlineData(31, "wood")]
    [InlineData(21, "wood")]
    public void TutorialLevelsHoldWhatTheirHandShows(int n, string kind)
    {
        using var host = new HeadlessHost();
        var level = LoadLevel(n, out _);
        var all = level.GetComponentsInChildren<Transform>(true).Select(t => t.gameObject).ToList();
        switch (kind)
        {
            case "chain": Assert.Contains(all, g => g.CompareTag("Chain") && g.GetComponent<SangliLevel>() != null); break;
            case "enemy": Assert.NotEmpty(level.GetComponentsInChildren<EnemyBehavior>(true)); break;
            // The pattern also fails on null, so objects without a WoodSliceable are passed over
            // and glass does not count as wood.
            case "wood": Assert.Contains(all, g => g.GetComponent<WoodSliceable>() is { isGlassNotWood: false }); break;
        }
    }

    [Fact]
    public void EveryEnemyHazardAndPropAppearsInSomeLevel()
    {
        using var host = new HeadlessHost();
        var present = new HashSet<string>();
        for (int n = 1; n <= 60; n++)
        {
            var level = LoadLevel(n, out _);
            // Collects the concrete class names over all levels, so a subclass would not stand in
            // for a name listed below.
            foreach (var c in level.GetComponentsInChildren<Component>(true)) present.Add(c.GetType().Name);
        }
        var wanted = new[]
        {
            "EnemyBehavior", "SmoothMoverAndRotator", "Eyeball", "BallCollision", "BarrelRoller", "BarrelCheck", "Blastednarrel",
            "ForceArea", "Gamefail", "slippinglevel", "SangliLevel", "ExtraTrigger", "PlaySlopeAnim", "DisablePlayer", "Customoff",
            "DummyRagdoll", "Target", "ApplyForce", "WoodSliceable", "SmoothRotation", "SmoothRotateToTarget", "ScrollMaterialY",
            "Scaler", "HighlightEffectToggleManager",
        };
        Assert.All(wanted, w => Assert.Contains(w, present));
    }
}
