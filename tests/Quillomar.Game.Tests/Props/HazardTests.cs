/*
 * Places hazard templates in a stage with enemies and checks who dies, what moves and how
 * targetToKill falls. Fixture builds the stage, Place instantiates a template and Part finds a
 * body collider by name. Many tests deliver a contact by hand through Contacts, which fixes its
 * exact moment, while others let the physics simulation produce it. Delays are tested by checking
 * shortly before and shortly after they end. Enemies are usually frozen so that they don't walk
 * out of position.
 */
using System.Numerics;
using Quillomar.Game.Enemies;
using Quillomar.Game.Props;
using Quillomar.Game.Tests.Support;
using Quillomar.Platform.Maths;
using Quillomar.Platform.Physics;
using Quillomar.Platform.Scene;
using Quillomar.Platform.Storage;
using Quillomar.Platform.Timing;
using Quillomar.Services.Analytics;

namespace Quillomar.Game.Tests.Props;

[Collection("Runtime")]
public class HazardTests
{
    /// <summary>
    /// Handed to the fixture in each test. The Props entries are the templates that the tests below
    /// pass to Place.
    /// </summary>
    static readonly string[] all = { "Enemies/Ragdoll", "Enemies/DummyRagdoll", "Props/KillZone", "Props/HazardBall", "Props/ExplodingBarrel",
        "Props/SlipperyFloor", "Props/DummyTrap", "Props/RollingBarrel", "Props/ChainBall", "Props/AnimatedSlope" };

    /// <summary>
    /// The kills value is the starting targetToKill, and each counted kill lowers it by one: with
    /// the default 3, one kill leaves 2.
    /// </summary>
    static EnemyFixture Fixture(int kills = 3, Vector3? player = null) => new(kills, player, all);

    static GameObject Place(string template, Vector3 at)
        => EngineObject.Instantiate(Resources.Load<GameObject>(template), at, Quaternion.Identity);

    /// <summary>
    /// Looks only at a direct child of the enemy, such as "Hips" or "LeftLeg"; a wrong name ends in
    /// a null reference.
    /// </summary>
    static Collider Part(EnemyBehavior eb, string name) => eb.transform.Find(name).GetComponent<Collider>();

    [Fact]
    public void AKillZoneTakesOneKillPerHalfSecond()
    {
        using var f = Fixture();
        var a = f.Enemy(new Vector3(-3, 0, 5), frozen: true);
        var b = f.Enemy(new Vector3(3, 0, 5), frozen: true);
        // Lies far below the enemies, so the simulation adds no contacts to those sent by hand.
        var zone = Place("Props/KillZone", new Vector3(0, -5, 0)).GetComponent<Gamefail>();
        f.Host.RunFrames(2);
        Contacts.Trigger(zone, Part(a, "Hips"));
        Assert.True(a.deathcall);
        // The first kill locks the zone by switching its collider off.
        Assert.False(zone.GetComponent<BoxCollider>().enabled);
        // Still inside the half-second lock, so the second enemy's contact must be ignored.
        f.Host.RunSeconds(0.2f);
        Contacts.Trigger(zone, Part(b, "Hips"));
        Assert.False(b.deathcall);
        // Brings the total to 0.55 s, just past the lock, and the zone must be fully armed again.
        f.Host.RunSeconds(0.35f);
        Assert.True(zone.enabled && zone.GetComponent<BoxCollider>().enabled && !zone.once);
        // A cut piece of the main body (tagged "Mesh") counts as the enemy falling in.
        var piece = b.transform.Find("Hips/Hips_Mesh").gameObject.AddComponent<BoxCollider>();
        Contacts.Trigger(zone, piece);
        Assert.True(b.deathcall);
        Assert.Equal(1, f.Stage.Game.targetToKill);
    }

    [Fact]
    public void AHazardBallInAKillZoneCountsAKillWithoutAnyEnemyDying()
    {
        using var f = Fixture();
        var e = f.Enemy(new Vector3(3, 0, 5), frozen: true);
        var ball = Place("Props/HazardBall", new Vector3(0, 3, 0));
        var zone = Place("Props/KillZone", new Vector3(0, -5, 0)).GetComponent<Gamefail>();
        Contacts.Trigger(zone, ball.GetComponent<Collider>());
        Assert.Equal(2, f.Stage.Game.targetToKill);
        Assert.False(e.deathcall);
        // Resting in the zone, the ball touches it again after every lock: it still counts only once.
        for (int i = 0; i < 4; i++)
        {
            // Longer than the 0.5 s lock, so each of the four repeats meets an armed zone and only
            // the memory of this ball can stop another count.
            f.Host.RunSeconds(0.6f);
            Contacts.Trigger(zone, ball.GetComponent<Collider>());
        }
        Assert.Equal(2, f.Stage.Game.targetToKill);
    }

    [Fact]
    public void ABallRestingInAKillZoneCountsOneKillInTheSimulation()
    {
        using var f = Fixture(kills: 3);
        var zone = Place("Props/KillZone", new Vector3(0, 0.5f, 6));
        var ball = Place("Props/HazardBall", new Vector3(0, 3f, 6));
        // The ball lands and then lies in the zone for several lock periods; the count must still
        // drop just once, from 3 to 2.
        f.Host.RunSeconds(3f);
        Assert.Equal(2, f.Stage.Game.targetToKill);
    }

    [Fact]
    public void AnEnemyStandingInAKillZoneDiesInTheSimulation()
    {
        using var f = Fixture(kills: 2);
        var e = f.Enemy(new Vector3(0, 0, 6));
        // A control period: the enemy survives here without the zone, so its death below comes
        // from the zone.
        f.Host.RunSeconds(0.5f);
        Assert.False(e.deathcall);
        Place("Props/KillZone", new Vector3(0, 0.5f, 6));
        f.Host.RunSeconds(0.3f);
        Assert.True(e.deathcall);
        Assert.Equal(1, f.Stage.Game.targetToKill);
    }

    [Fact]
    public void AHazardBallKnocksEnemiesAndFailsTheLevelOnThePlayer()
    {
        using var f = Fixture(player: new Vector3(0, 0, -10));
        var e = f.Enemy(new Vector3(0, 0, 6));
        var puff = new GameObject("Spark");
        var ball = Place("Props/HazardBall", new Vector3(0, 1, 4.5f)).GetComponent<BallCollision>();
        ball.particle = puff;
        ball.isSangliball = true;
        f.Host.RunFrames(2);
        var hips = e.hipsRb;
        // The ball is at Z 4.5 and the enemy at Z 6, so a push away from the ball must give the
        // hips a positive Z velocity.
        Contacts.Collide(ball, Part(e, "Hips"));
        f.Host.RunFrames(2);
        Assert.True(hips.velocity.Z > 1f, $"hips velocity {hips.velocity}");
        // With the balance component off the body can topple; the ball keeps a reference to it in
        // self.
        Assert.False(e.self_Bal.enabled);
        Assert.Same(e.self_Bal, ball.self);
        Assert.NotNull(GameObject.Find("Spark(Clone)"));
        Assert.False(ball.enabled);
        Assert.False(ball.hasTriggered);
        Assert.False(f.Stage.Failed);
        // The ball switched itself off after hitting the enemy, yet touching the player must still
        // fail the level.
        Contacts.Collide(ball, f.Stage.Player.AddComponent<CapsuleCollider>());
        Assert.True(f.Stage.Failed);
    }

    [Fact]
    public void ABlastedBarrelTurnsEveryTargetInRangeIntoADummyAndKillsEachOfThem()
    {
        using var f = Fixture();
        var near1 = f.Enemy(new Vector3(-2, 0, 5), frozen: true);
        var near2 = f.Enemy(new Vector3(2, 0, 5), frozen: true);
        // Ten units from the barrel, against two for the others, so it has to stay untouched.
        var far = f.Enemy(new Vector3(0, 0, 15), frozen: true);
        var barrel = Place("Props/ExplodingBarrel", new Vector3(0, 0, 5));
        f.Host.RunFrames(3);
        var shuriken = new GameObject("Shuriken") { tag = "Shuriken" };
        var sc = shuriken.AddComponent<SphereCollider>();
        sc.isTrigger = true;
        Contacts.Trigger(barrel.transform.Find("Barrel").GetComponent<BarrelCheck>(), sc);
        Assert.False(barrel.transform.Find("Barrel").gameObject.activeSelf);
        Assert.True(barrel.transform.Find("Blasted").gameObject.activeSelf);
        Assert.False(near1.gameObject.activeSelf);
        Assert.False(near2.gameObject.activeSelf);
        Assert.True(far.gameObject.activeSelf);
        // Instantiate adds "(Clone)" to the name, so this counts one replacement dummy for each of
        // the two near enemies.
        Assert.Equal(2, GameObject.FindObjectsOfType<Transform>().Count(t => t.gameObject.name == "DummyRagdoll(Clone)"));
        // The near enemies are inactive by now but must still be marked dead and counted: 3 - 2 =
        // 1.
        f.Host.RunSeconds(1.05f);
        Assert.True(near1.deathcall);
        Assert.True(near2.deathcall);
        Assert.False(far.deathcall);
        Assert.Equal(1, f.Stage.Game.targetToKill);
    }

    [Fact]
    public void ASlipperyFloorStiffensTheBalanceThenStraightensTheBody()
    {
        using var f = Fixture();
        var e = f.Enemy(new Vector3(0, 0, 5), frozen: true);
        var floor = Place("Props/SlipperyFloor", new Vector3(0, 0, 5)).GetComponent<slippinglevel>();
        var trigger = new GameObject("DummySlipingTrigger");
        f.Stage.Game.DummySlipingTrigger = trigger;
        f.Host.RunFrames(2);
        // The references the floor works on are set by hand, so no enemy has to step on it first.
        floor.rsb = e.self_Bal;
        floor.head = e.headRb.gameObject;
        floor.eb = e;
        // Switched off so that the check below can show the floor turning it on again.
        e.enabled = false;
        e.self_Bal.transform.rotation = MathUtil.Euler(30, 0, 0);
        var shuriken = new GameObject("Shuriken") { tag = "Shuriken" }.AddComponent<SphereCollider>();
        float t0 = Time.time;
        Contacts.Trigger(floor, shuriken);
        Assert.Equal(5000f, e.self_Bal.uprightTorque);
        Assert.True(e.enabled);
        Assert.Equal(5f, e.idleTimeBeforeMove);
        // The checks at 2.95 s and 3.05 s enclose the moment, 3 s after the hit, when the torque
        // falls from 5000 to 1000 and the trigger object is shown. About a second later that
        // object is hidden and the tilted body stands straight.
        f.Host.RunUntil(() => Time.time >= t0 + 2.95f, 1000);
        Assert.Equal(5000f, e.self_Bal.uprightTorque);
        f.Host.RunUntil(() => Time.time >= t0 + 3.05f, 1000);
        Assert.Equal(1000f, e.self_Bal.uprightTorque);
        Assert.True(trigger.activeSelf);
        f.Host.RunUntil(() => Time.time >= t0 + 4.1f, 1000);
        Assert.False(trigger.activeSelf);
        Assert.Equal(Quaternion.Identity, e.self_Bal.transform.rotation);
    }

    [Theory]
    [InlineData(false)] // the head was cut off and lies on the floor
    [InlineData(true)]  // the enemy died and its head lies where it fell
    public void ASlipperyFloorLeavesAHeadAloneThatNoLongerStandsOnALivingEnemy(bool dead)
    {
        using var f = Fixture();
        var e = f.Enemy(new Vector3(0, 0, 5), frozen: true);
        var floor = Place("Props/SlipperyFloor", new Vector3(0, 0, 5)).GetComponent<slippinglevel>();
        f.Host.RunFrames(2);
        floor.rsb = e.self_Bal;
        floor.head = e.headRb.gameObject;
        floor.eb = e;
        e.enabled = false;
        var lying = MathUtil.Euler(80, 20, 0);
        e.headRb.transform.rotation = lying;
        if (dead) e.deathcall = true;
        else e.headRb.transform.SetParent(null, true);
        float t0 = Time.time;
        Contacts.Trigger(floor, new GameObject("Shuriken") { tag = "Shuriken" }.AddComponent<SphereCollider>());
        // The hit enables the enemy component, as the test above shows. It is switched off again
        // so that the enemy's own code does not affect the head.
        e.enabled = false;
        // Runs past the 4 s mark at which a living enemy would have been straightened.
        f.Host.RunUntil(() => Time.time >= t0 + 4.1f, 1000);
        Assert.True(MathUtil.QuaternionAngle(e.headRb.transform.rotation, lying) < 0.5f, $"the head was turned to {e.headRb.transform.rotation}");
    }

    [Fact]
    public void ADummyTrapSwapsTheFirstEnemyForALooseRagdollAndKillsItASecondLater()
    {
        using var f = Fixture();
        var a = f.Enemy(new Vector3(0, 0, 5), frozen: true);
        var b = f.Enemy(new Vector3(3, 0, 5), frozen: true);
        var trap = Place("Props/DummyTrap", new Vector3(0, 0, 5)).GetComponent<DummyRagdoll>();
        f.Host.RunFrames(2);
        // A leg is enough to spring the trap; it need not be the main body.
        Contacts.Collide(trap, Part(a, "LeftLeg"));
        Assert.False(a.gameObject.activeSelf);
        Assert.NotNull(GameObject.Find("DummyRagdoll(Clone)"));
        // The trap is spent after its first victim, so the second enemy stays as it is.
        Contacts.Collide(trap, Part(b, "Hips"));
        Assert.True(b.gameObject.activeSelf);
        // Checks at 0.9 s and 1.1 s enclose the one-second delay before the kill counts.
        f.Host.RunSeconds(0.9f);
        Assert.False(a.deathcall);
        f.Host.RunSeconds(0.2f);
        Assert.True(a.deathcall);
        Assert.False(b.deathcall);
        Assert.Equal(2, f.Stage.Game.targetToKill);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ARollingBarrelTurnsAboutWorldRight(bool forward)
    {
        using var f = Fixture();
        var barrel = Place("Props/RollingBarrel", new Vector3(0, 0.45f, 0)).GetComponent<BarrelRoller>();
        barrel.moveForward = forward;
        f.Host.RunSeconds(1f);
        // Spin and travel are both checked, because a barrel without grip could turn on the spot.
        var w = barrel.rb.angularVelocity;
        Assert.True(forward ? w.X > 0.5f : w.X < -0.5f, $"angular velocity {w}");
        // A positive turn about world right rolls the barrel along +Z.
        Assert.True(forward ? barrel.transform.position.Z > 0.2f : barrel.transform.position.Z < -0.2f, $"position {barrel.transform.position}");
    }

    [Fact]
    public void CuttingTheChainDropsTheBall()
    {
        using var f = Fixture();
        var chain = Place("Props/ChainBall", new Vector3(0, 0, 5));
        var ball = chain.transform.Find("Ball");
        f.Host.RunSeconds(0.5f);
        float y = ball.position.Y;
        Assert.Equal(1.8f, y, 3); // hangs where the template puts it until the chain is cut
        var shuriken = new GameObject("Shuriken") { tag = "Shuriken" };
        shuriken.AddComponent<CheckChainHit>();
        // The roles are reversed here: the hit component sits on the shuriken, and the chain is
        // the collider it meets.
        Contacts.Trigger(shuriken.GetComponent<CheckChainHit>(), chain.transform.Find("Chain").GetComponent<Collider>());
        f.Host.RunSeconds(0.5f);
        Assert.False(ball.GetComponent<Rigidbody>().isKinematic);
        // Half a second of free fall covers about 1.2 units, so a drop of 0.5 is a clear sign that
        // the ball was released.
        Assert.True(ball.position.Y < y - 0.5f);
    }

    [Fact]
    public void AnEnemyOnTheSlopeStartsItsAnimations()
    {
        using var f = Fixture();
        var e = f.Enemy(new Vector3(5, 0, 5), frozen: true);
        var slope = Place("Props/AnimatedSlope", new Vector3(0, 0, 0));
        var trigger = slope.transform.Find("Slope").GetComponent<PlaySlopeAnim>();
        f.Host.RunFrames(2);
        Contacts.Collide(trigger, Part(e, "LeftLeg"));
        Assert.True(trigger.slopeAnim.enabled && trigger.slopecube.enabled);
        // Long enough for both animations to reach their end poses, which the next two checks
        // read: the slope tilted by 25 degrees and the cube moved to Z -1.6.
        f.Host.RunSeconds(1.3f);
        Assert.Equal(25f, slope.transform.Find("Slope").localEulerAngles.X, 1);
        Assert.Equal(-1.6f, slope.transform.Find("Cube").localPosition.Z, 3);
    }

    [Fact]
    public void TriggersAndMarkersDoTheirOneThing()
    {
        using var f = Fixture(player: new Vector3(0, 0, -3));
        var shuriken = new GameObject("Shuriken") { tag = "Shuriken" }.AddComponent<SphereCollider>();
        var cubes = new GameObject("Cubes").AddComponent<ExtraTrigger>();
        cubes.cube1 = new GameObject("c1"); cubes.cube2 = new GameObject("c2");
        Contacts.Trigger(cubes, shuriken);
        Assert.False(cubes.cube1.activeSelf || cubes.cube2.activeSelf);

        new GameObject("Remover").AddComponent<DisablePlayer>();
        // The player must still exist at 1.9 s and be gone at 2.1 s, which places the removal at
        // about 2 s.
        f.Host.RunSeconds(1.9f);
        Assert.True(EngineObject.IsAlive(f.Stage.Player));
        f.Host.RunSeconds(0.2f);
        Assert.False(EngineObject.IsAlive(f.Stage.Player));

        // Sent is static and may hold events from earlier tests, while the check below compares
        // the whole list.
        ProgressionAnalytics.Sent.Clear();
        PlayerPrefs.SetInt("LEVEL", 7);
        var go = new GameObject("Report");
        // The component acts when activated, so its flags and the banner must be set first.
        go.SetActive(false);
        var off = new GameObject("Banner");
        var c = go.AddComponent<Customoff>();
        c.off = off; c.iswin = true; c.istry = true;
        go.SetActive(true);
        Assert.False(off.activeSelf);
        // With both flags set, both events go out, the win first, each carrying the level number 7
        // stored above.
        Assert.Equal(new[] { "progression:Complete:win_level_7", "progression:Fail:fail_test_level_7" }, ProgressionAnalytics.Sent);
    }

    [Fact]
    public void AForceAreaPushesBodiesOutwards()
    {
        using var f = Fixture();
        var box = new GameObject("Crate") { layer = LayerMask.NameToLayer("Prop") };
        box.transform.position = new Vector3(2, 0.5f, 0);
        box.AddComponent<BoxCollider>();
        var rb = box.AddComponent<Rigidbody>();
        f.Host.RunFrames(3);
        var area = new GameObject("Blast");
        // Inactive until forcePower is set, because the push comes when the area is activated.
        area.SetActive(false);
        var fa = area.AddComponent<ForceArea>();
        fa.forcePower = 10f;
        area.SetActive(true);
        f.Host.RunFrames(1);
        // The crate lies on the +X side of the area, so outwards means positive X, and one frame
        // has to be enough.
        Assert.True(rb.velocity.X > 3f, $"velocity {rb.velocity}");
    }
}
