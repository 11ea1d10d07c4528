using System.Buffers;
using System.Text;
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
    static readonly JsonWriterOptions CompactWriter = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping, Indented = false };

    // A line is written straight into a kept buffer, as the same JSON the values would give as one object: only the
    // line itself is made. Records are written from the main thread and the writer's own; one buffer for each.
    [ThreadStatic] static ArrayBufferWriter<byte>? buffer;
    [ThreadStatic] static Utf8JsonWriter? writer;

    public static string Line(string kind, JsonObject fields)
    {
        var buf = buffer ??= new ArrayBufferWriter<byte>(512);
        buf.ResetWrittenCount();
        var w = writer ??= new Utf8JsonWriter(buf, CompactWriter);
        w.Reset(buf);
        w.WriteStartObject();
        w.WriteNumber("time", Math.Round(Runtime.HasCurrent ? Time.realtimeAsDouble : 0, 4));
        w.WriteNumber("frame", Runtime.HasCurrent ? Time.frameCount : 0);
        w.WriteString("kind", kind);
        if (fields != null)
        {
            foreach (var (k, v) in fields)
            {
                // a value named like one of the line's own replaces it where the line has it, as in one object
                if (k is "time" or "frame" or "kind") return LineAsObject(kind, fields);
                w.WritePropertyName(k);
                if (v is null) w.WriteNullValue();
                else v.WriteTo(w, Compact);
            }
            // the values now belong to the line, as they did when they were moved into it
            fields.Clear();
        }
        w.WriteEndObject();
        w.Flush();
        return Encoding.UTF8.GetString(buf.WrittenSpan);
    }

    static string LineAsObject(string kind, JsonObject fields)
    {
        var o = new JsonObject
        {
            ["time"] = Math.Round(Runtime.HasCurrent ? Time.realtimeAsDouble : 0, 4),
            ["frame"] = Runtime.HasCurrent ? Time.frameCount : 0,
            ["kind"] = kind,
        };
        foreach (var (k, v) in fields.ToList()) { fields.Remove(k); o[k] = v; }
        return o.ToJsonString(Compact);
    }
}
