/*
 * Exercises the eyeball that throws fireballs and the spinning attacker that approaches the
 * player, both in a headless stage. The helpers build a fixture with the templates these enemies
 * need, place an instance and set its fields before a frame has run. The tests then advance
 * simulated time to just before and just after an expected moment, so many of the durations are
 * tied to the components' delays. Eyeball keeps a static instance and a static list, which several
 * tests here read directly.
 */
using System.Numerics;
using Quillomar.Game.Enemies;
using Quillomar.Game.Presentation;
using Quillomar.Game.Slicing;
using Quillomar.Game.Tests.Support;
using Quillomar.Game.Throwing;
using Quillomar.Platform.Audio;
using Quillomar.Platform.Core;
using Quillomar.Platform.Maths;
using Quillomar.Platform.Physics;
using Quillomar.Platform.Scene;
using Quillomar.Platform.UI;

namespace Quillomar.Game.Tests.Enemies;

[Collection("Runtime")]
public class SpecialEnemyTests
{
    /// <summary>
    /// The kill count becomes the stage's target, and a null player is for tests that need nobody
    /// to aim at.
    /// </summary>
    static EnemyFixture Fixture(Vector3? player, int kills = 1)
        => new(kills, player, "Enemies/Ragdoll", "Enemies/SpinningAttacker", "Enemies/Eyeball", "Enemies/Fireball", "Enemies/LooseEye");

    /// <summary>
    /// The rotation is nullable because Quaternion.Identity is not a compile-time constant; a plain
    /// default would be the all-zero quaternion, which is no rotation.
    /// </summary>
    static GameObject Place(string template, Vector3 at, Quaternion? rot = null)
        => EngineObject.Instantiate(Resources.Load<GameObject>(template), at, rot ?? Quaternion.Identity);

    /// <summary>
    /// The settings are a raw JSON fragment placed after a comma, so they must hold at least one
    /// property and have no comma at either end. The eye is its own spawn point and sits on a child
    /// object, hence the search in children.
    /// </summary>
    static Eyeball EyeWith(EnemyFixture f, string settings)
    {
        f.Content.Write("Enemies/TestEye", $$"""
            { "name": "TestEye", "children": [
                { "name": "Eye", "components": {
                    "Eyeball": { "fireballPrefab": "Enemies/Fireball", "fireballSpawnPoint": {"ref": "/Eye"}, {{settings}} } } } ] }
            """);
        var go = Place("Enemies/TestEye", new Vector3(0, 5, 0));
        return go.GetComponentInChildren<Eyeball>();
    }

    /// <summary>
    /// With groups of five and a decrease of 200, the push goes 500, 300, 100 and then stops at 0
    /// instead of going to -100. A group size of 0 turns the weakening off. In the last case the
    /// component's own defaults apply, and they take 500 to 0 after five shots.
    /// </summary>
    [Theory]
    [InlineData("\"shotsBeforeDecrease\": 5, \"forceDecreaseAmount\": 200, \"fireballForce\": 500",
        new float[] { 500, 500, 500, 500, 500, 300, 300, 300, 300, 300, 100, 100, 100, 100, 100, 0, 0 })]
    [InlineData("\"shotsBeforeDecrease\": 0, \"forceDecreaseAmount\": 200, \"fireballForce\": 500",
        new float[] { 500, 500, 500, 500, 500, 500, 500, 500 })]
    [InlineData("\"fireballForce\": 500",
        new float[] { 500, 500, 500, 500, 500, 0, 0 })]
    public void FireballPushesWeakenByGroups(string settings, float[] expected)
    {
        using var f = Fixture(null);
        var eye = EyeWith(f, settings);
        var pushes = new List<float>();
        eye.Thrown += (_, push) => pushes.Add(push);
        eye.StartThrowingFireballs();
        // The second start must not begin a second throwing loop, which would put extra pushes in
        // the list.
        eye.StartThrowingFireballs();
        // Shots come a second apart with the first near time zero, so 17 shots need a little over
        // 16 s. Stopping at 16.5 s leaves half a second of margin on either side.
        f.Host.RunSeconds(expected.Length - 0.5f);
        Assert.Equal(expected, pushes);
    }

    [Fact]
    public void FireballsFlyAlongTheSpawnPointAndVanishAfterTheirLifetime()
    {
        using var f = Fixture(null);
        // The long delay keeps a second ball from being thrown while the first one's three seconds
        // are measured.
        var eye = EyeWith(f, "\"fireballDelay\": 10, \"fireballLifetime\": 3");
        GameObject ball = null;
        eye.Thrown += (b, _) => ball = b;
        eye.StartThrowingFireballs();
        f.Host.RunSeconds(0.5f);
        // The eye was placed without rotation, so its forward direction is +Z.
        Assert.True(ball.GetComponent<Rigidbody>().velocity.Z > 1f);
        // This brings the ball's age to about 3.1 s, just past its lifetime.
        f.Host.RunSeconds(2.6f);
        Assert.False(EngineObject.IsAlive(ball));
        // Clearing the flag is enough to end the loop: the next shot would fall due at about 10 s,
        // and the run goes on to 13.1 s.
        eye.isThrowingFireball = false;
        f.Host.RunSeconds(10f);
        Assert.Equal(1, eye.ShotsFired);
    }

    [Fact]
    public void ADroppedEyeLeavesLooseEyesForFiveSecondsAndStopsThrowing()
    {
        using var f = Fixture(null);
        var go = Place("Enemies/Eyeball", new Vector3(0, 0, 6));
        var eye = go.GetComponentInChildren<Eyeball>();
        f.Host.RunFrames(2);
        Assert.True(eye.isThrowingFireball);
        Assert.Same(eye, Eyeball.instance);
        Assert.Contains(eye, Eyeball.allEyeballs);
        eye.DropEyeBall();
        Assert.True(Log.Contains("DropEyeBall"));
        // A copied list, so that the second drop cannot change what was taken from the first.
        var first = eye.SpawnedEyeballs.ToList();
        Assert.Equal(3, first.Count);
        f.Host.RunSeconds(2f);
        eye.DropEyeBall();
        var second = eye.SpawnedEyeballs.ToList();
        f.Host.RunSeconds(3.1f);
        Assert.All(second, e => Assert.False(EngineObject.IsAlive(e)));
        Assert.All(first, e => Assert.True(EngineObject.IsAlive(e)));
        eye.StopThrowingFireballs();
        int shots = eye.ShotsFired;
        f.Host.RunSeconds(3f);
        Assert.Equal(shots, eye.ShotsFired);
    }

    [Fact]
    public void ACutStopsTheEyeballThatWasCutNotTheLastOneCreated()
    {
        using var f = Fixture(null);
        var a = Place("Enemies/Eyeball", new Vector3(-2, 0, 6)).GetComponentInChildren<Eyeball>();
        var b = Place("Enemies/Eyeball", new Vector3(2, 0, 6)).GetComponentInChildren<Eyeball>();
        f.Host.RunFrames(2);
        // The instance is b while the cut goes to a, so a cut that stopped the eyeball through the
        // static instance would stop the wrong one.
        Assert.Same(b, Eyeball.instance);
        Assert.True(a.isThrowingFireball && b.isThrowingFireball);
        // The blade stays where it cut: its after-cut routine settles the eyeball a frame later.
        var s = Slicing.SliceFixtures.Shuriken(3f, a.transform.position, Vector3.UnitY);
        // The contact is handed over directly with the collider of a, so the test does not depend
        // on the physics step finding the overlap.
        Assert.Equal(ShurikenController.ContactOutcome.Cut, s.HandleContact(a.GetComponent<Collider>()));
        f.Host.RunFrames(2);
        Assert.False(a.isThrowingFireball);
        Assert.True(b.isThrowingFireball);
        int shots = a.ShotsFired;
        f.Host.RunSeconds(4f);
        Assert.Equal(shots, a.ShotsFired);
    }

    [Fact]
    public void DisabledEyeballsAreSkippedButTheLastCreatedStaysTheInstance()
    {
        using var f = Fixture(null);
        var a = Place("Enemies/Eyeball", new Vector3(-2, 0, 6)).GetComponentInChildren<Eyeball>();
        var b = Place("Enemies/Eyeball", new Vector3(2, 0, 6)).GetComponentInChildren<Eyeball>();
        f.Host.RunFrames(1);
        // Disabling takes b out of the list that DropAllEyes is checked against, but leaves the
        // static instance pointing at it.
        b.enabled = false;
        Eyeball.DropAllEyes();
        Assert.Equal(3, a.SpawnedEyeballs.Count);
        Assert.Empty(b.SpawnedEyeballs);
        Assert.Same(b, Eyeball.instance);
        Assert.DoesNotContain(b, Eyeball.allEyeballs);
    }

    /// <summary>
    /// Turned by 180 degrees, the attacker faces -Z, towards a player at the origin. A null reach
    /// keeps the template's value. The delay is set to zero here, so a test about the delay has to
    /// set it again afterwards.
    /// </summary>
    static SmoothMoverAndRotator Attacker(EnemyFixture f, Vector3 at, float? attackDistance = null, bool spinning = true)
    {
        var go = Place("Enemies/SpinningAttacker", at, MathUtil.Euler(0, 180, 0));
        var m = go.GetComponent<SmoothMoverAndRotator>();
        if (attackDistance.HasValue) m.attackDistance = attackDistance.Value;
        m.isSpinning = spinning;
        m.approachDelay = 0f;
        return m;
    }

    [Fact]
    public void TheApproachBeginsOnlyASecondAfterThePlayerCanThrowWithACue()
    {
        using var f = Fixture(new Vector3(0, 0, 0));
        var sound = SoundManager.Instance;
        sound.sfxSource ??= sound.gameObject.AddComponent<AudioSource>();
        // One silent sample will do, because only the clip's name is checked.
        sound.NewEnemyCome = new AudioClip("NewEnemyCome", new float[1], 44100);
        var m = Attacker(f, new Vector3(0, 0, 12), attackDistance: 1.6f);
        m.approachDelay = 1f;
        var thrower = new GameObject("Thrower").AddComponent<ShurikenTouchThrower>();
        thrower.enabled = false;
        // Two and a half seconds is well over the one-second delay, so an exact Z of 12 shows that
        // the delay does not count while the thrower is disabled.
        f.Host.RunSeconds(2.5f);
        Assert.False(m.Approaching);
        Assert.Equal(12f, m.transform.position.Z);
        thrower.enabled = true;
        // A dialog holding the pointer keeps the throw back as well.
        var dialog = new GameObject("Dialog");
        dialog.AddComponent<ModalPanel>();
        f.Host.RunSeconds(2f);
        Assert.False(m.Approaching);
        dialog.SetActive(false);
        // The second is counted from the closing of the dialog: nothing yet at 0.9 s, approaching
        // by 1.1 s. Time spent waiting behind the dialog is not credited.
        f.Host.RunSeconds(0.9f);
        Assert.False(m.Approaching);
        f.Host.RunSeconds(0.2f);
        Assert.True(m.Approaching);
        Assert.Equal("NewEnemyCome", sound.LastOneShot?.name);
        Assert.True(m.transform.position.Z < 12f);
    }

    [Fact]
    public void AnAttackerAtReachStrikesRightAfterFindingThePlayer()
    {
        using var f = Fixture(Vector3.Zero);
        var m = Attacker(f, new Vector3(0, 0, 2), attackDistance: 2f);
        // The player is looked up about one second in, so the reference is still null at 0.95 s
        // and the attack has begun by 1.05 s.
        f.Host.RunSeconds(0.95f);
        Assert.Null(m.player);
        f.Host.RunSeconds(0.1f);
        Assert.True(m.deathcall);
        // A distance of 2 equals the reach and counts as within it, so the attacker does not take
        // even a small step.
        Assert.Equal(new Vector3(0, 0, 2), m.transform.position);
        Assert.True(Log.Contains("EnemyState.Attacking_2"));
        Assert.False(f.Stage.Failed);
        // The attack starts before it lands: the stage is still running at 1.05 s and has failed
        // by 2.55 s.
        f.Host.RunSeconds(1.5f);
        Assert.True(f.Stage.Failed);
        f.Host.RunSeconds(2f);
        Assert.True(m.IsAttacking);
        Assert.Equal(new Vector3(0, 0, 2), m.transform.position);
    }

    [Fact]
    public void WithNoReachItSlidesOntoThePlayer()
    {
        using var f = Fixture(new Vector3(0, 0, 0));
        var m = Attacker(f, new Vector3(0, 0, 5), attackDistance: 0f);
        m.moveSpeed = 3f;
        // About a second goes into finding the player, so here it has moved for roughly half a
        // second. Five units at speed 3 take about 1.7 s, which the next run covers.
        f.Host.RunSeconds(1.5f);
        Assert.True(m.transform.position.Z < 5f && m.transform.position.Z > 0f);
        Assert.False(m.deathcall);
        f.Host.RunSeconds(1.6f);
        // Exact equality holds because the slide ends on the player's position itself, with no
        // overshoot left over.
        Assert.Equal(Vector3.Zero, m.transform.position);
        Assert.True(m.deathcall);
    }

    [Fact]
    public void ASwingSnapsToItsEndAndWaitsBeforeReturning()
    {
        using var f = Fixture(null);
        var m = Attacker(f, new Vector3(0, 0, 5), spinning: false);
        m.rotationSpeed = 180f;
        var blades = m.rotatingObject;
        // At 180 degrees a second the half turn takes one second, so at 1.05 s it has just ended.
        // It is still held there at 2.95 s.
        f.Host.RunSeconds(1.05f);
        Assert.Equal(180f, MathUtil.QuaternionAngle(Quaternion.Identity, blades.localRotation), 3);
        f.Host.RunSeconds(1.9f);
        Assert.Equal(180f, MathUtil.QuaternionAngle(Quaternion.Identity, blades.localRotation), 3);
        // Set during the wait, this still lets the blades turn back, and they end exactly at
        // identity.
        m.isSpinning = true;
        f.Host.RunSeconds(1.1f);
        Assert.Equal(Quaternion.Identity, blades.localRotation);
    }

    [Fact]
    public void TheAttackersDeathCountsAndRemovesItsObject()
    {
        using var f = Fixture(null, kills: 2);
        var m = Attacker(f, new Vector3(0, 0, 5));
        var eb = m.GetComponent<EnemyBehavior>();
        f.Host.RunFrames(2);
        eb.PlayerDeath();
        // The kill is counted at once, before the object is removed within the next 0.55 s. With a
        // target of 2, one kill remains.
        Assert.Equal(1, f.Stage.Game.targetToKill);
        f.Host.RunSeconds(0.55f);
        Assert.False(EngineObject.IsAlive(m.gameObject));
    }
}
