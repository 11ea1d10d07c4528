/*
 * Checks what a shuriken does on touching body parts, their meshes and hard walls: cut, stick,
 * bounce or ignore. Tests of contact open a HeadlessHost, build a scene from the SliceFixtures
 * helpers, then pass a chosen collider straight to HandleContact, so no physics step is needed to
 * produce the touch. The returned outcome is compared first, then the state left on the shuriken,
 * the part and the sound manager. Frames are run only where time matters, as for falling halves,
 * lifetimes and the hit effect. The bounce formula is also tested alone, without a scene.
 */
using System.Numerics;
using Quillomar.Game.Props;
using Quillomar.Game.Slicing;
using Quillomar.Platform.Host;
using Quillomar.Platform.Maths;
using Quillomar.Platform.Physics;
using Quillomar.Platform.Scene;
using Quillomar.Platform.Timing;
using static Quillomar.Game.Tests.Slicing.SliceFixtures;
using Outcome = Quillomar.Game.Slicing.ShurikenController.ContactOutcome;

namespace Quillomar.Game.Tests.Slicing;

/// <summary>
/// Tests in one xUnit collection do not run in parallel. These need that, because scene lookups by
/// name and Time.timeScale are shared by the whole process.
/// </summary>
[Collection("Runtime")]
public class ShurikenImpactTests
{
    public ShurikenImpactTests() { }

    /// <summary>
    /// The part's own box collider, on the joint object. Several tests add a collider to the
    /// "_Mesh" child instead, and a small shuriken treats the two differently.
    /// </summary>
    static Collider ColliderOf(SliceableBodyPart p) => p.GetComponent<Collider>();

    [Fact]
    public void LargeShurikenCutsALimbAlongTheBladePlaneAndFliesOn()
    {
        using var host = new HeadlessHost();
        var sound = Sounds();
        var rag = new TestRagdoll().Prepared();
        // The left leg's mesh spans y 0.25 to 0.75 (hips at 1, joint 0.25 below, mesh centre
        // another 0.25 below), so a level blade at 0.5 halves it.
        var s = Shuriken(3f, new Vector3(-0.1f, 0.5f, 0), Vector3.UnitY, new Vector3(0, 0, 4));

        Assert.Equal(Outcome.Cut, s.HandleContact(ColliderOf(rag.LeftLeg)));

        // After a cut meshObject refers to the half that stays on the limb, here the upper one, on
        // the side of the joint at y 0.75.
        var attached = rag.LeftLeg.meshObject;
        Assert.Equal("LeftLeg_Mesh_Upper", attached.name);
        Assert.Same(rag.LeftLeg.transform, attached.transform.parent);
        Assert.True(attached.activeInHierarchy);
        Assert.Equal(Sliceable, attached.layer);
        Assert.Equal("Mesh", attached.tag);
        Assert.True(attached.GetComponent<MeshCollider>().convex);
        Assert.False(attached.GetComponent<SliceableBodyPart>().enabled);
        Assert.All(WorldVertices(attached), v => Assert.True(v.Y >= 0.5f - 1e-4f));

        var severed = GameObject.Find("LeftLeg_Mesh_Lower");
        Assert.Null(severed.transform.parent);
        Assert.NotNull(severed.GetComponent<Rigidbody>());
        Assert.True(severed.GetComponent<MeshCollider>().convex);
        Assert.Equal(0, severed.layer);
        Assert.Equal("Untagged", severed.tag);
        Assert.Equal(1f / 27f, EmissionScale(severed), 4);
        Assert.All(WorldVertices(severed), v => Assert.True(v.Y <= 0.5f + 1e-4f));

        // Mesh looks the uncut mesh up by its "_Mesh" name: it is switched off but still a child
        // of the part, so the lookup must keep working after a cut.
        Assert.False(rag.Mesh(rag.LeftLeg).activeSelf);
        Assert.Equal("BodyCut", sound.Last);
        var rb = s.GetComponent<Rigidbody>();
        Assert.False(rb.isKinematic);
        Assert.Null(s.transform.parent);
        Assert.False(s.isinserted);
    }

    [Fact]
    public void Severed_half_falls_and_stays_in_the_scene_darkened()
    {
        using var host = new HeadlessHost();
        var rag = new TestRagdoll().Prepared();
        // Holding the ragdoll's own bodies still leaves the severed half, which has a body of its
        // own, as the piece that falls.
        foreach (var p in rag.Parts) p.GetComponent<Rigidbody>().isKinematic = true;
        // a floor 3 m down: a piece that falls past the play area's bottom is removed, one that lands stays
        var floor = new GameObject("Floor");
        // The box is 1 m thick, so its top is at -3. The severed half's lower end starts at 0.25
        // and has 3.25 m to fall, well over the 1 m asserted below.
        floor.transform.position = new Vector3(0, -3.5f, 0);
        floor.AddComponent<BoxCollider>().size = new Vector3(20, 1, 20);
        var s = Shuriken(3f, new Vector3(-0.1f, 0.5f, 0), Vector3.UnitY);
        s.HandleContact(ColliderOf(rag.LeftLeg));
        var severed = GameObject.Find("LeftLeg_Mesh_Lower");
        float y0 = severed.transform.position.Y;
        host.RunSeconds(1f);
        Assert.True(EngineObject.IsAlive(severed));
        Assert.True(severed.transform.position.Y < y0 - 1f, $"fell from {y0} to {severed.transform.position.Y}");
        Assert.Equal(0, severed.layer);
        Assert.True(rag.LeftLeg.meshObject.activeInHierarchy);
    }

    [Fact]
    public void SmallShurikenSticksIntoAMeshChildWithoutCutting()
    {
        using var host = new HeadlessHost();
        var sound = Sounds();
        var rag = new TestRagdoll().Prepared();
        var headMesh = rag.Mesh(rag.Head);
        // The collider sits on the mesh child, not on the part, and this is what makes the small
        // shuriken stick without cutting.
        var target = headMesh.AddComponent<BoxCollider>();
        target.size = new Vector3(0.25f);
        var s = Shuriken(1f, new Vector3(0, 1.4f, -0.5f), Vector3.UnitY, new Vector3(0, 0, 3));

        Assert.Equal(Outcome.Stuck, s.HandleContact(target));

        Assert.Same(headMesh.transform, s.transform.parent);
        Assert.True(s.GetComponent<Rigidbody>().isKinematic);
        Assert.True(s.isinserted);
        Assert.False(s.transform.GetChild(0).GetComponent<SmoothRotation>().enabled);
        Assert.Equal("BodyHit", sound.Last);
        Assert.Null(GameObject.Find("Head_Mesh_Upper"));
        Assert.False(s.hasTriggered);
        Assert.Empty(s.slicedParentIDs);
        // Its box colliders go off a quarter of a second later, and a stuck shuriken outlives its lifetime.
        s.destroy_Time = 0.1f;
        // Switching the component off and on restarts its lifetime with the value just set; the
        // fixture had activated it with 100 s. The 0.3 s run then passes both the 0.1 s lifetime
        // and the quarter second for the colliders.
        s.enabled = false; s.enabled = true;
        host.RunSeconds(0.3f);
        Assert.True(EngineObject.IsAlive(s));
        Assert.False(s.GetComponent<BoxCollider>().enabled);
    }

    [Fact]
    public void SmallShurikenCutsALimbHangingOffTheMainBodyAndSticksInIt()
    {
        using var host = new HeadlessHost();
        Sounds();
        var rag = new TestRagdoll().Prepared();
        var s = Shuriken(1f, new Vector3(-0.1f, 0.5f, 0), Vector3.UnitY);

        // The outcome reports where the shuriken ended up, so it is Stuck although the limb was
        // cut as well. This path records nothing in slicedParentIDs.
        Assert.Equal(Outcome.Stuck, s.HandleContact(ColliderOf(rag.LeftLeg)));

        Assert.Equal("LeftLeg_Mesh_Upper", rag.LeftLeg.meshObject.name);
        Assert.Same(rag.LeftLeg.transform, s.transform.parent);
        Assert.Empty(s.slicedParentIDs);
    }

    [Fact]
    public void ShurikenAtTheThresholdSticksAndShowsTheHitEffectOnABodyPart()
    {
        using var host = new HeadlessHost();
        Sounds();
        var rag = new TestRagdoll().Prepared();
        var effect = new GameObject("HitFx");
        var target = rag.Mesh(rag.Head).AddComponent<BoxCollider>();
        // The fixture does not set scaleThreshold, so this test depends on the controller's own
        // default.
        var s = Shuriken(2f, new Vector3(0, 1.4f, -0.5f), Vector3.UnitY);
        s.particle = effect;

        Assert.Equal(Outcome.Stuck, s.HandleContact(target));
        Assert.True(s.hasTriggered);
        // Two objects are the active template and its one copy, which exists as soon as
        // HandleContact returns.
        Assert.Equal(2, GameObject.FindObjectsOfType<Transform>().Count(t => t.gameObject.name.StartsWith("HitFx")));
    }

    [Fact]
    public void HardSurfaceBouncesTheShurikenBackLiftedAndFlat()
    {
        using var host = new HeadlessHost();
        var sound = Sounds();
        var wall = new GameObject("Wall") { layer = NonSliceable };
        wall.transform.position = new Vector3(0, 1, 2);
        wall.AddComponent<BoxCollider>().size = new Vector3(4, 4, 0.2f);
        var s = Shuriken(1.5f, new Vector3(0, 1, 1.5f), Vector3.UnitY, new Vector3(0, 0, 5));
        s.transform.rotation = MathUtil.Euler(30, 40, 50);
        float z = s.transform.eulerAngles.Z;
        var rb = s.GetComponent<Rigidbody>();
        // Spin on three axes, so the check below can show that just the z part survives the
        // bounce.
        rb.angularVelocity = new Vector3(1, 2, 3);

        Assert.Equal(Outcome.Bounced, s.HandleContact(wall.GetComponent<Collider>()));

        var e = s.transform.eulerAngles;
        Assert.Equal(0f, MathUtil.WrapSigned(e.X), 3);
        Assert.Equal(0f, MathUtil.WrapSigned(e.Y), 3);
        Assert.Equal(z, e.Z, 2);
        Assert.Equal(new Vector3(0, 0, 3), rb.angularVelocity);
        // The reflected direction (0, 0, -1) is lifted by 0.5 and normalised to about (0, 0.447,
        // -0.894). The result replaces the incoming velocity instead of adding to it; at mass 1 it
        // would be (0, 2.24, -4.47).
        var expected = Vector3.Normalize(new Vector3(0, 0.5f, -1)) * 5f / rb.mass;
        Assert.True(Vector3.Distance(expected, rb.velocity) < 1e-3f, $"velocity {rb.velocity}");
        Assert.Equal("MetalHit", sound.Last);
        Assert.True(s.hasTriggered);
    }

    [Fact]
    public void StuckShurikenNeverBounces()
    {
        using var host = new HeadlessHost();
        var wall = new GameObject("Wall") { layer = NonSliceable };
        wall.AddComponent<BoxCollider>();
        var s = Shuriken(1.5f, new Vector3(0, 0, -1), Vector3.UnitY);
        // A kinematic body alone marks the shuriken as stuck here; isinserted is not set.
        s.GetComponent<Rigidbody>().isKinematic = true;
        Assert.Equal(Outcome.Nothing, s.HandleContact(wall.GetComponent<Collider>()));
    }

    /// <summary>
    /// Each row holds the incoming velocity, the surface normal and the expected direction before
    /// normalising. In the second, (1, 0, 1) reflects to (1, 0, -1), is scaled to length one as
    /// (0.7071, 0, -0.7071), and only then gets the 0.5 lift. The third, (0, 1.5, 0), ends as
    /// straight up.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 0f, 0f, -1f, 0f, 0.5f, -1f)]          // head-on, or from inside: straight back, lifted
    [InlineData(1f, 0f, 1f, 0f, 0f, -1f, 0.7071f, 0.5f, -0.7071f)] // glancing: the sideways part is kept
    [InlineData(0f, -1f, 0f, 0f, 1f, 0f, 0f, 1.5f, 0f)]            // onto a floor: up, lifted further
    public void BounceReflectsOffTheSurfaceAndLifts(float vx, float vy, float vz, float mx, float my, float mz, float rx, float ry, float rz)
    {
        var r = ShurikenController.BounceDirection(new Vector3(vx, vy, vz), new Vector3(mx, my, mz));
        var expected = Vector3.Normalize(new Vector3(rx, ry, rz));
        Assert.True(Vector3.Distance(expected, r) < 1e-3f, $"{r} instead of {expected}");
    }

    [Fact]
    public void AfterACutThePartAndItsHalvesAreIgnoredButOtherPartsStillCut_SmallShurikensNeverFilter()
    {
        using var host = new HeadlessHost();
        Sounds();
        var rag = new TestRagdoll().Prepared();
        var big = Shuriken(3f, new Vector3(-0.1f, 0.5f, 0), Vector3.UnitY);
        Assert.Equal(Outcome.Cut, big.HandleContact(ColliderOf(rag.LeftLeg)));
        var half = rag.LeftLeg.meshObject;
        Assert.Equal(Outcome.Ignored, big.HandleContact(half.GetComponent<Collider>() ?? half.AddComponent<BoxCollider>()));
        Assert.Equal(Outcome.Ignored, big.HandleContact(ColliderOf(rag.LeftLeg)));
        // A limb touched first does not shield the torso, nor the other leg.
        Assert.Equal(Outcome.Cut, big.HandleContact(ColliderOf(rag.RightLeg)));
        // The test has not moved the blade from y 0.5, below the hips' span of 0.75 to 1.25, yet
        // touching their collider still counts as Cut.
        Assert.Equal(Outcome.Cut, big.HandleContact(ColliderOf(rag.Hips)));

        var headMesh = rag.Mesh(rag.Head).AddComponent<BoxCollider>();
        var small = Shuriken(1f, new Vector3(0, 1.4f, -0.5f), Vector3.UnitY);
        Assert.Equal(Outcome.Stuck, small.HandleContact(headMesh));
        // The second touch comes when the shuriken is already stuck, and gives the same outcome
        // instead of Ignored.
        Assert.Equal(Outcome.Stuck, small.HandleContact(headMesh));
    }

    [Fact]
    public void HitEffectGoesAfter1500msOfRealTimeEvenWhenTheShurikenIsGoneAndTimeStands()
    {
        using var host = new HeadlessHost();
        var wall = new GameObject("Wall") { layer = NonSliceable };
        wall.AddComponent<BoxCollider>();
        var template = new GameObject("Spark");
        template.SetActive(false);
        var s = Shuriken(1.5f, new Vector3(0, 0, -1), Vector3.UnitY, new Vector3(0, 0, 5));
        s.particle = template;
        s.HandleContact(wall.GetComponent<Collider>());
        // The template is inactive, so the search includes inactive objects, and it is excluded by
        // reference because its name has the same beginning.
        var copy = GameObject.FindObjectsOfType<Transform>(true).Select(t => t.gameObject).Single(g => g.name.StartsWith("Spark") && g != template);
        Assert.Equal(new Vector3(0, 0, 0), copy.transform.position); // shuriken position + (0, 0, 1)

        // With the shuriken destroyed and game time stopped, neither a routine on it nor a scaled
        // timer could remove the copy. The checks at 1.4 s and 1.6 s bracket the 1.5 s.
        EngineObject.Destroy(s.gameObject);
        Time.timeScale = 0f;
        host.RunSeconds(1.4f);
        Assert.True(EngineObject.IsAlive(copy));
        host.RunSeconds(0.2f);
        Assert.False(EngineObject.IsAlive(copy));
        Assert.True(EngineObject.IsAlive(template));
    }

    [Fact]
    public void BounceShowsTheHitEffectOnlyAboveScaleOne()
    {
        using var host = new HeadlessHost();
        var wall = new GameObject("Wall") { layer = NonSliceable };
        wall.AddComponent<BoxCollider>();
        var s = Shuriken(1f, new Vector3(0, 0, -1), Vector3.UnitY, new Vector3(0, 0, 5));
        // Lowering the threshold puts scale 1 above it, so only the separate rule about scale one
        // can hold the effect back. hasTriggered tells this without a particle: the 1.5 scale
        // bounce sets it with none assigned.
        s.scaleThreshold = 0.5f;
        s.HandleContact(wall.GetComponent<Collider>());
        Assert.False(s.hasTriggered);
    }

    [Fact]
    public void UnstuckShurikenRemovesItselfAfterItsLifetime()
    {
        using var host = new HeadlessHost();
        var s = Shuriken(1f, Vector3.Zero, Vector3.UnitY);
        s.destroy_Time = 0.5f;
        s.enabled = false; s.enabled = true;
        // Checks at 0.45 s and 0.55 s bracket the 0.5 s lifetime.
        host.RunSeconds(0.45f);
        Assert.True(EngineObject.IsAlive(s.gameObject));
        host.RunSeconds(0.1f);
        Assert.False(EngineObject.IsAlive(s.gameObject));
    }
}
