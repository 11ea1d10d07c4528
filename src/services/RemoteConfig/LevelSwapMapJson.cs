using System.Text.Json;

namespace Quillomar.Services.RemoteConfig;

/// <summary>
/// Reads the remote-configuration service's level-swap value: a JSON list, wrapped as the member "map" of an
/// object, of items with "orignal_level" and "replaced_level".
/// </summary>
public static class LevelSwapMapJson
{
    /// <summary>The wrapper text the value is read as: {"map":VALUE}.</summary>
    public static string Wrap(string value) => "{\"map\":" + value + "}";

    /// <summary>The (original, replacement) pairs in order; throws <see cref="FormatException"/> with the reason.</summary>
    public static List<(int original, int replaced)> Read(string wrapped)
    {
        try
        {
            using var doc = PlainJson.Parse(wrapped);
            var root = doc.RootElement;
            var list = new List<(int, int)>();
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException($"the value is {PlainJson.Describe(root)}, not an object");
            if (!root.TryGetProperty("map", out var map) || map.ValueKind == JsonValueKind.Null) return list;
            if (map.ValueKind != JsonValueKind.Array) throw new FormatException($"the value holds {PlainJson.Describe(map)}, not a list");
            int i = 0;
            foreach (var e in map.EnumerateArray())
            {
                if (e.ValueKind != JsonValueKind.Object) throw new FormatException($"item {i} is {PlainJson.Describe(e)}, not an object");
                try { list.Add((PlainJson.Int(e, "orignal_level"), PlainJson.Int(e, "replaced_level"))); }
                catch (FormatException fe) { throw new FormatException($"item {i}: {fe.Message}"); }
                i++;
            }
            return list;
        }
        catch (JsonException e) { throw new FormatException($"not valid JSON at line {(e.LineNumber ?? 0) + 1}, column {(e.BytePositionInLine ?? 0) + 1}"); }
    }
}
