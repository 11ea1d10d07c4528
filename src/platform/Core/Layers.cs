/*
 * Translates between layer names and numbers, overlaying built-in names with a JSON file under the
 * current run's resource root. Both lookups first call EnsureLoaded, which loads again only when
 * that root has changed.
 */
using System.Text.Json;

namespace Quillomar.Platform;

/// <summary>
/// Names of the 32 layers and the known tags, read from "Settings/Layers" in the content. Layer 0 is "Default".
/// </summary>
public static class Layers
{
    static string[] names = DefaultNames();
    static HashSet<string> tags = new() { "Untagged", "Enemy", "Player", "Mesh", "Shuriken", "Chain", "Topside", "Target" };
    static string loadedFrom;

    static string[] DefaultNames()
    {
        // Slots not named here, such as 3, stay null; NameOf turns them into an empty string.
        var n = new string[32];
        n[0] = "Default"; n[1] = "TransparentFX"; n[2] = "Ignore Raycast"; n[4] = "Water"; n[5] = "UI";
        return n;
    }

    public static IReadOnlyCollection<string> Tags => tags;

    public static int IndexOf(string name)
    {
        EnsureLoaded();
        // The lowest matching number wins when two layers share a name.
        for (int i = 0; i < 32; i++) if (names[i] == name) return i;
        return -1;
    }

    public static string NameOf(int layer) { EnsureLoaded(); return layer is >= 0 and < 32 ? names[layer] ?? "" : ""; }

    static void EnsureLoaded()
    {
        var root = Runtime.Current.Resources.Root;
        if (loadedFrom == root) return;
        // Set before reading, so a missing or malformed file is not tried again on each lookup.
        loadedFrom = root;
        names = DefaultNames();
        var file = Path.Combine(root, "Settings", "Layers.json");
        if (!File.Exists(file)) return;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file));
            // Each entry maps a name to its number: "Ground": 8 sets names[8], replacing any
            // default there, while 32 is reported and skipped.
            if (doc.RootElement.TryGetProperty("layers", out var layers))
                foreach (var p in layers.EnumerateObject())
                    if (p.Value.TryGetInt32(out int i) && i is >= 0 and < 32) names[i] = p.Name;
                    else Log.Problem($"{file}: layers.{p.Name}: expected a layer number 0..31");
            if (doc.RootElement.TryGetProperty("tags", out var t))
                foreach (var e in t.EnumerateArray()) tags.Add(e.GetString());
        }
        catch (JsonException e) { Log.Problem($"{file}: not valid JSON ({e.Message}); using the built-in layer names"); }
    }
}
