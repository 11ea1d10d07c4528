/*
 * Puts enemies from the ragdoll template into a headless simulation and checks how they are cut,
 * die, fall apart and walk. Most tests build an EnemyFixture, spawn enemies, run a few frames or
 * seconds so the bodies are in place, strike the torso through Cut, and then run past
 * deathCheckDelay, because deathcall, hitcount and the dimming are settled only at that later
 * check. Frozen enemies serve where exact heights matter. Loose pieces are found by their
 * PlayAreaLimit component, and tests that only weigh a piece need no more than a bare
 * HeadlessHost. Each test creates and disposes its own world.
 */
using System.Numerics;
using Quillomar.Game.Enemies;
using Quillomar.Game.Props;
using Quillomar.Game.Slicing;
using Quillomar.Game.Tests.Slicing;
using Quillomar.Game.Tests.Support;
using Quillomar.Platform.Host;
using Quillomar.Platform.Maths;
using Quillomar.Platform.Physics;
using Quillomar.Platform.Rendering;
using Quillomar.Platform.Scene;

namespace Quillomar.Game.Tests.Enemies;

/// <summary>
/// The authored ragdoll in the simulation: one clean torso cut kills it, the dead drop limp, and the pieces a cut
/// makes behave like pieces of a body.
/// </summary>
[Collection("Runtime")]
public class EnemyBodyTests
{
    /// <summary>
    /// Handed to the fixtures. The kill zone is listed because one of the death cases instantiates
    /// it by that name.
    /// </summary>
    static readonly string[] templates = { "Enemies/Ragdoll", "Props/KillZone" };

    /// <summary>
    /// The player stands at z = -30 and enemies spawn near z = 6, which leaves about 36 m between
    /// them, so an enemy stays out of reach for the few seconds a test lasts. The kills argument is
    /// the stage's starting targetToKill.
    /// </summary>
    static EnemyFixture Fixture(int kills = 1) => new(kills, new Vector3(0, 0, -30), templates);

    /// <summary>
    /// Strikes the torso once without simulating a flight: the contact is handed straight to the
    /// shuriken, so the outcome is known before another frame runs. The height y is in world units,
    /// x is an offset from the torso's centre, and up is the normal of the cutting plane, so UnitY
    /// cuts level and UnitX cuts upright.
    /// </summary>
    static ShurikenController.ContactOutcome Cut(EnemyBehavior eb, float y, Vector3 up, float x = 0f)
    {
        // The position is read from the live torso, so the strike still lands after the enemy has
        // walked or swayed away from its spawn point.
        var at = new Vector3(eb.sbody.transform.position.X + x, y, eb.sbody.transform.position.Z);
        var s = SliceFixtures.Shuriken(3f, at, up, new Vector3(0, 0, 25));
        var outcome = s.HandleContact(eb.sbody.GetComponent<Collider>());
        // One contact, one cut: the blade does not fly on through the rest of the body.
        EngineObject.Destroy(s.gameObject);
        return outcome;
    }

    /// <summary>
    /// Degrees between the body's own up axis and the world's: 0 when upright, 90 when lying flat.
    /// </summary>
    static float Tilt(Transform t) => MathUtil.Angle(t.up, Vector3.UnitY);

    [Fact]
    public void OneCleanTorsoCutKillsAnOrdinaryEnemy()
    {
        using var f = Fixture();
        var eb = f.Enemy(new Vector3(0, 0, 6));
        f.Host.RunSeconds(1f);
        Assert.Equal(ShurikenController.ContactOutcome.Cut, Cut(eb, eb.sbody.transform.position.Y + 0.1f, Vector3.UnitY));
        // The cut itself does not kill. The verdict falls deathCheckDelay later, so the flag must
        // still be down here and up after the wait, which carries 0.05 s of slack.
        Assert.False(eb.deathcall);
        f.Host.RunSeconds(eb.deathCheckDelay + 0.05f);
        Assert.True(eb.deathcall);
        Assert.Equal(0, f.Stage.Game.targetToKill);
    }

    [Fact]
    public void ATougherEnemyTakesItsCountOfCutsUnlessACutLeavesAStump()
    {
        using var f = Fixture(kills: 2);
        var tough = f.Enemy(new Vector3(-2, 0, 6));
        var stump = f.Enemy(new Vector3(2, 0, 6));
        // With three cuts needed on both, one counted cut cannot kill either of them. The second
        // enemy's death after a single cut can therefore come only from what that cut took away.
        tough.target_hitcount = stump.target_hitcount = 3;
        f.Host.RunSeconds(1f);
        // An upright cut near the side takes a slice and an arm off: the enemy lives on, its count goes up.
        Assert.Equal(ShurikenController.ContactOutcome.Cut, Cut(tough, tough.sbody.transform.position.Y, Vector3.UnitX, x: 0.18f));
        f.Host.RunSeconds(tough.deathCheckDelay + 0.05f);
        Assert.False(tough.deathcall);
        Assert.Equal(1, tough.hitcount);
        // The counted cut shows: the torso that is left is a step darker than a fresh one.
        var fresh = stump.sbody.meshObject.GetComponent<Renderer>().sharedMaterials[0].color;
        var worn = tough.sbody.meshObject.GetComponent<Renderer>().sharedMaterials[0].color;
        // A drop of a tenth in red or in green is enough, so a colour with one of those channels
        // at zero can still pass.
        Assert.True(worn.r < fresh.r * 0.9f || worn.g < fresh.g * 0.9f, $"worn {worn} against fresh {fresh}");
        // A low cut carries the legs away with the lower half: what is left cannot go on as an enemy.
        Assert.Equal(ShurikenController.ContactOutcome.Cut, Cut(stump, stump.sbody.transform.position.Y - 0.15f, Vector3.UnitY));
        // No frame has run since the cut, so the legs must leave the enemy's hierarchy during the
        // contact itself and not at the later check.
        Assert.False(stump.leftLegRb.transform.IsChildOf(stump.transform));
        Assert.False(stump.rightLegRb.transform.IsChildOf(stump.transform));
        f.Host.RunSeconds(stump.deathCheckDelay + 0.05f);
        Assert.True(stump.deathcall);
    }

    // What changes on the torso's materials between a counted cut and its check a second later.
    public static TheoryData<string> MaterialChanges => new() { "nothing", "emission", "base colour", "materials replaced" };

    /// <summary>
    /// The check must dim whatever materials the renderer holds at that moment, so each case alters
    /// them after the cut and before the check. Code that remembered the materials from the time of
    /// the cut would pass only the "nothing" case.
    /// </summary>
    [Theory]
    [MemberData(nameof(MaterialChanges))]
    public void ACountedCutDimsTheMaterialsTheTorsoHasAtItsCheck(string change)
    {
        using var f = Fixture();
        var eb = f.Enemy(new Vector3(0, 0, 6));
        eb.target_hitcount = 3;
        f.Host.RunSeconds(1f);
        Assert.Equal(ShurikenController.ContactOutcome.Cut, Cut(eb, eb.sbody.transform.position.Y, Vector3.UnitX, x: 0.18f));
        var r = eb.sbody.meshObject.GetComponent<Renderer>();
        var mats = r.sharedMaterials;
        if (change == "emission") mats[0].emissionColor = new Color(0.3f, 0.2f, 0.1f, 1f);
        if (change == "base colour") mats[0].color = new Color(0.5f, 0.4f, 0.3f, 1f);
        // Puts new Material instances in the slots and keeps empty slots empty, so the old
        // instances are no longer the ones to dim.
        if (change == "materials replaced") r.sharedMaterials = mats.Select(m => m == null ? null : new Material(m) { name = m.name + " (own)" }).ToArray();
        // Copies the array, so the comparison below keeps the materials from before the check even
        // if the renderer's slots are refilled in place.
        var seen = r.sharedMaterials.ToArray();
        f.Host.RunSeconds(eb.deathCheckDelay + 0.05f);
        Assert.False(eb.deathcall);
        Assert.Equal(1, eb.hitcount);
        var dimmed = r.sharedMaterials;
        // Red, green and blue are scaled by k and alpha is kept. With a dimming of 0.25, k is 0.75
        // and (0.5, 0.4, 0.3, 1) must become (0.375, 0.3, 0.225, 1).
        float k = 1f - eb.countedCutDimming;
        Assert.Equal(seen.Length, dimmed.Length);
        for (int i = 0; i < seen.Length; i++)
        {
            if (seen[i] == null) { Assert.Null(dimmed[i]); continue; }
            // The dimming has to go onto a copy: darkening the shared material would darken
            // everything else that uses it.
            Assert.NotSame(seen[i], dimmed[i]);
            var c = seen[i].color;
            Assert.Equal(new Color(c.r * k, c.g * k, c.b * k, c.a), dimmed[i].color);
            Assert.True(dimmed[i].LooksLike(seen[i], withColor: false), $"material {i} is not a dimmed copy of the one the torso had at its check");
        }
    }

    [Fact]
    public void ACutEnemyDoesNotBeginAStrikeBeforeItsDeathCheck()
    {
        // Here the player is only 2.2 m from the enemy, near enough for a strike, and the longer
        // check delay widens the gap between cut and death in which one could wrongly begin.
        using var f = new EnemyFixture(1, new Vector3(0, 0, 0), templates);
        var eb = f.Enemy(new Vector3(0, 0, 2.2f));
        eb.deathCheckDelay = 0.6f;
        f.Host.RunFrames(2);
        Assert.Equal(ShurikenController.ContactOutcome.Cut, Cut(eb, eb.sbody.transform.position.Y + 0.1f, Vector3.UnitY));
        f.Host.RunSeconds(0.7f);
        Assert.True(eb.deathcall);
        Assert.False(eb.once && eb.IsStriking);
        // Two more seconds let a strike that had begun anyway play out; the stage must still not
        // have failed.
        f.Host.RunSeconds(2f);
        Assert.False(f.Stage.Failed);
    }

    public static TheoryData<string> Deaths => new() { "cut", "hazard", "kill zone" };

    /// <summary>
    /// Three roads lead to the same end: a cut that is judged after its delay, a direct PlayerDeath
    /// call, and a kill zone placed on the enemy. From deathcall onwards all of them must behave
    /// alike.
    /// </summary>
    [Theory]
    [MemberData(nameof(Deaths))]
    public void TheDeadGoLimpAndFallWithinHalfASecondAndWalkNoMore(string death)
    {
        using var f = Fixture();
        var eb = f.Enemy(new Vector3(0, 0, 6));
        f.Host.RunSeconds(1.5f);
        var hips = eb.hipsRb.transform;
        float standing = hips.position.Y;
        if (death == "cut")
        {
            Cut(eb, hips.position.Y + 0.1f, Vector3.UnitY);
            // A cut needs the longer wait because of its delayed verdict. The shared wait below
            // then finds the flag already set.
            Assert.True(f.Host.RunUntil(() => eb.deathcall, 120));
        }
        else if (death == "hazard") eb.PlayerDeath();
        else EngineObject.Instantiate(Resources.Load<GameObject>("Props/KillZone"), new Vector3(0, 0.5f, 6), Quaternion.Identity);
        Assert.True(f.Host.RunUntil(() => eb.deathcall, 30));
        f.Host.RunSeconds(0.5f);
        // Either sign of falling will do: hips more than 0.25 m lower, or tipped past 45 degrees,
        // since a body can topple before its hips have sunk far.
        Assert.True(standing - hips.position.Y > 0.25f || Tilt(hips) > 45f, $"{death}: still standing 0.5 s after death, hips {hips.position} from {standing}, tilt {Tilt(hips)}");
        var lying = hips.position;
        f.Host.RunSeconds(4f);
        // Only X and Z count, so settling further down onto the floor is not mistaken for walking.
        var moved = new Vector2(hips.position.X - lying.X, hips.position.Z - lying.Z).Length();
        Assert.True(moved < 0.6f, $"{death}: the dead body wandered {moved} m");
        Assert.True(hips.position.Y > 0f, $"{death}: hips sank to {hips.position.Y}");
    }

    [Fact]
    public void ACutPartsBoxShrinksToWhatIsLeftSoALaterCutThroughItStillCuts()
    {
        // Freezing the enemy keeps the torso at its spawn height, so the box can be compared to
        // within a centimetre.
        using var f = Fixture();
        var eb = f.Enemy(new Vector3(0, 0, 6), frozen: true);
        eb.target_hitcount = 3;
        f.Host.RunFrames(2);
        var box = eb.sbody.GetComponent<BoxCollider>();
        float y = eb.sbody.transform.position.Y;
        Cut(eb, y + 0.1f, Vector3.UnitY);
        // The upper 0.125 of the 0.45 torso is gone: the box now ends at the cut.
        Assert.Equal(0.325f, box.size.Y, 0.01f);
        Assert.Equal(0.5f, box.size.X, 0.01f);
        // Size alone would not prove the fit. The remaining box runs from -0.225 to 0.1 around the
        // torso's origin, so its centre must move to -0.0625; left at 0, the top would come out at
        // y + 0.1625.
        var top = eb.sbody.transform.TransformPoint(box.center + new Vector3(0, box.size.Y / 2, 0)).Y;
        Assert.Equal(y + 0.1f, top, 0.01f);
    }

    [Fact]
    public void AHazardKilledTorsoKeepsAColliderAndRestsOnTheFloor()
    {
        using var f = Fixture();
        var eb = f.Enemy(new Vector3(0, 0, 6));
        f.Host.RunSeconds(1f);
        // The mesh object is held from before the death, so the same object is examined afterwards
        // wherever it then hangs.
        var torso = eb.sbody.meshObject;
        eb.PlayerDeath();
        f.Host.RunSeconds(4f);
        Assert.NotNull(torso.GetComponent<Collider>());
        Assert.NotNull(torso.GetComponent<Rigidbody>());
        var p = torso.transform.position;
        // Above 0.05 means it has not sunk through the floor, and below 0.6 means it is no longer
        // held at standing height.
        Assert.True(p.Y > 0.05f && p.Y < 0.6f, $"torso at {p}");
        Assert.True(torso.GetComponent<Rigidbody>().velocity.Length() < 0.5f);
    }

    [Fact]
    public void AHorizontalTorsoCutDropsTheLegsWithTheLowerHalf()
    {
        using var f = Fixture();
        var eb = f.Enemy(new Vector3(0, 0, 6), frozen: true);
        f.Host.RunFrames(2);
        Cut(eb, eb.sbody.transform.position.Y - 0.12f, Vector3.UnitY);
        // Limbs on the severed side are gathered under a group that is looked up by this exact
        // name, so renaming the group breaks the test.
        var group = GameObject.Find("Hips_Mesh_Lower_ConnectedLimbs");
        Assert.NotNull(group);
        Assert.Same(group.transform, eb.leftLegRb.transform.parent);
        Assert.Same(group.transform, eb.rightLegRb.transform.parent);
        // Head and arms hang from the upper part, which stays with the enemy.
        Assert.True(eb.headRb.transform.IsChildOf(eb.transform));
        Assert.True(eb.leftArmRb.transform.IsChildOf(eb.transform));
    }

    [Fact]
    public void CutPiecesLeaveAtTheSpeedsOfTheCutsPushAndStayOnTheFloor()
    {
        using var f = Fixture();
        var eb = f.Enemy(new Vector3(0, 0, 6));
        f.Host.RunSeconds(1f);
        var y = eb.sbody.transform.position.Y;
        Cut(eb, y + 0.05f, Vector3.Normalize(new Vector3(0.3f, 1f, 0.1f)));
        Cut(eb, y, Vector3.UnitX, x: 0.1f);
        // The peak is gathered frame by frame, because friction and impacts slow the pieces and
        // one reading at the end would miss a violent start.
        float fastest = 0f;
        for (int i = 0; i < 90; i++)
        {
            f.Host.RunFrames(1);
            foreach (var rb in Pieces()) fastest = MathF.Max(fastest, rb.velocity.Length());
        }
        // The pushes give at most 6 m/s along the normal, 0.5 along the blade's flight and the cut body's own motion.
        Assert.True(fastest < 9f, $"a piece left at {fastest} m/s");
        f.Host.RunSeconds(3f);
        foreach (var rb in Pieces())
        {
            // Takes the lowest point of the piece's colliders. A piece without one falls back to
            // its body's height, since Min throws on an empty sequence.
            var low = rb.GetComponentsInChildren<Collider>().Select(c => c.bounds.min.Y).DefaultIfEmpty(rb.position.Y).Min();
            Assert.True(low > -0.05f, $"{rb.name} sank to {low}");
        }
    }

    /// <summary>
    /// Looks for a Rigidbody on the same object as the limit, so a piece that moves as part of a
    /// parent's body is left out, as are kinematic bodies.
    /// </summary>
    static IEnumerable<Rigidbody> Pieces() => GameObject.FindObjectsOfType<PlayAreaLimit>()
        .Select(p => p.GetComponent<Rigidbody>()).Where(rb => rb != null && !rb.isKinematic);

    /// <summary>
    /// Mass is volume times density, raised to 0.05 kg when it comes out lower. 0.5 x 0.45 x 0.3 is
    /// 0.0675 cubic metres, giving 10.125 kg; the sliver's 0.0000225 would give 0.003 kg and is
    /// lifted to the floor; the last row's 0.0008 gives 0.12 and stays.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.45f, 0.3f, 10.125f)]   // a whole torso at 150 kg per cubic metre
    [InlineData(0.5f, 0.45f, 0.0001f, 0.05f)]  // a sliver of a re-cut: the floor, never a kilogram
    [InlineData(0.2f, 0.2f, 0.02f, 0.12f)]
    public void APieceWeighsByItsVolumeWithAFloor(float x, float y, float z, float mass)
    {
        using var host = new HeadlessHost();
        var piece = SliceFixtures.MeshObject("Piece", new Vector3(x, y, z));
        Assert.Equal(mass, SlicePieces.MassOf(piece), 3);
    }

    [Fact]
    public void ReCutsAlongOnePlaneMakeNoHeavySliver()
    {
        using var f = Fixture();
        var eb = f.Enemy(new Vector3(0, 0, 6), frozen: true);
        eb.target_hitcount = 10;
        eb.deathThreshold = 0f;
        f.Host.RunFrames(2);
        float y = eb.sbody.transform.position.Y + 0.1f;
        // The first cut takes off the top, and the next two each shave 0.4 mm from what is left.
        // Such a slab holds 0.5 x 0.3 x 0.0004 = 0.00006 cubic metres, under the 0.0001 limit of
        // the search below.
        for (int i = 0; i < 3; i++) Cut(eb, y - i * 0.0004f, Vector3.UnitY);
        // A severed half moves as part of its falling group: the group's body carries the half's mass.
        var slivers = GameObject.FindObjectsOfType<PlayAreaLimit>()
            .Where(p => SlicePieces.Volume(p.gameObject) is > 0f and < 1e-4f)
            .Select(p => p.GetComponentInParent<Rigidbody>()).Distinct().ToList();
        // Three cuts give two slivers, as the first piece is 0.125 thick. At 0.009 kg by volume
        // each is lifted to the 0.05 kg floor, still under the 0.1 allowed.
        Assert.Equal(2, slivers.Count);
        Assert.All(slivers, rb => Assert.True(rb.mass < 0.1f, $"{rb.name} weighs {rb.mass} kg"));
    }

    /// <summary>
    /// The first three rows each go out of bounds along a different axis, below, ahead and to the
    /// side; the last lies inside and must survive.
    /// </summary>
    [Theory]
    [InlineData(0f, -20f, 5f, false)]   // fell off the floor
    [InlineData(0f, 1f, 200f, false)]   // flew far away
    [InlineData(30f, 1f, 5f, false)]
    [InlineData(0f, 0.5f, 5f, true)]
    public void APieceThatLeavesThePlayAreaIsRemoved(float x, float y, float z, bool stays)
    {
        using var f = Fixture();
        var piece = SliceFixtures.MeshObject("Piece", new Vector3(0.2f, 0.2f, 0.2f));
        piece.transform.position = new Vector3(x, y, z);
        // The piece is subject to removal only through MakeLoose; the test adds nothing else that
        // could destroy it.
        SlicePieces.MakeLoose(piece, piece.AddComponent<Rigidbody>());
        f.Host.RunFrames(3);
        Assert.Equal(stays, EngineObject.IsAlive(piece));
    }

    [Fact]
    public void LoosePiecesOfOneBodyDoNotPushEachOtherAwayAndNoneOutrunsTheCap()
    {
        using var f = Fixture();
        var body = new GameObject("Body");
        GameObject Piece(string name, Vector3 at)
        {
            var p = SliceFixtures.MeshObject(name, new Vector3(0.3f, 0.3f, 0.3f));
            p.transform.position = at;
            var rb = p.AddComponent<Rigidbody>();
            SlicePieces.AddConvexMeshCollider(p);
            SlicePieces.MakeLoose(p, rb);
            // Every piece names the same source body, and that shared origin is what must keep
            // overlapping pieces from being pushed apart.
            SlicePieces.IgnoreCollisions(p, body);
            return p;
        }
        // Two pieces cut from one body, overlapping where they were one, resting on the floor.
        var a = Piece("A", new Vector3(0, 0.15f, 5));
        // The cubes are 0.3 wide and only 0.02 apart, so they overlap almost entirely. Ordinary
        // contact handling would drive them apart at once.
        var b = Piece("B", new Vector3(0.02f, 0.15f, 5));
        var fast = Piece("Fast", new Vector3(3, 1, 5));
        fast.GetComponent<Rigidbody>().velocity = new Vector3(0, 0, 100);
        f.Host.RunFrames(3);
        // A start of 100 m/s must be down to the cap of 15 within three frames; the extra 0.01
        // allows for rounding.
        Assert.True(fast.GetComponent<Rigidbody>().velocity.Length() <= 15.01f);
        f.Host.RunSeconds(1f);
        Assert.True(Vector3.Distance(a.transform.position, new Vector3(0, 0.15f, 5)) < 0.1f, $"A moved to {a.transform.position}");
        Assert.True(Vector3.Distance(b.transform.position, new Vector3(0.02f, 0.15f, 5)) < 0.1f, $"B moved to {b.transform.position}");
    }

    [Fact]
    public void ALimbWithItsMeshOnAChildWeighsWhatThatMeshDoes()
    {
        using var host = new HeadlessHost();
        var limb = new GameObject("LowerArm");
        SliceFixtures.MeshObject("LowerArm_Mesh", new Vector3(0.12f, 0.38f, 0.12f), limb.transform);
        // The limb's root has no mesh, so the weight must come from the child: about 0.0055 cubic
        // metres, or 0.82 kg at 150 kg per cubic metre, well clear of the floor.
        Assert.Equal(0.12f * 0.38f * 0.12f * SlicePieces.BodyDensity, SlicePieces.MassOf(limb), 3);
    }

    [Fact]
    public void AfterADeathTheCameraTurnsToALivingEnemyBeforeAnyOtherTarget()
    {
        using var f = Fixture(kills: 2);
        var other = new GameObject("Eye");
        // This target sits at the origin, closer to the player than the living enemy at z = 9, and
        // exists before it. Choosing by distance or by age would pick it wrongly.
        other.AddComponent<Target>();
        var dead = f.Enemy(new Vector3(-2, 0, 6), frozen: true);
        var next = f.Enemy(new Vector3(2, 0, 9), frozen: true);
        f.Host.RunFrames(2);
        dead.PlayerDeath();
        f.Host.RunSeconds(0.6f);
        Assert.Same(next.sbody.transform, f.Stage.Camera.target);
    }

    [Fact]
    public void WalkingCoversTheSameGroundAtAnyFrameRate()
    {
        // Each call builds a separate world and runs the same 8 simulated seconds. The player is
        // towards negative Z, so the distance walked is the start minus the end.
        float Walked(float frameTime)
        {
            using var f = new EnemyFixture(1, new Vector3(0, 0, -20), templates);
            f.Host.FrameTime = frameTime;
            var eb = f.Enemy(new Vector3(0, 0, 6));
            float z = eb.hipsRb.position.Z;
            f.Host.RunSeconds(8f);
            return z - eb.hipsRb.position.Z;
        }
        float at60 = Walked(1f / 60f), at120 = Walked(1f / 120f);
        // A relative comparison says little about a body that barely moves, so a real walk of over
        // a metre is required first.
        Assert.True(at60 > 1f, $"walked only {at60} m");
        // The two runs may differ by 35 per cent: 4 m at 60 fps allows 1.4 m either way. Movement
        // added per frame would roughly double at 120 fps and fail.
        Assert.True(MathF.Abs(at120 - at60) < 0.35f * at60, $"60 fps: {at60} m, 120 fps: {at120} m");
    }
}
