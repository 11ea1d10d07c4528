using System.Numerics;
using Quillomar.Game.Slicing;
using Quillomar.Platform.Host;
using Quillomar.Platform.Maths;
using Quillomar.Platform.Physics;
using Quillomar.Platform.Rendering;
using Quillomar.Platform.Scene;

namespace Quillomar.Game.Tests.Slicing;

/// <summary>Cut pieces of the shipped enemy and of planks, let fall and settled on a floor.</summary>
[Collection("Runtime")]
public class PieceRestTests
{
    public PieceRestTests() { GameBootstrap.Register(); }

    /// <summary>The game's floor: a box whose top is at height 0.</summary>
    static void Floor()
    {
        var floor = new GameObject("Floor") { layer = LayerMask.NameToLayer("Ground") };
        floor.transform.position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().size = new Vector3(40, 1, 40);
    }

    // part, plane point offset from the part's mesh centre, plane normal
    public static TheoryData<string, float, float, float, float, float, float> Cuts => new()
    {
        { "Hips", 0f, 0f, 0f, 0f, 1f, 0f },
        { "Hips", 0f, 0.1f, 0f, 0.3f, 1f, 0.2f },
        { "Hips", 0.05f, 0f, 0f, 1f, 0.2f, 0f },
        { "Head", 0f, 0f, 0f, 0f, 1f, 0.3f },
        { "LeftArm", 0f, -0.05f, 0f, 0f, 1f, 0f },
        { "LeftLeg", 0f, 0.1f, 0f, 0.2f, 1f, 0f },
        { "RightLeg", 0f, -0.15f, 0f, 0f, 1f, -0.4f },
        { "Plank", 0.1f, 0f, 0f, 1f, 0.3f, 0f },
        { "Plank", 0f, 0f, 0f, 0f, 1f, 0f },
    };

    [Theory]
    [MemberData(nameof(Cuts))]
    public void CutPiecesComeToRestOnTheFloorTop(string part, float ox, float oy, float oz, float nx, float ny, float nz)
    {
        using var host = new HeadlessHost();
        Floor();
        GameObject mesh;
        if (part == "Plank")
        {
            var plank = SliceFixtures.Plank("Plank", new Vector3(0, 1.2f, 6));
            host.RunFrames(1);
            mesh = plank.meshObject;
            Assert.True(plank.Slice(mesh.transform.position + new Vector3(ox, oy, oz), new Vector3(nx, ny, nz), null));
        }
        else
        {
            var enemy = EngineObject.Instantiate(Resources.Load<GameObject>("Enemies/Ragdoll"), new Vector3(0, 0, 6), MathUtil.Euler(0, 180, 0));
            host.RunFrames(2);
            var p = enemy.GetComponentsInChildren<SliceableBodyPart>().First(x => x.name == part);
            mesh = p.meshObject;
            Assert.True(p.Slice(mesh.transform.position + new Vector3(ox, oy, oz), new Vector3(nx, ny, nz), null));
        }
        host.RunSeconds(6f);
        AssertPiecesLieOnTheFloor();
    }

    [Fact]
    public void AHelmetedHeadCutTwiceFallsWithTheUpperHalfInsideABoxThatHoldsWhatItShows()
    {
        using var host = new HeadlessHost();
        Floor();
        var enemy = EngineObject.Instantiate(Resources.Load<GameObject>("Enemies/Ragdoll"), new Vector3(0, 0, 6), MathUtil.Euler(0, 180, 0));
        enemy.transform.Find("Head/Helmet").gameObject.SetActive(true);
        host.RunFrames(2);
        var parts = enemy.GetComponentsInChildren<SliceableBodyPart>();
        var head = parts.First(p => p.name == "Head");
        var hips = parts.First(p => p.name == "Hips");
        // Two level cuts leave a slab of the head, and the head's box shrinks to it; the helmet is not cut.
        var centre = head.meshObject.transform.position;
        Assert.True(head.Slice(centre + new Vector3(0, 0.08f, 0), Vector3.UnitY, null));
        host.RunSeconds(0.6f);
        centre = head.meshObject.transform.position;
        Assert.True(head.Slice(centre - new Vector3(0, 0.06f, 0), Vector3.UnitY, null));
        host.RunSeconds(0.6f);
        Assert.True(hips.Slice(hips.meshObject.transform.position + new Vector3(0, 0.1f, 0), Vector3.UnitY, null));
        Assert.False(head.transform.IsChildOf(enemy.transform), "the head did not fall with the upper half");
        // The loose head's box holds the helmet and the face, whichever side it comes to lie on.
        var box = head.GetComponent<BoxCollider>();
        foreach (var name in new[] { "Helmet", "Helmet/Crest", "Face/Mouth", "Face/EyeL" })
            foreach (var v in SliceFixtures.WorldVertices(head.transform.Find(name).gameObject))
            {
                var local = head.transform.InverseTransformPoint(v) - box.center;
                Assert.True(MathF.Abs(local.X) <= box.size.X / 2 + 1e-3f && MathF.Abs(local.Y) <= box.size.Y / 2 + 1e-3f && MathF.Abs(local.Z) <= box.size.Z / 2 + 1e-3f,
                    $"{name} is drawn at {local} outside the head's box of {box.size}");
            }
        host.RunSeconds(6f);
        AssertPiecesLieOnTheFloor();
    }

    /// <summary>
    /// What is drawn of every loose piece lies on the floor or above it, and so does the collider that carries it;
    /// the contacts let a shape in by about a centimetre.
    /// </summary>
    static void AssertPiecesLieOnTheFloor()
    {
        var pieces = GameObject.FindObjectsOfType<PlayAreaLimit>().Select(l => l.gameObject).ToList();
        Assert.NotEmpty(pieces);
        foreach (var piece in pieces)
            foreach (var f in piece.GetComponentsInChildren<MeshFilter>())
            {
                if (f.sharedMesh == null || !f.gameObject.activeInHierarchy) continue;
                float low = SliceFixtures.WorldVertices(f.gameObject).Min(v => v.Y);
                Assert.True(low >= -0.02f, $"{f.name} of {piece.name} is drawn {-low:F3} m into the floor");
                var c = f.GetComponentInParent<Collider>();
                Assert.True(c.bounds.min.Y >= -0.02f, $"{c.name} of {piece.name} is {-c.bounds.min.Y:F3} m into the floor");
            }
    }

    [Fact]
    public void AHeadThatFellWithTheSeveredHalfIsNotPulledBackToTheHipsItLeft()
    {
        using var host = new HeadlessHost();
        Floor();
        var enemy = EngineObject.Instantiate(Resources.Load<GameObject>("Enemies/Ragdoll"), new Vector3(0, 0, 6), MathUtil.Euler(0, 180, 0));
        host.RunFrames(2);
        var parts = enemy.GetComponentsInChildren<SliceableBodyPart>();
        var hips = parts.First(p => p.name == "Hips");
        var head = parts.First(p => p.name == "Head");
        Assert.True(hips.Slice(hips.meshObject.transform.position + new Vector3(0, 0.1f, 0), Vector3.UnitY, null));
        Assert.False(head.transform.IsChildOf(enemy.transform), "the head did not fall with the upper half");
        host.RunSeconds(1.5f);
        var rest = head.transform.position;
        // The enemy's hips are carried 3 m aside: the loose head has nothing to do with them any more.
        var hipsRb = hips.GetComponent<Rigidbody>();
        hipsRb.isKinematic = true;
        hips.transform.position += new Vector3(3f, 0, 0);
        host.RunSeconds(1.5f);
        var moved = head.transform.position - rest;
        Assert.True(MathF.Abs(moved.X) < 0.3f, $"the head moved by {moved} after the hips went aside");
    }
}
