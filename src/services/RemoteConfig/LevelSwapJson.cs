using System.Text.Json;

namespace Quillomar.Services.RemoteConfig;

/// <summary>Reads the progression service's level-swap JSON (an object with "entries" of level_num / replaced_with).</summary>
public static class LevelSwapJson
{
    /// <summary>
    /// The wrapper read from <paramref name="json"/>: null for a JSON null; its entries null when the member is absent.
    /// Throws <see cref="FormatException"/> with the reason when the text is not such a document.
    /// </summary>
    public static LevelSwapWrapper? Read(string json)
    {
        try
        {
            using var doc = PlainJson.Parse(json);
            var root = doc.RootElement;
            if (root.ValueKind == JsonValueKind.Null) return null;
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException($"the level-swap JSON is {PlainJson.Describe(root)}, not an object");
            var w = new LevelSwapWrapper();
            if (!root.TryGetProperty("entries", out var entries) || entries.ValueKind == JsonValueKind.Null) return w;
            if (entries.ValueKind != JsonValueKind.Array) throw new FormatException($"\"entries\" holds {PlainJson.Describe(entries)}, not a list");
            w.entries = new List<LevelSwapEntry>();
            int i = 0;
            foreach (var e in entries.EnumerateArray())
            {
                if (e.ValueKind != JsonValueKind.Object) throw new FormatException($"entries[{i}] is {PlainJson.Describe(e)}, not an object");
                try { w.entries.Add(new LevelSwapEntry { level_num = PlainJson.Int(e, "level_num"), replaced_with = PlainJson.Int(e, "replaced_with") }); }
                catch (FormatException fe) { throw new FormatException($"entries[{i}]: {fe.Message}"); }
                i++;
            }
            return w;
        }
        catch (JsonException e) { throw new FormatException($"not valid JSON at line {(e.LineNumber ?? 0) + 1}, column {(e.BytePositionInLine ?? 0) + 1}"); }
    }

    /// <summary>The identity map of levels 1 to <paramref name="count"/>, in ascending order, as level-swap JSON.</summary>
    public static string Identity(int count)
    {
        var sb = new System.Text.StringBuilder("{\"entries\":[");
        for (int i = 1; i <= count; i++)
        {
            if (i > 1) sb.Append(',');
            sb.Append("{\"level_num\":").Append(i).Append(",\"replaced_with\":").Append(i).Append('}');
        }
        return sb.Append("]}").ToString();
    }
}
