using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using Quillomar.Sdk.Records;

namespace Quillomar.Sdk.Tests;

/// <summary>
/// A record line is written straight into a buffer; it must read exactly as the same values put into one object and
/// written out, for every kind of value, and refuse what would make a line that reads otherwise.
/// </summary>
[Collection("Runtime")]
public class SdkLineTests
{
    static readonly JsonSerializerOptions Compact = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping, WriteIndented = false };

    static string AsOneObject(string kind, JsonObject fields)
    {
        var o = new JsonObject { ["time"] = 0.0, ["frame"] = 0, ["kind"] = kind };
        foreach (var (k, v) in fields.ToList()) { fields.Remove(k); o[k] = v; }
        return o.ToJsonString(Compact);
    }

    public static TheoryData<string, string> Cases => new()
    {
        // kind, the values as JSON: each is written through the overload of its kind (text, whole number, fraction,
        // null, or any value)
        { "ad", "{}" },
        { "event", """{"name":"Level \"1\" é ü 漢 <b>&amp;</b>","value":0.1,"big":1e300,"neg":-0.0,"n":null,"micros":12000000000,"code":-1009}""" },
        { "ad_revenue", """{"revenue":0.0012345,"currency":"USD","nested":{"a":[1,2.5,"x",true,null]},"flag":false}""" },
        { "quote\"kind", """{"\u0001ctl":"tab\tnew\nline"}""" },
    };

    // Writes the value through the overload of its kind, and gives it as a caller's object would have held it: the
    // number as the int, long or double it was, not as the text it was parsed from.
    static JsonNode Write(SdkLine line, string name, JsonNode v)
    {
        if (v is null) { line.With(name, (string)null); return null; }
        if (v is JsonValue j && j.GetValueKind() == JsonValueKind.String) { var s = j.GetValue<string>(); line.With(name, s); return JsonValue.Create(s); }
        if (v is JsonValue n && n.GetValueKind() == JsonValueKind.Number)
        {
            var text = n.ToJsonString();
            if (int.TryParse(text, out int i)) { line.With(name, i); return JsonValue.Create(i); }
            if (long.TryParse(text, out long l)) { line.With(name, l); return JsonValue.Create(l); }
            double d = n.GetValue<double>();
            line.With(name, d);
            return JsonValue.Create(d);
        }
        line.With(name, v.DeepClone());
        return v.DeepClone();
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void ALineReadsAsTheSameValuesInOneObject(string kind, string values)
    {
        var line = SdkLine.Begin(kind);
        var asHeld = new JsonObject();
        foreach (var (k, v) in (JsonObject)JsonNode.Parse(values)!) asHeld[k] = Write(line, k, v);
        Assert.Equal(AsOneObject(kind, asHeld), line.ToString());
        // the next line starts from an empty buffer
        Assert.Equal(AsOneObject("again", new JsonObject()), SdkLine.Begin("again").ToString());
    }

    [Theory]
    [InlineData("time")]
    [InlineData("frame")]
    [InlineData("kind")]
    public void AValueNamedLikeTheLinesOwnIsRefused(string name)
    {
        Assert.Throws<ArgumentException>(() => SdkLine.Begin("design").With(name, 5));
    }

    [Fact]
    public void ALineHandedOverTakesNoMoreValues()
    {
        var line = SdkLine.Begin("design").With("id", "d");
        _ = line.Bytes;
        Assert.Throws<InvalidOperationException>(() => line.With("late", 1));
        Assert.Equal(AsOneObject("design", new JsonObject { ["id"] = "d" }), line.ToString());
    }
}
