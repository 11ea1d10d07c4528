using System.Numerics;
using Quillomar.Game.Flow;
using Quillomar.Game.Slicing;
using Quillomar.Platform.Physics;
using Quillomar.Platform.Rendering;
using Quillomar.Platform.Scene;

namespace Quillomar.Game.Tests.Slicing;

[Collection("Runtime")]
public class PieceBudgetTests
{
    /// <summary>A loose piece: a box mesh of the given edge with a body and a collider, made loose as the cutters do.</summary>
    static GameObject Piece(string name, float edge, float x)
    {
        var go = new GameObject(name);
        go.transform.position = new Vector3(x, 0.5f, 5);
        go.AddComponent<MeshFilter>().sharedMesh = ProceduralMeshes.Box(new Vector3(edge));
        go.AddComponent<MeshRenderer>();
        var rb = go.AddComponent<Rigidbody>();
        SlicePieces.AddConvexMeshCollider(go);
        SlicePieces.MakeLoose(go, rb);
        return go;
    }

    static PieceBudget Budget(int max)
    {
        var b = new GameObject("Budget").AddComponent<PieceBudget>();
        b.maxLivePieces = max;
        b.fadeSeconds = 0.2f;
        return b;
    }

    // Edges in admission order, the budget, and the pieces expected to fade (by index).
    public static TheoryData<float[], int, int[]> Cases => new()
    {
        { new[] { 0.3f, 0.3f, 0.3f }, 3, Array.Empty<int>() },              // within the budget: nothing goes
        { new[] { 0.5f, 0.2f, 0.4f, 0.3f }, 3, new[] { 1 } },       // over by one: the smallest half is {1, 3}; 1 is older
        { new[] { 0.2f, 0.5f, 0.5f, 0.5f, 0.1f }, 3, new[] { 0, 1 } }, // then {4, 1} are the smaller half: a fresh sliver outlives an old piece
        { new[] { 0.3f, 0.3f, 0.3f, 0.3f }, 2, new[] { 0, 1 } },    // equal sizes: the oldest first
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void OverTheBudgetTheOldestOfTheSmallerHalfFadesAndGoes(float[] edges, int max, int[] fading)
    {
        using var host = GameRun.Start();
        var budget = Budget(max);
        host.RunFrames(1);
        var pieces = edges.Select((e, i) => Piece("P" + i, e, i * 2f)).ToList();
        var faded = pieces.Select((p, i) => (p, i)).Where(t => t.p.GetComponent<PieceFade>() != null).Select(t => t.i).ToArray();
        Assert.Equal(fading, faded);
        foreach (int i in fading)
        {
            Assert.True(pieces[i].GetComponent<Rigidbody>().isKinematic);
            Assert.False(pieces[i].GetComponent<Collider>().enabled);
        }
        Assert.Equal(Math.Min(max, edges.Length), budget.LiveCount);
        host.RunSeconds(0.1f);
        foreach (int i in fading) Assert.True(pieces[i].transform.localScale.X < 1f, "a fading piece shrinks");
        host.RunSeconds(0.3f);
        for (int i = 0; i < pieces.Count; i++) Assert.Equal(!fading.Contains(i), EngineObject.IsAlive(pieces[i]));
    }

    [Fact]
    public void WithoutABudgetInTheSceneNoPieceGoes()
    {
        using var host = GameRun.Start();
        var pieces = Enumerable.Range(0, 200).Select(i => Piece("P" + i, 0.2f, i % 20 * 0.5f)).ToList();
        host.RunFrames(5);
        Assert.All(pieces, p => Assert.Null(p.GetComponent<PieceFade>()));
    }

    [Fact]
    public void ARecutPieceLeavesTheCountAndFadingPiecesAreNotCountedTwice()
    {
        using var host = GameRun.Start();
        var budget = Budget(2);
        var a = Piece("A", 0.3f, 0); var b = Piece("B", 0.3f, 2);
        a.SetActive(false); // cut again: its halves come loose in its place
        var c = Piece("C", 0.3f, 4);
        Assert.Null(b.GetComponent<PieceFade>());
        Assert.Equal(2, budget.LiveCount);
        Piece("D", 0.3f, 6);
        Assert.NotNull(b.GetComponent<PieceFade>());
        Assert.Equal(2, budget.LiveCount);
        Assert.Null(c.GetComponent<PieceFade>());
    }

    [Fact]
    public void TheGameSceneCarriesTheBudgetFromItsContent()
    {
        using var host = GameRun.Start(level: 1);
        Assert.True(host.LoadScene(UIManager.GameScene));
        Assert.True(EngineObject.IsAlive(PieceBudget.Instance));
        Assert.Equal(150, PieceBudget.Instance.maxLivePieces);
    }

    // How the scene holds its pieces' speed, and whether a piece switched off and on again is still held.
    public static TheoryData<string, bool> SpeedCases => new()
    {
        { "budget", true },
        { "no budget", true },
        { "budget switched off after the piece came loose", true },
        { "piece switched off and on", false },
    };

    [Theory]
    [MemberData(nameof(SpeedCases))]
    public void AFlungPieceIsSlowedToItsTopSpeedAfterEachStepUntilItIsSwitchedOff(string scene, bool held)
    {
        using var host = GameRun.Start();
        var budget = scene == "no budget" ? null : Budget(10);
        host.RunFrames(1);
        int routines = host.Runtime.ActiveRoutines;
        var piece = Piece("P", 0.3f, 0f);
        var rb = piece.GetComponent<Rigidbody>();
        rb.useGravity = false;
        host.RunFrames(2);
        // under a budget the pieces share its one routine; without one each runs its own
        Assert.Equal(routines + (budget == null ? 1 : 0), host.Runtime.ActiveRoutines);
        if (scene == "budget switched off after the piece came loose") budget.gameObject.SetActive(false);
        if (scene == "piece switched off and on") { piece.SetActive(false); host.RunFrames(1); piece.SetActive(true); }
        var limit = piece.GetComponent<PlayAreaLimit>();
        rb.velocity = new Vector3(0, 0, 3f * limit.maxSpeed);
        host.RunFrames(3);
        float speed = rb.velocity.Length();
        if (held) Assert.True(speed <= limit.maxSpeed * 1.001f, $"{speed} m/s after three frames, over the top speed {limit.maxSpeed}");
        else Assert.True(speed > 2f * limit.maxSpeed, $"{speed} m/s: a piece switched off keeps no hold, as its routine ended");
    }
}
