using System.Text.Json;
using System.Text.Json.Nodes;

namespace Quillomar.Platform;

/// <summary>
/// Integers and texts by key, saved to one JSON file after every write. The file is replaced atomically
/// (temporary file, then rename); a damaged file gives defaults, one warning, and is kept aside for inspection.
/// </summary>
public sealed class PreferenceStore
{
    readonly Dictionary<string, int> ints = new();
    readonly Dictionary<string, string> texts = new();
    readonly string file;
    public string Folder => Path.GetDirectoryName(file);
    public string FilePath => file;

    public PreferenceStore(string file)
    {
        this.file = file;
        Load();
    }

    void Load()
    {
        if (!File.Exists(file)) return;
        try
        {
            var root = JsonNode.Parse(File.ReadAllText(file)) as JsonObject ?? throw new JsonException("the top level is not an object");
            foreach (var (k, v) in root)
            {
                if (v is JsonValue jv && jv.TryGetValue<int>(out var i)) ints[k] = i;
                else if (v is JsonValue sv && sv.TryGetValue<string>(out var s)) texts[k] = s;
                else throw new JsonException($"key \"{k}\" holds neither an integer nor a text");
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            ints.Clear(); texts.Clear();
            Log.Problem($"preferences file {file} is damaged ({e.Message}); starting from defaults");
            try { File.Copy(file, file + ".damaged", true); } catch (IOException) { }
        }
    }

    public bool HasKey(string key) => ints.ContainsKey(key) || texts.ContainsKey(key);
    public int GetInt(string key, int fallback = 0) => ints.TryGetValue(key, out var v) ? v : fallback;
    public string GetString(string key, string fallback = "") => texts.TryGetValue(key, out var v) ? v : fallback;

    public void SetInt(string key, int value) { texts.Remove(key); ints[key] = value; Save(); }
    public void SetString(string key, string value) { ints.Remove(key); texts[key] = value ?? ""; Save(); }
    public void DeleteKey(string key) { if (ints.Remove(key) | texts.Remove(key)) Save(); }
    public void DeleteAll() { ints.Clear(); texts.Clear(); Save(); }

    public void Flush() { }

    /// <summary>Every key and value, as the file holds them (a recording keeps them, so its replay starts alike).</summary>
    public JsonObject Snapshot()
    {
        var root = new JsonObject();
        foreach (var (k, v) in ints.OrderBy(p => p.Key, StringComparer.Ordinal)) root[k] = v;
        foreach (var (k, v) in texts.OrderBy(p => p.Key, StringComparer.Ordinal)) root[k] = v;
        return root;
    }

    /// <summary>Replaces every key with those of a <see cref="Snapshot"/>; values that are neither integers nor texts are skipped.</summary>
    public void Restore(JsonObject snapshot)
    {
        ints.Clear(); texts.Clear();
        foreach (var (k, v) in snapshot)
        {
            if (v is JsonValue jv && jv.TryGetValue<int>(out var i)) ints[k] = i;
            else if (v is JsonValue sv && sv.TryGetValue<string>(out var t)) texts[k] = t;
        }
        Save();
    }

    public void Save()
    {
        var root = new JsonObject();
        foreach (var (k, v) in ints.OrderBy(p => p.Key, StringComparer.Ordinal)) root[k] = v;
        foreach (var (k, v) in texts.OrderBy(p => p.Key, StringComparer.Ordinal)) root[k] = v;
        try
        {
            Directory.CreateDirectory(Folder);
            var tmp = file + ".tmp";
            File.WriteAllText(tmp, root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
            File.Move(tmp, file, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Problem($"could not save preferences to {file}: {e.Message}");
        }
    }
}
