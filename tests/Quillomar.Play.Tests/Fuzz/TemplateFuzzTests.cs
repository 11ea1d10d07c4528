using System.Globalization;
using System.Text.Json.Nodes;
using CsCheck;
using Quillomar.Game;
using Quillomar.Platform.Core;
using Quillomar.Platform.Host;
using Quillomar.Platform.Scene;

namespace Quillomar.Play.Tests.Fuzz;

/// <summary>
/// Mutated copies of the shipped templates: the loader never throws, a template it refuses is named with its file,
/// and a mutation that keeps every value sound (a pose number moved) never costs the level.
/// </summary>
[Collection("Runtime")]
public class TemplateFuzzTests : IDisposable
{
    readonly string root = Path.Combine(Path.GetTempPath(), "qfuzztpl-" + Guid.NewGuid().ToString("N"));
    readonly string[] bases;
    readonly HeadlessHost host;
    int n;

    public TemplateFuzzTests()
    {
        ShippedContent.CopyTo(root, "*.json");
        bases = new[] { "Levels", "Enemies", "Props", "Scenes" }
            .Where(d => Directory.Exists(Path.Combine(root, d)))
            .SelectMany(d => Directory.EnumerateFiles(Path.Combine(root, d), "*.json", SearchOption.AllDirectories))
            .Where(f => !f.Contains("Fuzz_")).OrderBy(f => f, StringComparer.Ordinal).Select(File.ReadAllText).ToArray();
        GameBootstrap.Register();
        Log.Echo = false;
        host = new HeadlessHost(new RuntimeOptions { ContentRoot = root });
    }

    public void Dispose() { host.Dispose(); Directory.Delete(root, true); }

    /// <summary>Writes the text as a new template (a new name, so nothing cached answers) and loads it.</summary>
    (GameObject proto, string file, List<string> problems) Load(string text)
    {
        string path = $"Levels/Fuzz_{n++}";
        var file = Path.Combine(root, path + ".json");
        File.WriteAllText(file, text);
        // The errors of this test's own flow, not the shared recent log, which other tests may write to meanwhile.
        int before = TestLog.Errors.Count;
        var proto = Resources.Load<GameObject>(path);
        return (proto, file, TestLog.Errors.Skip(before).ToList());
    }

    [Fact]
    public void AnyMutatedTemplateLoadsOrIsRefusedWithItsFileNamed()
    {
        // Every case judges its own error lines below, so they are kept out of the test's guard.
        using var own = TestLog.Isolated();
        Gen.Select(Gen.Int[0, bases.Length - 1], FuzzJson.Mutations).Check((b, mutations) =>
        {
            var (proto, file, problems) = Load(FuzzJson.Apply(bases[b], mutations));
            if (proto == null) Assert.Contains(problems, p => p.Contains(file));
            else Assert.DoesNotContain(problems, p => p.Contains(file));
            // Each problem is one the loader knows how to name; none is an exception caught as a last resort.
            Assert.DoesNotContain(problems, p => p.Contains("Exception"));
            // ...and names the template, or the resource of this content it asked for.
            Assert.All(problems, p => Assert.True(p.Contains("Fuzz_") || p.Contains(root), p));
        }, FuzzJson.Iterations, print: t => $"base {t.Item1}, {string.Join("; ", t.Item2)}");
    }

    /// <summary>Every number of a position, rotation or scale, with its place in the tree.</summary>
    static List<JsonArray> Poses(JsonNode n, List<JsonArray> into)
    {
        if (n is JsonObject o)
            foreach (var (k, v) in o)
            {
                if (k is "position" or "rotation" or "scale" && v is JsonArray a && a.All(x => x is JsonValue)) into.Add(a);
                else if (v != null) Poses(v, into);
            }
        else if (n is JsonArray arr) foreach (var x in arr) if (x != null) Poses(x, into);
        return into;
    }

    [Fact]
    public void ASoundChangeNeverCostsALevel()
    {
        var levels = Enumerable.Range(1, 60).Select(i => File.ReadAllText(Path.Combine(root, "Levels", $"Level_{i}.json"))).ToArray();
        Gen.Select(Gen.Int[0, levels.Length - 1], Gen.Int[0, 1 << 20], Gen.Int[0, 3], Gen.Float[-50f, 50f]).Check((l, where, axis, value) =>
        {
            var tree = JsonNode.Parse(levels[l], null, new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true });
            var poses = Poses(tree, new List<JsonArray>());
            if (poses.Count > 0)
            {
                var a = poses[where % poses.Count];
                a[axis % a.Count] = JsonValue.Create(float.Parse(value.ToString("R", CultureInfo.InvariantCulture), CultureInfo.InvariantCulture));
            }
            var (proto, _, problems) = Load(tree.ToJsonString());
            Assert.True(proto != null, string.Join("\n", problems));
        }, 100);
    }
}
