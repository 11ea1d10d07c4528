using System.Text.Json;

namespace Quillomar.Services.RemoteConfig;

/// <summary>
/// Reads plain records from JSON the forgiving way the remote services' values are meant to be read: members not
/// known are ignored, a missing integer member reads as 0; a member of the wrong kind, or text that is not JSON,
/// is a failure with a message.
/// </summary>
public static class PlainJson
{
    static readonly JsonDocumentOptions Options = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    public static JsonDocument Parse(string json) => JsonDocument.Parse(json ?? "", Options);

    /// <summary>The integer member <paramref name="name"/> of an object, 0 when absent.</summary>
    public static int Int(JsonElement obj, string name)
    {
        if (!obj.TryGetProperty(name, out var v) || v.ValueKind == JsonValueKind.Null) return 0;
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i)) return i;
        throw new FormatException($"member \"{name}\" holds {Describe(v)}, not an integer");
    }

    public static string Describe(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.String => $"the text \"{v.GetString()}\"",
        JsonValueKind.Number => $"the number {v.GetRawText()}",
        JsonValueKind.Array => "a list",
        JsonValueKind.Object => "an object",
        _ => v.ValueKind.ToString().ToLowerInvariant(),
    };
}
