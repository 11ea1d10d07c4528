/*
 * Swaps a few numbers of a shipped template for extreme but finite floats, then loads it and runs
 * frames, failing if anything throws. The constructor copies the content into a folder of its own
 * and keeps the original texts of the targets. Each case parses one original afresh, collects the
 * slots of its numbers with a recursive walk, overwrites some, writes the file and loads it
 * through a new host. The cases share the folder, so a changed target stays changed until it is
 * written again.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using CsCheck;
using Quillomar.Game;
using Quillomar.Platform.Core;
using Quillomar.Platform.Host;
using Quillomar.Platform.Physics;
using Quillomar.Platform.Scene;

namespace Quillomar.Play.Tests.Fuzz;

/// <summary>
/// Numbers a template may hold (finite in single precision) but no designer would write: the level that loads with
/// them still runs, its frames never throw (the physics leaves out what it cannot hold and says so).
/// </summary>
[Collection("Runtime")]
public class HostileNumberFuzzTests : IDisposable
{
    readonly string root = Path.Combine(Path.GetTempPath(), "qfuzznum-" + Guid.NewGuid().ToString("N"));
    static readonly string[] Targets = { "Enemies/Ragdoll", "Levels/Level_1", "Levels/Level_12", "Levels/Level_31", "Enemies/SpinningAttacker", "Levels/Parts/WoodCrate" };
    /// <summary>
    /// All are finite as floats, but 3e38 lies near the limit of about 3.4e38, so doubling it gives
    /// infinity, and 1e-30 squared underflows to zero.
    /// </summary>
    static readonly float[] Hostile = { 3e38f, -3e38f, 1e20f, -1e20f, 1e10f, 1e7f, 0f, -1f, 1e-30f };
    readonly Dictionary<string, string> originals;

    public HostileNumberFuzzTests()
    {
        ShippedContent.CopyTo(root);
        originals = Targets.ToDictionary(t => t, t => File.ReadAllText(Path.Combine(root, t + ".json")));
        GameBootstrap.Register();
        Log.Echo = false;
    }

    public void Dispose() => Directory.Delete(root, true);

    /// <summary>
    /// A slot is the parent with a key (index -1) or an index (key null), because a value is
    /// replaced through its parent.
    /// </summary>
    static void Numbers(JsonNode n, List<(JsonNode parent, string key, int index)> into)
    {
        static bool IsNumber(JsonNode v) => v is JsonValue jv && jv.GetValueKind() == JsonValueKind.Number;
        if (n is JsonObject o)
            foreach (var (k, v) in o.ToList()) { if (IsNumber(v)) into.Add((o, k, -1)); else if (v != null) Numbers(v, into); }
        else if (n is JsonArray a)
            for (int i = 0; i < a.Count; i++) { if (IsNumber(a[i])) into.Add((a, null, i)); else if (a[i] != null) Numbers(a[i], into); }
    }

    [Fact]
    public void ALevelWithHostileNumbersRunsWithoutThrowing()
    {
        // Each case is judged by whether its frames throw; the problems it reports on the way are its own.
        using var own = TestLog.Isolated();
        var options = new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
        // Runs a third of the shared count, so 300 gives 100, and at least one case when the count
        // is 1 or 2.
        Gen.Select(Gen.Int[0, Targets.Length - 1], Gen.Int[0, 1 << 20], Gen.Int[0, Hostile.Length - 1], Gen.Int[1, 3]).Check((t, where, h, count) =>
        {
            var tree = JsonNode.Parse(originals[Targets[t]], null, options);
            var numbers = new List<(JsonNode parent, string key, int index)>();
            Numbers(tree, numbers);
            for (int c = 0; c < count && numbers.Count > 0; c++)
            {
                // With where = 10 and 30 numbers this picks slots 10, 20 and 0. The product stays
                // below ten million, far from overflow; a slot may be picked twice, and the later
                // value then wins.
                var (p, k, i) = numbers[(where * (c + 7)) % numbers.Count];
                var v = JsonValue.Create(Hostile[(h + c) % Hostile.Length]);
                if (p is JsonObject o) o[k] = v; else ((JsonArray)p)[i] = v;
            }
            File.WriteAllText(Path.Combine(root, Targets[t] + ".json"), tree.ToJsonString());
            using var host = new HeadlessHost(new RuntimeOptions { ContentRoot = root });
            var proto = Resources.Load<GameObject>(Targets[t]);
            // A refused template ends the case as passed, since only a throw counts as failure.
            if (proto == null) return;
            var floor = new GameObject("Floor");
            floor.AddComponent<BoxCollider>().size = new Vector3(40, 1, 40);
            // The box is 1 high and centred at -0.5, which puts its top at y = 0.
            floor.transform.position = new Vector3(0, -0.5f, 0);
            EngineObject.Instantiate(proto);
            host.RunFrames(40);
        }, iter: Math.Max(1, FuzzJson.Iterations / 3), print: c => $"{Targets[c.Item1]}, number {c.Item2}, value {Hostile[c.Item3]}, {c.Item4} change(s)");
        foreach (var t in Targets) File.WriteAllText(Path.Combine(root, t + ".json"), originals[t]);
    }
}
