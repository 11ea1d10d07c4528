using System.Text.Json;
using CsCheck;
using Quillomar.Platform.Core;
using Quillomar.Platform.Storage;

namespace Quillomar.Play.Tests.Fuzz;

/// <summary>Malformed preference files never stop the start-up, are always named, and never cost the player's file.</summary>
[Collection("Runtime")]
public class PreferenceFuzzTests : IDisposable
{
    readonly string root = Path.Combine(Path.GetTempPath(), "qfuzzprefs-" + Guid.NewGuid().ToString("N"));
    public void Dispose() { if (Directory.Exists(root)) Directory.Delete(root, true); }

    static readonly string[] Keys = { "LEVEL", "tuthand", "RateUs", "PrivacyPanel", "revenue_add", "SetNetwork" };

    /// <summary>A file the game could have written: each key once, with a whole number or a text.</summary>
    static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    static readonly Gen<string> Saved = Gen.Select(Gen.Int[1, 5000], Gen.Int[0, 1], Gen.Double[0, 0.1], Gen.String[0, 12],
        (level, flag, revenue, network) => JsonSerializer.Serialize(new Dictionary<string, object>
        {
            ["LEVEL"] = level, ["tuthand"] = flag, ["RateUs"] = flag, ["revenue_add"] = revenue.ToString("R", System.Globalization.CultureInfo.InvariantCulture), ["SetNetwork"] = network,
        }, Indented));

    [Fact]
    public void AnyPreferenceFileIsReadNamedOrKeptAside()
    {
        Log.Echo = false;
        // Every case judges its own error lines below, so they are kept out of the test's guard.
        using var own = TestLog.Isolated();
        int n = 0;
        Gen.Select(Saved, FuzzJson.Mutations).Check((saved, mutations) =>
        {
            var text = FuzzJson.Apply(saved, mutations);
            var dir = Path.Combine(root, (n++).ToString());
            Directory.CreateDirectory(dir);
            var file = Path.Combine(dir, "preferences.json");
            File.WriteAllText(file, text);
            var bytes = File.ReadAllBytes(file);
            Log.ClearRecent();

            var store = new PreferenceStore(file);

            var problems = Log.Recent().Where(l => l.level == LogLevel.Error).Select(l => l.text).ToList();
            var (clean, lastLevel) = Oracle(text);
            if (clean) Assert.Empty(problems);
            else
            {
                var line = Assert.Single(problems);
                Assert.Contains(file, line);
                // Nothing of the player's file is lost: it is kept aside as it was, or left untouched.
                if (store.SavingEnabled) Assert.Equal(bytes, File.ReadAllBytes(store.BackupPath));
                else Assert.Equal(bytes, File.ReadAllBytes(file));
            }
            if (lastLevel is int level) Assert.Equal(level, store.GetInt("LEVEL", -1));

            // What was saved after the repair reads back without a word.
            Log.ClearRecent();
            if (store.SavingEnabled) { _ = new PreferenceStore(file); Assert.DoesNotContain(Log.Recent(), l => l.level == LogLevel.Error); }
        }, FuzzJson.Iterations);
    }

    /// <summary>Whether the text is an object of whole numbers and texts with no key repeated, and the last readable "LEVEL".</summary>
    static (bool clean, int? level) Oracle(string text)
    {
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return (false, null);
            bool clean = true;
            int? level = null;
            var seen = new HashSet<string>();
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                clean &= seen.Add(p.Name);
                bool isInt = p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out _);
                bool isText = p.Value.ValueKind == JsonValueKind.String;
                clean &= isInt || isText;
                if (p.Name == "LEVEL" && isInt) level = p.Value.GetInt32();
                else if (p.Name == "LEVEL" && isText) level = null;
            }
            return (clean, level);
        }
        catch (JsonException) { return (false, null); }
    }
}
