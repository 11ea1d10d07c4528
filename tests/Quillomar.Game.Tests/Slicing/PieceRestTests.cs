using System.Numerics;
using Quillomar.Game;
using Quillomar.Platform;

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
        var pieces = GameObject.FindObjectsOfType<PlayAreaLimit>().Select(l => l.gameObject).ToList();
        Assert.NotEmpty(pieces);
        foreach (var piece in pieces)
            foreach (var f in piece.GetComponentsInChildren<MeshFilter>())
            {
                if (f.sharedMesh == null || !f.gameObject.activeInHierarchy) continue;
                // What is drawn lies on the floor or above it, and so does the collider that carries it; the
                // contacts let a shape in by about a centimetre.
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
