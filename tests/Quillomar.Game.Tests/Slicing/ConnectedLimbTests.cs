/*
 * Follows what happens to the rest of a ragdoll when one part is cut. A torso cut gathers the
 * severed half and the limbs on its side under a new object ending in _ConnectedLimbs, an upper
 * arm cut takes the lower arm along, and a leg cut rebuilds the torso's list of parts. These tests
 * use Cut on a prepared TestRagdoll and look at the scene straight afterwards. The others call
 * ConnectedLimbRules directly, to pin the geometry that decides which side a limb is on.
 */
using System.Numerics;
using Quillomar.Game.Slicing;
using Quillomar.Platform.Host;
using Quillomar.Platform.Maths;
using Quillomar.Platform.Physics;
using Quillomar.Platform.Scene;
using static Quillomar.Game.Tests.Slicing.SliceFixtures;

namespace Quillomar.Game.Tests.Slicing;

[Collection("Runtime")]
public class ConnectedLimbTests
{
    public ConnectedLimbTests() { }

    /// <summary>
    /// Hands the collider straight to the shuriken's contact handler, so no flight or physics frame
    /// is needed and results can be read as soon as it returns. The two vectors give a point on the
    /// cutting plane and its normal.
    /// </summary>
    static void Cut(SliceableBodyPart part, Vector3 at, Vector3 up)
        => Shuriken(3f, at, up).HandleContact(part.GetComponent<Collider>());

    [Fact]
    public void HorizontalTorsoCutDropsTheLegsWithTheLowerHalf()
    {
        using var host = new HeadlessHost();
        var rag = new TestRagdoll().Prepared();
        Cut(rag.Hips, new Vector3(0, 0.8f, 0), Vector3.UnitY);

        Assert.Equal("Hips_Mesh_Upper", rag.Hips.meshObject.name);
        var group = GameObject.Find("Hips_Mesh_Lower_ConnectedLimbs");
        Assert.NotNull(group.GetComponent<Rigidbody>());
        var severed = group.transform.Find("Hips_Mesh_Lower").gameObject;
        // The body sits on the group object and not on the severed half, so the half moves with
        // its group.
        Assert.Null(severed.GetComponent<Rigidbody>());
        foreach (var leg in new[] { rag.LeftLeg, rag.RightLeg })
        {
            Assert.Same(group.transform, leg.transform.parent);
            Assert.False(leg.enabled);
            // A joint left in place would still tie the fallen leg to the torso. The leg keeps its
            // own Rigidbody.
            Assert.Empty(leg.GetComponents<ConfigurableJoint>());
            Assert.NotNull(leg.GetComponent<Rigidbody>());
            Assert.Equal(0, leg.gameObject.layer);
            Assert.Equal(0, rag.Mesh(leg).layer);
            Assert.Equal(1f / 27f, EmissionScale(rag.Mesh(leg)), 4);
        }
        foreach (var stays in new[] { rag.Head, rag.LeftArm, rag.RightArm, rag.RightLowerArm })
        {
            Assert.Same(rag.Hips.transform, stays.transform.parent);
            Assert.True(stays.enabled);
            Assert.Equal(Sliceable, stays.gameObject.layer);
        }
        Assert.True(rag.Enemy.IsInvoking("CheckParentMeshSize"));
    }

    [Fact]
    public void TorsoCutWithNothingOnTheSeveredSideStillGroupsTheSeveredHalf()
    {
        using var host = new HeadlessHost();
        var rag = new TestRagdoll().Prepared();
        // The plane faces along z and lies 0.1 in front of the centre, so the upper side is the
        // front slice. No limb goes with it, and the group's single child is the severed half.
        Cut(rag.Hips, new Vector3(0, 1f, 0.1f), Vector3.UnitZ);

        var group = GameObject.Find("Hips_Mesh_Upper_ConnectedLimbs");
        Assert.Single(group.transform.Children);
        Assert.All(rag.Parts.Skip(1), p => Assert.True(p.enabled));
    }

    [Fact]
    public void UpperArmCutTakesItsChildLowerArmAlongFreely()
    {
        using var host = new HeadlessHost();
        var rag = new TestRagdoll().Prepared();
        Cut(rag.LeftArm, new Vector3(-0.2f, 1.05f, 0), Vector3.UnitY);

        Assert.Equal("LeftArm_Mesh_Upper", rag.LeftArm.meshObject.name);
        var lower = rag.LeftLowerArm;
        // This lower arm is a child of the upper arm. It has to be unparented, or it would go on
        // following the arm that stays on the body.
        Assert.Null(lower.transform.parent);
        Assert.False(lower.enabled);
        Assert.Empty(lower.GetComponents<ConfigurableJoint>());
        Assert.False(lower.GetComponent<Rigidbody>().isKinematic);
        Assert.Equal(0, lower.gameObject.layer);
        Assert.True(rag.Mesh(lower).activeSelf);
    }

    [Fact]
    public void UpperArmCutHangsASiblingLowerArmOnTheFallingHalf()
    {
        using var host = new HeadlessHost();
        var rag = new TestRagdoll().Prepared();
        Cut(rag.RightArm, new Vector3(0.2f, 1.05f, 0), Vector3.UnitY);

        var falling = GameObject.Find("RightArm_Mesh_Lower");
        // The right lower arm is a sibling of the upper arm, not a child, and is treated
        // differently: it is parented to the falling half and made kinematic, so it is carried
        // along instead of falling by itself.
        Assert.Same(falling.transform, rag.RightLowerArm.transform.parent);
        Assert.True(rag.RightLowerArm.GetComponent<Rigidbody>().isKinematic);
        Assert.False(rag.RightLowerArm.enabled);
        Assert.Equal(0, rag.RightLowerArm.gameObject.layer);
    }

    /// <summary>
    /// Sizes are compared without their sign, so -1 beats 0.2. The results fit a rule where x or y
    /// wins by being strictly larger than both others and z takes what is left: in (0.7, 0.7, 0.1)
    /// neither x nor y is strictly largest, so z wins although it is the smallest.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.2f, 0.1f, "x")]
    [InlineData(0.1f, -1f, 0.2f, "y")]
    [InlineData(0.1f, 0.2f, -1f, "z")]
    [InlineData(0.7f, 0.7f, 0.1f, "z")]   // a tie between the two largest goes to z
    [InlineData(0.7f, 0.1f, -0.7f, "z")]
    public void DominantAxisOfTheCutNormal(float x, float y, float z, string axis)
        => Assert.Equal(axis, ConnectedLimbRules.DominantAxis(new Vector3(x, y, z)));

    /// <summary>
    /// The side follows the sign of (joint - plane point) · normal, with zero counted as upper. For
    /// normal -1 and joint 0 that is (0 - 0.1) · -1 = 0.1, so upper; for joint 0.2 it is -0.1, so
    /// lower. The differing heights do not matter, as the normal has no y part.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.2f, true)]     // beyond the plane along the normal
    [InlineData(1f, 0.1f, true)]     // on the plane: upper, as for the part's own connection point
    [InlineData(1f, 0f, false)]
    [InlineData(-1f, 0f, true)]
    [InlineData(-1f, 0.2f, false)]
    public void AJointIsOnTheUpperSideWhenItLiesBeyondTheCutPlane(float nx, float jointX, bool upper)
        => Assert.Equal(upper, ConnectedLimbRules.IsOnUpperSide(new Vector3(jointX, 1, 0), new Vector3(0.1f, 0, 0), new Vector3(nx, 0, 0)));

    [Fact]
    public void AnUprightCutBesideTheCentreLineKeepsTheHead()
    {
        using var host = new HeadlessHost();
        var rag = new TestRagdoll().Prepared();
        // The head sits a hair off the centre line; the cut takes only the right side off.
        rag.Head.transform.position += new Vector3(0.01f, 0, 0);
        // In the map true means that the part falls. With upperStaysAttached false, parts beyond
        // the plane go. The plane is 0.15 to the right of the hips and the head only 0.01, so the
        // head stays even though it is right of the centre.
        var map = ConnectedLimbRules.FallMap(rag.Hips, rag.Hips.transform.position + new Vector3(0.15f, 0, 0), Vector3.UnitX, upperStaysAttached: false)
            .ToDictionary(kv => kv.Key.name, kv => kv.Value);
        Assert.False(map["Head"]);
        Assert.False(map["LeftArm"]);
        Assert.True(map["RightArm"]);
    }

    [Theory]
    [InlineData(0f, 1f, "RightArm")]     // facing +z, normal to world +x: the right arm is on the upper side
    [InlineData(180f, 1f, "LeftArm")]    // facing the player (-z): the left arm is on world +x
    [InlineData(180f, -1f, "RightArm")]
    public void UprightTorsoCutDropsTheArmOnTheSeveredSideWhicheverWayTheEnemyFaces(float yaw, float nx, string falls)
    {
        using var host = new HeadlessHost();
        var rag = new TestRagdoll().Prepared();
        rag.Enemy.transform.rotation = MathUtil.Euler(0, yaw, 0);
        var normal = new Vector3(nx, 0, 0);
        // Moving the plane along its own normal puts the severed slice on the side the normal
        // points to. At yaw 180 the arms have swapped world sides, so normal -1 now reaches the
        // right arm.
        var map = ConnectedLimbRules.FallMap(rag.Hips, rag.Hips.transform.position + normal * 0.15f, normal, upperStaysAttached: false)
            .ToDictionary(kv => kv.Key.name, kv => kv.Value);
        string other = falls == "RightArm" ? "LeftArm" : "RightArm";
        Assert.True(map[falls], falls + " falls");
        Assert.False(map[other], other + " stays");
    }

    [Fact]
    public void TurnedEnemyLosesTheArmTheBladeSevered()
    {
        using var host = new HeadlessHost();
        var rag = new TestRagdoll().Prepared();
        rag.Enemy.transform.rotation = MathUtil.Euler(0, 180, 0);
        // The enemy faces -z, so its left arm is on world +x; an upright cut near that side takes the +x slice away.
        var leftArmWorldX = rag.LeftArm.transform.position.X;
        // Confirms that the turn really put the left arm on +x; without that the checks after the
        // cut would prove nothing about a turned enemy.
        Assert.True(leftArmWorldX > 0f);
        Cut(rag.Hips, rag.Hips.transform.position + new Vector3(0.15f, 0, 0), Vector3.UnitX);
        Assert.NotSame(rag.Hips.transform, rag.LeftArm.transform.parent);
        Assert.Same(rag.Hips.transform, rag.RightArm.transform.parent);
    }

    [Fact]
    public void LimbCutRebuildsTheMainBodysListFromTheEnemysMeshParts()
    {
        using var host = new HeadlessHost();
        var rag = new TestRagdoll().Prepared();
        Assert.Equal(7, rag.Hips.connectedBodyParts.Count);
        Cut(rag.LeftLeg, new Vector3(-0.1f, 0.5f, 0), Vector3.UnitY);

        var list = rag.Hips.connectedBodyParts;
        Assert.DoesNotContain(rag.Hips, list);
        // After the cut the list holds the SliceableBodyPart on the half that stayed as well as
        // the leg's own, while the torso itself is kept out.
        Assert.Contains(rag.LeftLeg.meshObject.GetComponent<SliceableBodyPart>(), list);
        Assert.Contains(rag.LeftLeg, list);
    }
}
