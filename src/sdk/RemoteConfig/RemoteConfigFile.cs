using System.Text.Json;
using Quillomar.Platform.Core;

namespace Quillomar.Sdk.RemoteConfig;

/// <summary>
/// The local stand-in of the remote services, read from a JSON file:
/// <code>
/// { "readyAfterSeconds": 0,                        // the progression service's configs are ready this long after start-up
///   "progression":  { "int_freq_all_lvl": 30, "level_swap_json": { "entries": [ ... ] } },
///   "remoteConfig": { "revenue_maxValue": 0.1, "level_swap_map": [ { "orignal_level": 5, "replaced_level": 7 } ] },
///   "dependencyStatus": "Available",                // the event-analytics SDK's dependency check
///   "fetch": "success" }                            // success, error, throttled, canceled or pending
/// </code>
/// Values are handed to the game as the services hand them: as text (a number, a word, or a JSON object or list as
/// written). A malformed file is reported with the file and the place, and counts as absent.
/// </summary>
public sealed class RemoteConfigFile
{
    public double ReadyAfterSeconds;
    public Dictionary<string, string> Progression = new();
    public Dictionary<string, string> RemoteConfig = new();
    public DependencyStatus DependencyStatus = DependencyStatus.Available;
    public FetchOutcome Fetch = FetchOutcome.Success;

    /// <summary>A day: any longer delay is a mistake, and infinity would never come.</summary>
    public const double MaxReadySeconds = 86400;

    /// <summary>
    /// What the services serve when no file is given: no values of their own (every key answers with the game's
    /// default), ready at the first poll, a successful fetch.
    /// </summary>
    public static RemoteConfigFile Embedded() => new();

    /// <summary>Reads the file; null (and one clear problem report) when it is missing or malformed.</summary>
    public static RemoteConfigFile? Load(string file)
    {
        if (BoundedFile.TryRead(file, BoundedFile.ConfigLimit, out var text, out var problem) != BoundedFile.Status.Read)
        {
            Log.Problem($"remote configuration {file} {problem}; the remote services stay silent");
            return null;
        }
        var (result, errors) = Parse(text!); // read, so there is a text
        if (errors.Count > 0)
        {
            foreach (var e in errors) Log.Problem($"remote configuration {file}: {e}");
            Log.Problem($"remote configuration {file} is not used; the remote services stay silent and the defaults apply");
            return null;
        }
        return result;
    }

    /// <summary>Parses the text; every problem found is listed with its place (a JSON path or a line and column).</summary>
    public static (RemoteConfigFile? file, List<string> errors) Parse(string text)
    {
        var errors = new List<string>();
        JsonDocument doc;
        try { doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }); }
        catch (JsonException e)
        {
            errors.Add($"line {(e.LineNumber ?? 0) + 1}, column {(e.BytePositionInLine ?? 0) + 1}: not valid JSON ({FirstSentence(e.Message)})");
            return (null, errors);
        }
        using (doc)
        {
            var root = doc.RootElement;
            var f = new RemoteConfigFile();
            if (root.ValueKind != JsonValueKind.Object) { errors.Add("$: expected an object with \"progression\" and \"remoteConfig\" sections"); return (null, errors); }
            foreach (var p in root.EnumerateObject())
            {
                switch (p.Name)
                {
                    case "readyAfterSeconds":
                        if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetDouble(out double ready) && ready >= 0 && ready <= MaxReadySeconds) f.ReadyAfterSeconds = ready;
                        else errors.Add($"$.readyAfterSeconds: expected a number of seconds from 0 to {MaxReadySeconds}");
                        break;
                    case "progression": ReadSection(p.Value, "$.progression", f.Progression, errors); break;
                    case "remoteConfig": ReadSection(p.Value, "$.remoteConfig", f.RemoteConfig, errors); break;
                    case "dependencyStatus":
                        if (p.Value.ValueKind == JsonValueKind.String && Enum.TryParse<DependencyStatus>(p.Value.GetString(), true, out var ds)) f.DependencyStatus = ds;
                        else errors.Add($"$.dependencyStatus: expected one of {string.Join(", ", Enum.GetNames<DependencyStatus>())}");
                        break;
                    case "fetch":
                        if (p.Value.ValueKind == JsonValueKind.String && Enum.TryParse<FetchOutcome>(p.Value.GetString(), true, out var fo)) f.Fetch = fo;
                        else errors.Add("$.fetch: expected one of success, error, throttled, canceled, pending");
                        break;
                    default: errors.Add($"$.{p.Name}: unknown member (known: readyAfterSeconds, progression, remoteConfig, dependencyStatus, fetch)"); break;
                }
            }
            return (errors.Count == 0 ? f : null, errors);
        }
    }

    static void ReadSection(JsonElement e, string where, Dictionary<string, string> into, List<string> errors)
    {
        if (e.ValueKind != JsonValueKind.Object) { errors.Add($"{where}: expected an object of key: value"); return; }
        foreach (var p in e.EnumerateObject())
            into[p.Name] = p.Value.ValueKind switch
            {
                JsonValueKind.String => p.Value.GetString()!,
                JsonValueKind.Null => "",
                _ => p.Value.GetRawText(),
            };
    }

    static string FirstSentence(string m)
    {
        int i = m.IndexOf(" Path:", StringComparison.Ordinal);
        return (i > 0 ? m[..i] : m).Trim();
    }
}
