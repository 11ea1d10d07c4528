/*
 * Maps layer names to numbers and back, and holds the set of known tags. Each public look-up first
 * calls EnsureLoaded, which reads the settings on first use and again whenever the content root
 * differs from the one last loaded. Problems in the settings are logged and not thrown, leaving
 * the built-in names wherever no valid entry replaces them.
 */
using System.Text.Json;
using Quillomar.Platform.Core;

namespace Quillomar.Platform.Scene;

/// <summary>
/// Names of the 32 layers and the known tags, read from "Settings/Layers" in the content. Layer 0 is "Default";
/// the engine knows no tag but "Untagged": every other name comes from the content.
/// </summary>
public static class Layers
{
    /// <summary>
    /// Slots without a name hold null, which NameOf turns into an empty text.
    /// </summary>
    static string[] names = DefaultNames();
    static HashSet<string> tags = DefaultTags();
    static string? loadedFrom;

    static string[] DefaultNames()
    {
        var n = new string[32];
        n[0] = "Default"; n[1] = "TransparentFX"; n[2] = "Ignore Raycast"; n[4] = "Water"; n[5] = "UI";
        return n;
    }

    static HashSet<string> DefaultTags() => new() { "Untagged" };

    public static IReadOnlyCollection<string> Tags { get { EnsureLoaded(); return tags; } }

    public static int IndexOf(string name)
    {
        EnsureLoaded();
        // The lowest number wins if two layers share a name; -1 means no such layer.
        for (int i = 0; i < 32; i++) if (names[i] == name) return i;
        return -1;
    }

    public static string NameOf(int layer) { EnsureLoaded(); return layer is >= 0 and < 32 ? names[layer] ?? "" : ""; }

    static void EnsureLoaded()
    {
        var root = Runtime.Current.Resources.Root;
        if (loadedFrom == root) return;
        // Recorded before reading, so a missing or broken file is not parsed and logged again on
        // every look-up.
        loadedFrom = root;
        // Starting from fresh defaults keeps names and tags of the previous root from leaking into
        // this one.
        names = DefaultNames();
        tags = DefaultTags();
        var file = Path.Combine(root, "Settings", "Layers.json");
        var text = Runtime.Current.Resources.LoadText("Settings/Layers");
        if (text == null) return;
        try
        {
            using var doc = JsonDocument.Parse(text);
            var top = doc.RootElement;
            if (top.ValueKind != JsonValueKind.Object) { Log.Problem($"{file}: expected an object with \"layers\" and \"tags\"; using the built-in layer names"); return; }
            if (top.TryGetProperty("layers", out var layers))
            {
                if (layers.ValueKind != JsonValueKind.Object) Log.Problem($"{file}: layers: expected an object of \"name\": number");
                else foreach (var p in layers.EnumerateObject())
                    if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out int i) && i is >= 0 and < 32) names[i] = p.Name;
                    else Log.Problem($"{file}: layers.{p.Name}: expected a layer number 0..31");
            }
            if (top.TryGetProperty("tags", out var t))
            {
                if (t.ValueKind != JsonValueKind.Array) Log.Problem($"{file}: tags: expected a list of texts");
                else foreach (var e in t.EnumerateArray())
                    if (e.ValueKind == JsonValueKind.String) tags.Add(e.GetString()!);
                    else Log.Problem($"{file}: tags: expected texts, got {e.GetRawText()}");
            }
        }
        catch (JsonException e) { Log.Problem($"{file}: not valid JSON ({e.Message}); using the built-in layer names"); }
    }
}
