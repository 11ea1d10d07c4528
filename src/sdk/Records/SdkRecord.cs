using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using Quillomar.Platform.Core;
using Quillomar.Platform.Timing;

namespace Quillomar.Sdk.Records;

/// <summary>One JSON line of a stand-in's record: when (real seconds, frame), what kind, and the call's values.</summary>
public static class SdkRecord
{
    static readonly JsonSerializerOptions Compact = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping, WriteIndented = false };

    public static string Line(string kind, JsonObject fields)
    {
        var o = new JsonObject
        {
            ["time"] = Math.Round(Runtime.HasCurrent ? Time.realtimeAsDouble : 0, 4),
            ["frame"] = Runtime.HasCurrent ? Time.frameCount : 0,
            ["kind"] = kind,
        };
        if (fields != null)
            foreach (var (k, v) in fields.ToList()) { fields.Remove(k); o[k] = v; }
        return o.ToJsonString(Compact);
    }
}
