/*
 * Checks how WoodSliceable props break when a ShurikenController cuts them, then the body size
 * alert of WallHealth and the layer SliceableCharacter gives its parts. A cut enters through
 * HandleContact, SliceObject or the prop's own Slice. A prop that is cut is switched off, not
 * destroyed, and two pieces named after it take its place, each with a WoodSliceable so that it
 * can be cut again. One shuriken needs a pause between two cuts, so tests that reuse it run the
 * host in between.
 */
using System.Numerics;
using Quillomar.Game.Slicing;
using Quillomar.Platform.Core;
using Quillomar.Platform.Host;
using Quillomar.Platform.Physics;
using Quillomar.Platform.Scene;
using static Quillomar.Game.Tests.Slicing.SliceFixtures;
using Outcome = Quillomar.Game.Slicing.ShurikenController.ContactOutcome;

namespace Quillomar.Game.Tests.Slicing;

[Collection("Runtime")]
public class WoodAndGlassTests
{
    public WoodAndGlassTests() { }

    /// <summary>
    /// A piece is named after what was cut plus a suffix, so a prop's name finds its pieces and
    /// theirs, while a piece's full name finds only its own. The object bearing exactly the prefix
    /// is left out.
    /// </summary>
    static GameObject[] Pieces(string prefix) => GameObject.FindObjectsOfType<WoodSliceable>()
        .Select(w => w.gameObject).Where(g => g.name.StartsWith(prefix) && g.name != prefix).ToArray();

    [Fact]
    public void PlankBreaksIntoTwoFreePiecesThatCanBeCutAgain()
    {
        using var host = new HeadlessHost();
        var sound = Sounds();
        var plank = Plank("Plank", new Vector3(0, 1, 0));
        plank.gameObject.tag = "Chain";
        // Without variation the separation speeds are exact and can be compared below.
        plank.variationFactor = 0f;
        var s = Shuriken(3f, new Vector3(0.1f, 1, 0), Vector3.UnitX);

        Assert.Equal(Outcome.Cut, s.HandleContact(plank.GetComponent<Collider>()));

        Assert.False(plank.gameObject.activeSelf);
        var pieces = Pieces("Plank");
        Assert.Equal(new[] { "Plank_Lower", "Plank_Upper" }, pieces.Select(p => p.name).OrderBy(n => n));
        foreach (var p in pieces)
        {
            // The pieces hang under no parent, so the plank being inactive does not switch them
            // off.
            Assert.Null(p.transform.parent);
            Assert.Equal(Sliceable, p.layer);
            Assert.Equal("Chain", p.tag);
            var rb = p.GetComponent<Rigidbody>();
            Assert.Equal((2.5f, 0.4f, 0.6f, true), (rb.mass, rb.drag, rb.angularDrag, rb.useGravity));
            Assert.True(p.GetComponent<MeshCollider>().convex);
            Assert.Same(p, p.GetComponent<WoodSliceable>().meshObject);
        }
        // A vertical cut: the pieces slide apart across the cut, within its plane (n × up = +z), and drop a little.
        var upper = pieces.Single(p => p.name == "Plank_Upper").GetComponent<Rigidbody>();
        var lower = pieces.Single(p => p.name == "Plank_Lower").GetComponent<Rigidbody>();
        // The separation direction for this cut is +Z. The upper piece moves against it and the
        // lower one along it, at the same speed.
        Assert.Equal(-4f, upper.velocity.Z, 2);
        Assert.Equal(4f, lower.velocity.Z, 2);
        Assert.Equal(-0.2f, lower.velocity.Y, 2);

        host.RunSeconds(0.15f);
        // The lower piece has been moving during the run, so its position is read only now, to
        // bring the new shuriken's plane through it. This cut is level, unlike the first.
        var again = Shuriken(3f, lower.transform.position, Vector3.UnitY);
        Assert.Equal(Outcome.Cut, again.HandleContact(lower.GetComponent<MeshCollider>()));
        Assert.Equal(2, Pieces("Plank_Lower").Length);
    }

    [Fact]
    public void GlassCutTwiceStaysGlassAndBreaksLoudlyEachTime()
    {
        using var host = new HeadlessHost();
        var sound = Sounds();
        var pane = Plank("Pane", new Vector3(0, 1, 0), glass: true);
        var s = Shuriken(3f, new Vector3(0, 1, 0), Vector3.UnitX);
        // Calling SliceObject directly skips the decision HandleContact makes about the contact.
        s.SliceObject(pane.gameObject);
        Assert.Equal("Glassbreak", sound.Last);
        // The same shuriken cuts again below, so the wait must outlast its limit of a tenth of a
        // second.
        host.RunSeconds(0.15f);
        int before = sound.Count;
        var piece = Pieces("Pane").First();
        // The cut plane goes through the shuriken, so it has to be carried to the piece; a plane
        // that misses a prop leaves it whole.
        s.transform.SetPositionAndRotation(piece.transform.position, Quaternion.Identity);
        s.SliceObject(piece);
        Assert.Equal(before + 1, sound.Count);
        Assert.Equal("Glassbreak", sound.Last);
        Assert.All(Pieces("Pane"), p => Assert.True(p.GetComponent<WoodSliceable>().isGlassNotWood));
        Assert.Equal(2, Pieces(piece.name).Length);
    }

    [Fact]
    public void OneShurikenCutsPropsAtMostOnceInATenthOfASecond()
    {
        using var host = new HeadlessHost();
        var a = Plank("A", new Vector3(0, 1, 0));
        var b = Plank("B", new Vector3(0, 3, 0));
        var c = Plank("C", new Vector3(0, 5, 0));
        var s = Shuriken(3f, new Vector3(0, 1, 0), Vector3.UnitX);
        s.HandleContact(a.GetComponent<Collider>());
        // The shuriken's plane x = 0 runs through B as well, so only the time limit keeps B whole,
        // not a miss.
        s.HandleContact(b.GetComponent<Collider>());
        Assert.False(a.gameObject.activeSelf);
        Assert.True(b.gameObject.activeSelf);
        // Just over the tenth of a second, so the next contact may cut again.
        host.RunSeconds(0.12f);
        s.transform.position = new Vector3(0, 5, 0);
        s.HandleContact(c.GetComponent<Collider>());
        Assert.False(c.gameObject.activeSelf);
    }

    [Fact]
    public void PlaneMissingThePropLeavesItWhole()
    {
        using var host = new HeadlessHost();
        var plank = Plank("Plank", Vector3.Zero);
        Assert.False(plank.Slice(new Vector3(5, 0, 0), Vector3.UnitX, null));
        Assert.True(plank.gameObject.activeSelf);
    }

    /// <summary>
    /// Each row holds the normal, then the expected direction. For a level cut n × up has zero
    /// length and gives no direction, so forward takes its place: +Y × +Z = +X, and reversing the
    /// normal reverses the result.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 0f, 0f, 1f)]    // vertical cut: horizontal, across the normal
    [InlineData(0f, 0f, 1f, -1f, 0f, 0f)]
    [InlineData(0f, 1f, 0f, 1f, 0f, 0f)]    // level cut: n × forward instead of n × up
    [InlineData(0f, -1f, 0f, -1f, 0f, 0f)]
    public void SeparationDirectionLiesInTheCutPlane(float nx, float ny, float nz, float sx, float sy, float sz)
        => Assert.Equal(new Vector3(sx, sy, sz), WoodSliceable.SeparationDirection(new Vector3(nx, ny, nz)));

    /// <summary>
    /// The limit lies between the two rows, so a side slightly over 0.5 still raises the alert. The
    /// other sides, 2 and 3, are far larger, which makes the varied side the smallest.
    /// </summary>
    [Theory]
    [InlineData(0.5004f, true)]
    [InlineData(0.5006f, false)]
    public void WallHealthReportsASmallestSideAtTheThreshold(float side, bool reports)
    {
        // Announced in code because only one row raises the alert; an attribute on the method
        // would cover both.
        if (reports) TestLog.Expect("PlayerDeath() Triggered - Body too small!");
        using var host = new HeadlessHost();
        var part = MeshObject("Wall_Mesh", new Vector3(side, 2, 3)).AddComponent<SliceableBodyPart>();
        part.meshObject = part.gameObject;
        var health = new GameObject("Health").AddComponent<WallHealth>();
        health.sbody = part;
        // Drops whatever the setup logged, so the assertions see only the lines of this one check.
        Log.ClearRecent();
        health.CheckParentMeshSize();
        Assert.Equal(reports, Log.Contains("ALERT2 💀 [ALERT] PlayerDeath() Triggered - Body too small!"));
        Assert.True(Log.Contains("_Name=Wall_Mesh"));
    }

    [Fact]
    [ExpectLog("sbody or meshObject is NULL!")]
    public void WallHealthNamesAMissingMesh()
    {
        using var host = new HeadlessHost();
        var health = new GameObject("Health").AddComponent<WallHealth>();
        Log.ClearRecent();
        // With sbody never set, the check has to report the missing mesh and return rather than
        // throw.
        health.CheckParentMeshSize();
        Assert.True(Log.Contains("🚨 [ERROR] sbody or meshObject is NULL!"));
    }

    [Fact]
    public void CharacterPutsItsBodyPartsOnItsLayer()
    {
        using var host = new HeadlessHost();
        var ch = new GameObject("Char") { layer = 11 }.AddComponent<SliceableCharacter>();
        var arm = new GameObject("Arm");
        // The arm is not a child of the character, so being in this list is all that ties them. It
        // is added before the first frame, during which the layer reaches it.
        ch.sliceableBodyParts.Add(arm);
        host.RunFrames(1);
        Assert.Equal(11, arm.layer);
    }
}
