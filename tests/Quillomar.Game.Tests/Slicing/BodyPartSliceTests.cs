/*
 * Checks what a cut does to one SliceableBodyPart: which half stays as its meshObject, how the
 * halves are named, and what falls. Most tests call Slice directly on a lone part with a plane
 * point and a normal; the last one goes through a shuriken's contact with a test ragdoll's head.
 * SliceFixtures supplies the mesh, part and shuriken builders. Each test opens its own
 * HeadlessHost before it makes objects, and runs frames where the outcome depends on time.
 */
using System.Numerics;
using Quillomar.Game.Enemies;
using Quillomar.Game.Slicing;
using Quillomar.Platform.Host;
using Quillomar.Platform.Physics;
using Quillomar.Platform.Scene;
using static Quillomar.Game.Tests.Slicing.SliceFixtures;

namespace Quillomar.Game.Tests.Slicing;

[Collection("Runtime")]
public class BodyPartSliceTests
{
    public BodyPartSliceTests() { }

    /// <summary>A free-standing part (no parent) whose mesh is on its own object, one unit high around y = 1.</summary>
    static SliceableBodyPart Crate()
    {
        // The mesh spans y = 0.5 to 1.5, so the cut heights 1, 1.2 and 1.25 used below pass
        // through it and 10 misses.
        var go = MeshObject("Crate", Vector3.One, null, new Vector3(0, 1, 0));
        var part = go.AddComponent<SliceableBodyPart>();
        part.meshObject = go;
        return part;
    }

    /// <summary>
    /// Letter case does not matter, and a text that names neither half, such as "side", keeps the
    /// lower one.
    /// </summary>
    [Theory]
    [InlineData("Upper", "_Upper")]
    [InlineData("upper", "_Upper")]
    [InlineData("lower", "_Lower")]
    [InlineData("side", "_Lower")]
    public void WithoutAConnectionPointTheAttachedSideNamesTheHalfThatStays(string attachedPart, string suffix)
    {
        using var host = new HeadlessHost();
        var part = Crate();
        part.attachedPart = attachedPart;
        Assert.True(part.Slice(new Vector3(0, 1, 0), Vector3.UnitY, null));
        Assert.EndsWith(suffix, part.meshObject.name);
        Assert.Same(part.transform, part.meshObject.transform.parent);
    }

    [Fact]
    public void ConnectionPointOnThePlaneKeepsTheUpperHalf()
    {
        using var host = new HeadlessHost();
        var part = Crate();
        // Set against the expected result on purpose: the connection point outranks this text. The
        // joint is at the height of the cut, at distance 0 from the plane, and that counts as the
        // upper side.
        part.attachedPart = "lower";
        part.connectionPoint = new GameObject("Joint");
        part.connectionPoint.transform.position = new Vector3(0, 1.2f, 0);
        Assert.True(part.Slice(new Vector3(0, 1.2f, 0), Vector3.UnitY, null));
        Assert.Equal("Crate_Upper", part.meshObject.name);
    }

    [Fact]
    public void CuttingTheStayingHalfAgainChainsTheSuffixes()
    {
        using var host = new HeadlessHost();
        var part = Crate();
        // Keeps y = 1 to 1.5 as Crate_Upper. The second cut at 1.25 goes through that half and
        // keeps 1 to 1.25, so _Lower is added to the name it already has, and the piece above
        // becomes Crate_Upper_Upper.
        part.Slice(new Vector3(0, 1, 0), Vector3.UnitY, null);
        part.attachedPart = "lower";
        Assert.True(part.Slice(new Vector3(0, 1.25f, 0), Vector3.UnitY, null));
        Assert.Equal("Crate_Upper_Lower", part.meshObject.name);
        Assert.NotNull(GameObject.Find("Crate_Upper_Upper"));
    }

    /// <summary>
    /// A second cut soon after the first replaces the half the first one kept: that half goes for good and is not
    /// brought back (it used to reappear within half a second, collider off, over the new halves).
    /// </summary>
    [Fact]
    public void AHalfCutAgainSoonAfterStaysGone()
    {
        using var host = new HeadlessHost();
        var part = Part("Arm", null, new Vector3(0, 1, 0), new Vector3(0.2f, 1f, 0.2f), new Vector3(0, -0.5f, 0));
        // A kinematic body is not pulled down by gravity, so the cut heights still meet the mesh
        // after the frames between the cuts.
        part.GetComponent<Rigidbody>().isKinematic = true;
        part.attachedPart = "upper";
        host.RunFrames(1);
        Assert.True(part.Slice(new Vector3(0, 0.5f, 0), Vector3.UnitY, null));
        var first = part.meshObject;
        // Three frames are 0.05 s, so the second cut comes while the follow-up to the first is
        // still pending.
        host.RunFrames(3);
        Assert.True(part.Slice(new Vector3(0, 0.75f, 0), Vector3.UnitY, null));
        host.RunFrames(45); // 0.75 s at the host's frame time, past every watch of the first cut
        Assert.False(first.activeSelf, "the replaced half came back");
        Assert.True(part.meshObject.activeSelf);
        Assert.NotSame(first, part.meshObject);
    }

    [Fact]
    public void WoodCutAtTheJointLetsBothHalvesFall()
    {
        using var host = new HeadlessHost();
        var part = Crate();
        part.isWood = true;
        part.connectionPoint = new GameObject("Joint");
        // The joint lies in the cutting plane, so this distance is measured from the cut point:
        // from (0, 1, 0) to (0.2, 1, 0) is 0.2. A distance equal to the threshold still counts as
        // a cut at the joint.
        part.connectionPoint.transform.position = new Vector3(0.2f, 1, 0); // exactly the threshold away
        var old = part.meshObject;

        Assert.True(part.Slice(new Vector3(0, 1, 0), Vector3.UnitY, null));

        // Neither half stays here, so meshObject goes on pointing at the whole mesh, which is
        // switched off.
        Assert.Same(old, part.meshObject);
        Assert.False(old.activeSelf);
        foreach (var name in new[] { "Crate_Upper", "Crate_Lower" })
        {
            var half = GameObject.Find(name);
            // With no parent and a Rigidbody of its own, each half falls independently.
            Assert.Null(half.transform.parent);
            Assert.NotNull(half.GetComponent<Rigidbody>());
            Assert.Equal(0, half.layer);
            Assert.Equal(0.47f, EmissionScale(half), 4);
        }
    }

    [Fact]
    public void WoodCutAwayFromTheJointKeepsOneHalfAndDropsTheOtherAsWood()
    {
        using var host = new HeadlessHost();
        var part = Crate();
        part.isWood = true;
        part.connectionPoint = new GameObject("Joint");
        // The joint is 0.5 from the cut point, beyond the 0.2 of the test above, so the part keeps
        // a half. The joint is above the plane, which makes it the upper one.
        part.connectionPoint.transform.position = new Vector3(0, 1.5f, 0);
        Assert.True(part.Slice(new Vector3(0, 1, 0), Vector3.UnitY, null));
        Assert.Equal("Crate_Upper", part.meshObject.name);
        Assert.Equal(Sliceable, part.meshObject.layer);
        Assert.Equal(0.47f, EmissionScale(GameObject.Find("Crate_Lower")), 4);
    }

    [Fact]
    public void CuttingPropDropsItsBodiesEvenWhenThePlaneMisses()
    {
        using var host = new HeadlessHost();
        var part = Crate();
        var lamp = new GameObject("Lamp");
        lamp.transform.SetParent(part.transform, false);
        var rb = lamp.AddComponent<Rigidbody>();
        // The lamp starts parented and kinematic, so the checks below show that both were changed.
        rb.isKinematic = true;
        part.isCuttingProp = true;
        part.DropObject = new[] { rb };

        // The plane at y = 10 cuts nothing and Slice returns false, yet the listed bodies are
        // released. The drop therefore does not depend on a successful cut, and the mesh stays
        // visible.
        Assert.False(part.Slice(new Vector3(0, 10, 0), Vector3.UnitY, null));

        Assert.Null(lamp.transform.parent);
        Assert.False(rb.isKinematic);
        Assert.True(part.meshObject.activeSelf);
    }

    [Fact]
    public void PartWithoutAMeshRefusesTheCut()
    {
        using var host = new HeadlessHost();
        var part = new GameObject("Empty").AddComponent<SliceableBodyPart>();
        // A part with no mesh answers false instead of throwing.
        Assert.False(part.Slice(Vector3.Zero, Vector3.UnitY, null));
    }

    [Fact]
    public void PreparationFindsMeshJointLowerArmAndConnectedParts()
    {
        using var host = new HeadlessHost();
        var rag = new TestRagdoll();
        // The parts' references are read after a frame has run, when preparation has filled them
        // in.
        host.RunFrames(1);
        Assert.Same(rag.Mesh(rag.LeftArm), rag.LeftArm.meshObject);
        Assert.Equal(rag.LeftArm.transform.position, rag.LeftArm.connectionPoint.transform.position);
        Assert.True(rag.LeftArm.hasLowerArmParts);   // its child
        Assert.True(rag.RightArm.hasLowerArmParts);  // its sibling
        Assert.False(rag.LeftLowerArm.hasLowerArmParts);
        // Both sides are sorted by name because Assert.Equal compares sequences in order, and the
        // order of the connected parts is not what is tested.
        Assert.Equal(rag.Parts.Skip(1).OrderBy(p => p.name), rag.Hips.connectedBodyParts.OrderBy(p => p.name));
    }

    [Fact]
    public void AfterACutTheStayingHalfComesBackAndTheEyeballDrops()
    {
        using var host = new HeadlessHost();
        var rag = new TestRagdoll().Prepared();
        var eye = rag.Head.gameObject.AddComponent<Eyeball>();
        // This flag, isEyeball and slipering are all on before the cut, so the checks at the end
        // show that cutting the head clears them.
        eye.isThrowingFireball = true;
        rag.Head.isEyeball = true;
        var heavy = new GameObject("Floorboard").AddComponent<Rigidbody>();
        rag.Head.slipering = true;
        rag.Head.Slipering_Body = heavy;
        var s = Shuriken(3f, new Vector3(0, 1.4f, 0), Vector3.UnitY);
        s.debugMode = true;
        s.HandleContact(rag.Head.GetComponent<Collider>());
        host.RunFrames(2);
        Assert.Equal("Head_Mesh_Lower", rag.Head.meshObject.name);
        // With diagnostics on, the repair switches the staying half off; the visibility check brings it back.
        Assert.False(rag.Head.meshObject.activeSelf);
        // The wait gives the delayed visibility check time to run; two frames after the contact it
        // has not yet acted.
        host.RunSeconds(0.12f);
        Assert.True(rag.Head.meshObject.activeSelf);
        Assert.False(rag.Head.isEyeball);
        Assert.False(eye.isThrowingFireball);
        Assert.False(rag.Head.slipering);
        Assert.Equal(700f, heavy.mass);
    }
}
