using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Quillomar.Platform.Core;

namespace Quillomar.Platform.Storage;

/// <summary>
/// Integers and texts by key, saved to one JSON file after every write. The file is replaced atomically (a
/// temporary file flushed to disk, then a rename). Bad input never stops the game and never loses the player's file:
/// <list type="bullet">
/// <item>a repeated key keeps its last readable value; a value that is neither a whole number nor a text drops
/// only that key; both are named in one warning;</item>
/// <item>a file that is not a JSON object, or is above <see cref="BoundedFile.ConfigLimit"/>, gives defaults;</item>
/// <item>every damaged file is first kept beside itself under a time-stamped name
/// (<c>preferences.json.damaged-YYYYMMDD-HHMMSS</c>);</item>
/// <item>a file that cannot be read, or a damaged one that cannot be kept aside, is never written over: the run
/// plays on in memory and saving is off.</item>
/// </list>
/// </summary>
public sealed class PreferenceStore
{
    readonly Dictionary<string, int> ints = new();
    readonly Dictionary<string, string> texts = new();
    readonly string file;
    bool saveFailureReported;

    // The path of a file always has a folder part ("" for a bare name), so this is never null.
    public string Folder => Path.GetDirectoryName(file)!;
    public string FilePath => file;
    string TempPath => file + ".tmp";

    /// <summary>False when the file on disk must not be written over; the values then live in memory only.</summary>
    public bool SavingEnabled { get; private set; } = true;

    /// <summary>Where the damaged file found at start-up was kept, or null.</summary>
    public string? BackupPath { get; private set; }

    public PreferenceStore(string file)
    {
        this.file = file;
        RemoveStaleTemp();
        Load();
    }

    /// <summary>A temporary file left by a run that stopped between writing and renaming it.</summary>
    void RemoveStaleTemp()
    {
        try { if (File.Exists(TempPath)) File.Delete(TempPath); }
        catch (Exception e) when (BoundedFile.IsFileError(e)) { Log.Warning($"could not remove the stale temporary file {TempPath}: {e.Message}"); }
    }

    void Load()
    {
        if (!BoundedFile.Present(file)) return;
        var status = BoundedFile.TryRead(file, BoundedFile.ConfigLimit, out var text, out var problem);
        if (status is BoundedFile.Status.Unreadable or BoundedFile.Status.Folder)
        {
            SavingEnabled = false;
            Log.Problem($"preferences file {file} {problem}; playing on defaults, and saving is off for this run so the file is left as it is");
            return;
        }
        if (status == BoundedFile.Status.Missing) return;

        var notes = new List<string>();
        bool wholeFileLost = status == BoundedFile.Status.TooLarge;
        // past the checks above the file was read (text is set) or was too large (problem is set)
        if (wholeFileLost) notes.Add(problem!);
        else if (!ReadValues(text!, notes)) wholeFileLost = true;
        if (notes.Count == 0) return;

        // Keep the file as it was before anything is written over it; an oversized one is moved, not copied.
        string? kept = KeepDamaged(move: status == BoundedFile.Status.TooLarge, out string? keepProblem);
        string what = wholeFileLost ? "is damaged; starting from defaults" : "has problems; the rest of it is used";
        if (kept == null)
        {
            SavingEnabled = false;
            Log.Problem($"preferences file {file} {what}: {string.Join("; ", notes)}. It could not be kept aside ({keepProblem}), so saving is off for this run and the file is left as it is");
            return;
        }
        BackupPath = kept;
        Log.Problem($"preferences file {file} {what}: {string.Join("; ", notes)}. The file as it was is kept at {kept}");
        Save();
    }

    /// <summary>Reads the values of <paramref name="text"/>; false when nothing of it can be used.</summary>
    bool ReadValues(string text, List<string> notes)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(text); }
        catch (JsonException e) { notes.Add($"not valid JSON at line {(e.LineNumber ?? 0) + 1} ({FirstSentence(e.Message)})"); return false; }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object) { notes.Add("the top level is not an object"); return false; }
            var seen = new HashSet<string>(StringComparer.Ordinal);
            var repeated = new List<string>();
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (!seen.Add(p.Name) && !repeated.Contains(p.Name)) repeated.Add(p.Name);
                var v = p.Value;
                if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i)) { texts.Remove(p.Name); ints[p.Name] = i; }
                else if (v.ValueKind == JsonValueKind.String) { ints.Remove(p.Name); texts[p.Name] = v.GetString()!; }
                else notes.Add($"key \"{p.Name}\" holds {Describe(v)}, neither a whole number nor a text, and is dropped");
            }
            foreach (var k in repeated) notes.Add($"key \"{k}\" appears more than once; its last value is kept");
            return true;
        }
    }

    /// <summary>Copies (or moves) the file to a time-stamped name beside it; null when that failed.</summary>
    string? KeepDamaged(bool move, out string? problem)
    {
        problem = null;
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        try
        {
            string target = $"{file}.damaged-{stamp}";
            for (int n = 2; BoundedFile.Present(target); n++) target = $"{file}.damaged-{stamp}-{n}";
            if (move) File.Move(file, target, false); else File.Copy(file, target, false);
            return target;
        }
        catch (Exception e) when (BoundedFile.IsFileError(e)) { problem = e.Message; return null; }
    }

    static string Describe(JsonElement v)
    {
        var raw = v.GetRawText();
        return raw.Length > 40 ? raw[..37] + "..." : raw;
    }

    static string FirstSentence(string m)
    {
        foreach (var cut in new[] { " Path:", " LineNumber:" })
        {
            int i = m.IndexOf(cut, StringComparison.Ordinal);
            if (i > 0) m = m[..i];
        }
        return m.Trim().TrimEnd('.');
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

    /// <summary>Writes every value: a temporary file is written and flushed to the disk, then renamed over the file.</summary>
    public void Save()
    {
        if (!SavingEnabled) return;
        var root = Snapshot();
        var bytes = Encoding.UTF8.GetBytes(root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
        try
        {
            Directory.CreateDirectory(Folder);
            using (var fs = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(TempPath, file, true);
            saveFailureReported = false;
        }
        catch (Exception e) when (BoundedFile.IsFileError(e))
        {
            try { if (File.Exists(TempPath)) File.Delete(TempPath); } catch (Exception d) when (BoundedFile.IsFileError(d)) { } // a stale temporary file is written over by the next save
            // One report per run of failures, not one per write: the game writes after every change.
            if (!saveFailureReported) Log.Problem($"could not save preferences to {file}: {e.Message}; the values are kept in memory and saving is tried again at the next change");
            saveFailureReported = true;
        }
    }
}
