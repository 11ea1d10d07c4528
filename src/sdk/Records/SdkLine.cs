using System.Buffers;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using Quillomar.Platform.Core;
using Quillomar.Platform.Timing;

namespace Quillomar.Sdk.Records;

/// <summary>
/// One JSON line of a stand-in's record, being written: when (real seconds, frame), what kind, then the caller's
/// values in the order given, straight into a kept buffer of the thread. The bytes are those of the same values put
/// into one object and written out; nothing is allocated for a line. A line is handed over
/// (<see cref="SdkSet.Record"/>) before the next one begins on the same thread: <see cref="Begin"/> starts afresh.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1001", Justification = "kept for the thread's life; its writer writes into a managed buffer and holds nothing to release")]
public sealed class SdkLine
{
    static readonly JsonSerializerOptions Compact = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping, WriteIndented = false };
    static readonly JsonWriterOptions CompactWriter = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping, Indented = false };

    // Records are written from the main thread and from the writer's own (and a test's); one line for each.
    [ThreadStatic] static SdkLine? current;

    readonly ArrayBufferWriter<byte> buffer = new(512);
    readonly Utf8JsonWriter writer;
    bool ended;

    SdkLine() { writer = new Utf8JsonWriter(buffer, CompactWriter); }

    /// <summary>Starts the thread's line of the given kind, stamped with the run's real time and frame.</summary>
    public static SdkLine Begin(string kind)
    {
        var line = current ??= new SdkLine();
        line.buffer.ResetWrittenCount();
        line.writer.Reset(line.buffer);
        line.ended = false;
        line.writer.WriteStartObject();
        line.writer.WriteNumber("time", Math.Round(Runtime.HasCurrent ? Time.realtimeAsDouble : 0, 4));
        line.writer.WriteNumber("frame", Runtime.HasCurrent ? Time.frameCount : 0);
        line.writer.WriteString("kind", kind);
        return line;
    }

    public SdkLine With(string name, string? value) { writer.WriteString(Named(name), value); return this; }
    public SdkLine With(string name, double value) { writer.WriteNumber(Named(name), value); return this; }
    public SdkLine With(string name, long value) { writer.WriteNumber(Named(name), value); return this; }
    public SdkLine With(string name, int value) { writer.WriteNumber(Named(name), value); return this; }

    /// <summary>Any JSON value (null writes null), for values of a shape the caller makes up, such as an event's parameters.</summary>
    public SdkLine With(string name, JsonNode? value)
    {
        writer.WritePropertyName(Named(name));
        if (value is null) writer.WriteNullValue();
        else value.WriteTo(writer, Compact);
        return this;
    }

    // A second value of the line's own names would make a line that reads as two values under one name.
    string Named(string name)
    {
        if (ended) throw new InvalidOperationException("the record line was handed over; begin the next one first");
        return name is "time" or "frame" or "kind" ? throw new ArgumentException($"'{name}' is the line's own value", nameof(name)) : name;
    }

    /// <summary>The finished line's UTF-8 bytes (valid until the next line of the thread begins).</summary>
    public ReadOnlySpan<byte> Bytes
    {
        get
        {
            if (!ended)
            {
                ended = true;
                writer.WriteEndObject();
                writer.Flush();
            }
            return buffer.WrittenSpan;
        }
    }

    /// <summary>The finished line as text (for tests and logs; the record takes <see cref="Bytes"/>).</summary>
    public override string ToString() => Encoding.UTF8.GetString(Bytes);
}
