/*
 * Runs enemies in a headless stage and checks their idle and walk cycle, strikes, jumps and death.
 * Each test builds an EnemyFixture, places an enemy and perhaps a player, then advances the game
 * clock and samples the state just before and just after a change is due. Many expectations are
 * therefore time windows, and changing a delay in the enemy means moving the sample times on both
 * sides of it. Cuts are stood in for by direct calls to CheckParentMeshSize or TriggerRandomJumps.
 */
using System.Numerics;
using Quillomar.Game.Props;
using Quillomar.Game.Tests.Support;
using Quillomar.Platform.Host;
using Quillomar.Platform.Physics;
using Quillomar.Platform.Rendering;
using Quillomar.Platform.Scene;
using Quillomar.Platform.Timing;
using S = Quillomar.Game.Enemies.EnemyBehavior.EnemyState;

namespace Quillomar.Game.Tests.Enemies;

/// <summary>
/// These tests read the static game clock, and xUnit does not run tests of one collection in
/// parallel, so another test of the collection cannot disturb it.
/// </summary>
[Collection("Runtime")]
public class EnemyBehaviorTests
{
    /// <summary>
    /// The time is a point on the game clock, not a duration, so successive calls in a test need
    /// rising values.
    /// </summary>
    static void RunTo(HeadlessHost host, float t) => host.RunUntil(() => Time.time >= t, 100000);

    [Fact]
    public void WithoutAPlayerItAlternatesIdleAndWalkingForEver()
    {
        using var f = new EnemyFixture();
        var eb = f.Enemy(Vector3.Zero, frozen: true);
        var seen = new List<(float, S)>();
        // The samples fit a cycle of 5 s, idle for about 2 s and then walking for about 3 s. Two
        // rounds are sampled to show that it repeats.
        foreach (var t in new[] { 1f, 3f, 4.9f, 5.5f, 7.5f, 9.9f, 10.5f })
        {
            RunTo(f.Host, t);
            seen.Add((t, eb.currentState));
        }
        Assert.Equal(new[] { S.Idle, S.Walking, S.Walking, S.Idle, S.Walking, S.Walking, S.Idle }, seen.Select(s => s.Item2));
        Assert.False(eb.isAlerted);
    }

    [Fact]
    public void AnEnemyCloseToThePlayerStrikesAndTheLevelFails()
    {
        using var f = new EnemyFixture(playerAt: new Vector3(0, 1, -1.5f));
        var eb = f.Enemy(Vector3.Zero, frozen: true);
        // The first idle phase began before the enemy knew of the player; no strike before the cooldown has passed.
        RunTo(f.Host, 1.9f);
        Assert.True(eb.isAlerted);
        Assert.False(eb.isAttacking);
        // The strike starts between 1.9 and 2.1 s. The level fails only later, between 2.5 and 3.9
        // s, so starting a strike and failing the level are separate steps.
        RunTo(f.Host, 2.1f);
        Assert.True(eb.isAttacking && eb.once);
        Assert.True(f.Stage.Camera.Maintain_Distance);
        RunTo(f.Host, 2.5f);
        Assert.True(f.Stage.Player.GetComponent<PoseAnimator>().enabled);
        Assert.False(f.Stage.Failed);
        RunTo(f.Host, 3.9f);
        Assert.True(f.Stage.Failed);
        Assert.False(eb.isAttacking);
    }

    [Fact]
    public void AnEnemyStrikesAgainAfterItsCooldownWithoutAllocating()
    {
        using var f = new EnemyFixture(playerAt: new Vector3(0, 1, -1.5f));
        var eb = f.Enemy(Vector3.Zero, frozen: true);
        RunTo(f.Host, 3.9f);
        Assert.True(f.Stage.Failed);
        Assert.False(eb.isAttacking);
        // Kept so that the later comparison can prove a second strike took place; without it, a
        // strike that never came would also pass as free of allocations.
        float first = eb.lastAttackTime;
        var profile = f.Host.Runtime.Profile;
        profile.CountBytesByType = true;
        // Drops what was counted before, so the figure covers only the second strike.
        profile.BytesByType.Clear();
        // the second strike, from its start to its end, on the routine the enemy keeps
        RunTo(f.Host, 4.1f);
        Assert.True(eb.isAttacking);
        RunTo(f.Host, 6f);
        profile.CountBytesByType = false;
        Assert.True(eb.lastAttackTime > first + eb.AttackCooldown);
        Assert.False(eb.isAttacking);
        // A type with no entry reads as 0, so having allocated nothing passes whether or not the
        // profile lists the type.
        Assert.Equal(0, profile.BytesByType.GetValueOrDefault(typeof(Quillomar.Game.Enemies.EnemyBehavior)));
    }

    /// <summary>
    /// Both limits exclude their own value: at exactly 15 the enemy is not alerted and at exactly 2
    /// it does not strike, while 14.99 and 1.99 do count.
    /// </summary>
    [Theory]
    [InlineData(15f, false, false)]
    [InlineData(14.99f, true, false)]
    [InlineData(2f, true, false)]
    [InlineData(1.99f, true, true)]
    public void DistancesAreComparedStrictly(float distance, bool alerted, bool strikes)
    {
        using var f = new EnemyFixture(playerAt: new Vector3(0, 1, -distance));
        var eb = EnemyFixture.WithBehaviourDefaults(f.Enemy(Vector3.Zero, frozen: true));
        RunTo(f.Host, 4.5f);
        Assert.Equal(alerted, eb.isAlerted);
        Assert.Equal(strikes, f.Stage.Failed);
    }

    [Fact]
    public void CutsRaiseTheWalkForceAndTheEarliestStopEndsTheJumps()
    {
        using var f = new EnemyFixture();
        var eb = EnemyFixture.WithBehaviourDefaults(f.Enemy(Vector3.Zero, frozen: true));
        RunTo(f.Host, 0.5f);
        float t0 = Time.time;
        eb.TriggerRandomJumps();
        f.Host.RunFrames(1);
        Assert.True(eb.isJumping);
        RunTo(f.Host, t0 + 4f);
        // These two triggers come 4 s after the first. If they renewed the stop, the jumps would
        // last until t0 + 14; the checks below place the end at about t0 + 10, set by the first
        // trigger.
        eb.TriggerRandomJumps();
        eb.TriggerRandomJumps();
        Assert.Equal(16f, eb.walkForce);
        RunTo(f.Host, t0 + 9.9f);
        Assert.True(eb.shouldJump);
        RunTo(f.Host, t0 + 10.05f);
        Assert.False(eb.shouldJump);
    }

    /// <summary>
    /// The first two checks leave the enemy alive and the third kills it, resetting hitcount.
    /// Starting from two targets leaves one over, so a death counted twice would show as 0.
    /// </summary>
    [Fact]
    public void ThreeLargeCutsKillOnTheThirdAndCountOneKill()
    {
        using var f = new EnemyFixture(targetToKill: 2);
        var eb = EnemyFixture.WithBehaviourDefaults(f.Enemy(Vector3.Zero, frozen: true));
        f.Host.RunFrames(2);
        var balance = eb.self_Bal;
        Assert.NotNull(balance);
        eb.CheckParentMeshSize();
        eb.CheckParentMeshSize();
        Assert.False(eb.deathcall);
        Assert.Equal(2, f.Stage.Game.targetToKill);
        eb.CheckParentMeshSize();
        Assert.True(eb.deathcall);
        Assert.Equal(0, eb.hitcount);
        Assert.False(balance.enabled);
        Assert.Equal(1, f.Stage.Game.targetToKill);
        // Further checks and a direct PlayerDeath after the death must not lower the count again.
        eb.CheckParentMeshSize();
        eb.PlayerDeath();
        Assert.Equal(1, f.Stage.Game.targetToKill);
    }

    /// <summary>
    /// The smallest side is compared after rounding to thousandths, and equality kills: 0.5004
    /// becomes 0.5 and dies, 0.5006 becomes 0.501 and lives. The other two sides, 0.8 and 0.9, stay
    /// above the threshold.
    /// </summary>
    [Theory]
    [InlineData(0.5004f, true)]
    [InlineData(0.5006f, false)]
    [InlineData(0.3f, true)]
    public void ASmallMainBodyDiesAtTheFirstCheck(float smallestSide, bool dies)
    {
        using var f = new EnemyFixture(targetToKill: 2);
        var eb = EnemyFixture.WithBehaviourDefaults(f.Enemy(Vector3.Zero, new Vector3(0.8f, smallestSide, 0.9f)));
        eb.deathThreshold = 0.5f;
        f.Host.RunFrames(2);
        eb.CheckParentMeshSize();
        Assert.Equal(dies, eb.deathcall);
        Assert.Equal(dies ? 1 : 2, f.Stage.Game.targetToKill);
    }

    [Fact]
    public void DeathDarkensHandsOverAndSwitchesTheBehaviourOff()
    {
        using var f = new EnemyFixture(targetToKill: 2);
        var puff = new GameObject("Puff");
        f.Stage.Game.DeathParticle = puff;
        var first = f.Enemy(Vector3.Zero);
        // The successor starts inactive, so its becoming active below can only come from the first
        // enemy's death.
        var second = f.Enemy(new Vector3(2, 0, 3), active: false);
        first.GenerateNextEnemy = true;
        first.NextEnemy = second.gameObject;
        f.Host.RunFrames(2);
        // The camera must follow the dying enemy first; otherwise the check that death releases
        // the target would pass without proving anything.
        f.Stage.Camera.target = first.sbody.transform;
        first.PlayerDeath();

        var body = first.sbody.meshObject;
        Assert.Equal(0, body.layer);
        var m = body.GetComponent<MeshRenderer>().sharedMaterials[0];
        Assert.True(m.IsKeywordEnabled("_EMISSION"));
        // The expected blue is 0.81 / 27 = 0.03, and alpha is divided by the same 27, giving about
        // 0.037.
        Assert.Equal(0.81f / 27f, m.emissionColor.b, 5);
        Assert.Equal(1f / 27f, m.emissionColor.a, 5);
        Assert.NotNull(body.GetComponent<Rigidbody>());
        Assert.Null(first.sbody.GetComponent<Target>());
        Assert.Null(f.Stage.Camera.target);
        Assert.Equal(0, first.leftLegRb.transform.GetChild(0).gameObject.layer);
        var effect = GameObject.Find("Puff(Clone)");
        Assert.NotNull(effect);
        Assert.Equal(first.sbody.transform.position + new Vector3(0, 1, 0), effect.transform.position);

        // The handover falls between 0.45 and 0.55 s after the death. Until then the dead enemy's
        // behaviour stays enabled, and it is off once the successor is active.
        f.Host.RunSeconds(0.45f);
        Assert.False(second.gameObject.activeSelf);
        Assert.True(first.enabled);
        f.Host.RunSeconds(0.1f);
        Assert.True(second.gameObject.activeSelf);
        Assert.False(first.enabled);
        Assert.Same(second.sbody.transform, f.Stage.Camera.target);
        // This brings the time since the death to 1.85 s, with the effect still alive; the next
        // step reaches 2.1 s, when it must be gone.
        f.Host.RunSeconds(1.3f);
        Assert.True(EngineObject.IsAlive(effect));
        f.Host.RunSeconds(0.25f);
        Assert.False(EngineObject.IsAlive(effect));
        Assert.Equal(1, f.Stage.Game.targetToKill);
    }

    [Fact]
    public void AnEnemyThatBeganItsStrikeCannotDie()
    {
        using var f = new EnemyFixture(targetToKill: 2, playerAt: new Vector3(0, 1, -1f));
        var eb = f.Enemy(Vector3.Zero, frozen: true);
        RunTo(f.Host, 2.2f);
        Assert.True(eb.once);
        // Three checks kill an enemy that has not struck, as shown above. Here they only switch
        // its balance off: the kill is not counted and the strike goes on to fail the level.
        for (int i = 0; i < 3; i++) eb.CheckParentMeshSize();
        Assert.False(eb.deathcall);
        Assert.Equal(2, f.Stage.Game.targetToKill);
        Assert.False(eb.self_Bal.enabled);
        RunTo(f.Host, 4f);
        Assert.True(f.Stage.Failed);
    }

    [Fact]
    public void ADeadEnemyNeverStrikes()
    {
        using var f = new EnemyFixture(targetToKill: 2, playerAt: new Vector3(0, 1, -1f));
        var eb = f.Enemy(Vector3.Zero, frozen: true);
        f.Host.RunFrames(2);
        // Killed within the first frames, well before the strike that comes at about 2 s in the
        // other tests. Running to 6 s also covers the time of a second strike.
        eb.PlayerDeath();
        RunTo(f.Host, 6f);
        Assert.False(f.Stage.Failed);
        Assert.False(eb.isAttacking);
    }
}
