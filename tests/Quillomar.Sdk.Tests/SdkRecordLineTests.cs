using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using Quillomar.Sdk.Records;

namespace Quillomar.Sdk.Tests;

/// <summary>
/// A record line is written straight into a buffer; it must read exactly as the same values put into one object and
/// written out, for every kind of value, and the values end up taken from the caller's object as they were before.
/// </summary>
[Collection("Runtime")]
public class SdkRecordLineTests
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
        // kind, the values as JSON
        { "ad", "{}" },
        { "event", """{"name":"Level \"1\" é ü 漢 <b>&amp;</b>","value":0.1,"big":1e300,"neg":-0.0,"n":null}""" },
        { "ad_revenue", """{"revenue":0.0012345,"currency":"USD","nested":{"a":[1,2.5,"x",true,null]},"flag":false}""" },
        { "quote\"kind", """{"\u0001ctl":"tab\tnew\nline"}""" },
        // a value named like the line's own replaces it in place, as in one object
        { "design", """{"time":5,"id":"d"}""" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void ALineReadsAsTheSameValuesInOneObject(string kind, string values)
    {
        var mine = (JsonObject)JsonNode.Parse(values)!;
        var theirs = (JsonObject)JsonNode.Parse(values)!;
        var line = SdkRecord.Line(kind, mine);
        Assert.Equal(AsOneObject(kind, theirs), line);
        Assert.Empty(mine);
        // the next line starts from an empty buffer
        Assert.Equal(AsOneObject("again", new JsonObject()), SdkRecord.Line("again", new JsonObject()));
    }
}
