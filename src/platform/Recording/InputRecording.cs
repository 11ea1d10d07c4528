using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Quillomar.Platform.Host;
using Quillomar.Platform.Input;

namespace Quillomar.Platform.Recording;

/// <summary>
/// A run written down so it can be run again: its seed, the build, the settings the app needs to start it the same
/// way, the preferences it started from, every frame's input and commands, state hashes along the way and at the end.
/// Stored as JSON lines: a header, one line per frame that had anything, the checks, and an end line.
/// </summary>
public sealed class InputRecording
{
    public const int Format = 1;
    public int Seed;
    public string Version = "";
    public float FrameTime = 1f / 60f;
    public readonly SortedDictionary<string, string?> Settings = new(StringComparer.Ordinal);
    public JsonObject Prefs = new();
    public readonly List<InputFrame> Frames = new();
    /// <summary>State hashes taken after some frames, to find where a replay parts from the recorded run.</summary>
    public readonly SortedDictionary<long, string> Checks = new();
    public long FrameCount;
    public string? FinalHash;

    static readonly JsonSerializerOptions Plain = new() { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public string? Setting(string key) => Settings.TryGetValue(key, out var v) ? v : null;

    public void Save(string file)
    {
        // a full path always has a folder part
        var dir = Path.GetDirectoryName(Path.GetFullPath(file))!;
        Directory.CreateDirectory(dir);
        var tmp = file + ".tmp";
        using (var w = new StreamWriter(tmp))
        {
            var head = new JsonObject
            {
                ["recording"] = Format, ["seed"] = Seed, ["version"] = Version, ["frameTime"] = FrameTime,
                ["settings"] = new JsonObject(Settings.Select(p => KeyValuePair.Create(p.Key, (JsonNode?)p.Value))),
                ["prefs"] = Prefs.DeepClone(),
            };
            w.WriteLine(head.ToJsonString(Plain));
            foreach (var f in Frames) w.WriteLine(FrameJson(f).ToJsonString(Plain));
            foreach (var (frame, hash) in Checks) w.WriteLine(new JsonObject { ["check"] = frame, ["hash"] = hash }.ToJsonString());
            w.WriteLine(new JsonObject { ["end"] = FrameCount, ["hash"] = FinalHash }.ToJsonString());
        }
        File.Move(tmp, file, true);
    }

    /// <summary>Reads a recording; a damaged file is an <see cref="InvalidDataException"/> naming the file and line.</summary>
    public static InputRecording Load(string file)
    {
        var rec = new InputRecording();
        int line = 0;
        bool ended = false;
        // A member that is missing reads as null, and the NullReferenceException its use throws is reported as
        // damage by the catch below, so the reads here and in ReadFrame are not checked one by one.
#nullable disable warnings
        try
        {
            foreach (var text in File.ReadLines(file))
            {
                line++;
                if (string.IsNullOrWhiteSpace(text)) continue;
                var o = JsonNode.Parse(text) as JsonObject ?? throw new JsonException("not an object");
                if (line == 1)
                {
                    if ((int?)o["recording"] != Format) throw new JsonException($"not a recording of format {Format}");
                    rec.Seed = (int)o["seed"];
                    rec.Version = (string)o["version"] ?? "";
                    rec.FrameTime = (float)o["frameTime"];
                    if (o["settings"] is JsonObject s) foreach (var (k, v) in s) rec.Settings[k] = (string)v;
                    if (o["prefs"] is JsonObject p) rec.Prefs = (JsonObject)p.DeepClone();
                }
                else if (o.ContainsKey("end")) { rec.FrameCount = (long)o["end"]; rec.FinalHash = (string)o["hash"]; ended = true; }
                else if (o.ContainsKey("check")) rec.Checks[(long)o["check"]] = (string)o["hash"];
                else rec.Frames.Add(ReadFrame(o));
            }
        }
        // A repeated member, a short list or a number out of range is as damaged as broken JSON.
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or NullReferenceException or InvalidCastException
                                      or ArgumentException or OverflowException)
        {
            throw new InvalidDataException($"{file}, line {line}: {e.Message}");
        }
#nullable restore warnings
        if (line == 0) throw new InvalidDataException($"{file}: empty");
        if (!ended) throw new InvalidDataException($"{file}: no end line (the recording was cut short)");
        return rec;
    }

    static JsonObject FrameJson(InputFrame f)
    {
        var o = new JsonObject { ["f"] = f.frame };
        if (f.dt is float dt) o["dt"] = dt;
        if (f.commands != null) o["cmd"] = new JsonArray(f.commands.Select(c => (JsonNode)new JsonArray(c.name, c.arg)).ToArray());
        if (f.screen is var (w, h)) o["screen"] = new JsonArray(w, h);
        if (f.focused is bool fo) o["focus"] = fo;
        if (f.touches != null)
            o["touch"] = new JsonArray(f.touches.Select(t => (JsonNode)new JsonArray(t.fingerId, (int)t.phase, t.position.X, t.position.Y, t.deltaPosition.X, t.deltaPosition.Y)).ToArray());
        if (f.mouse is Vector2 m) o["mouse"] = new JsonArray(m.X, m.Y);
        if (f.mousePresent is bool mp) o["mousePresent"] = mp;
        if (f.mouseDown != null) o["down"] = new JsonArray(f.mouseDown.Select(b => (JsonNode)b).ToArray());
        if (f.mouseUp != null) o["up"] = new JsonArray(f.mouseUp.Select(b => (JsonNode)b).ToArray());
        if (f.keysDown != null) o["keyDown"] = new JsonArray(f.keysDown.Select(k => (JsonNode)k.ToString()).ToArray());
        if (f.keysUp != null) o["keyUp"] = new JsonArray(f.keysUp.Select(k => (JsonNode)k.ToString()).ToArray());
        return o;
    }

#nullable disable warnings
    static InputFrame ReadFrame(JsonObject o)
    {
        var f = new InputFrame { frame = (long)o["f"] };
        if (o["dt"] is JsonNode dt) f.dt = (float)dt;
        if (o["cmd"] is JsonArray cmd) f.commands = cmd.Select(c => ((string)c[0], (string)c[1])).ToList();
        if (o["screen"] is JsonArray sc) f.screen = ((int)sc[0], (int)sc[1]);
        if (o["focus"] is JsonNode fo) f.focused = (bool)fo;
        if (o["touch"] is JsonArray ts)
            f.touches = ts.Select(t => new Touch
            {
                fingerId = (int)t[0], phase = (TouchPhase)(int)t[1],
                position = new Vector2((float)t[2], (float)t[3]), deltaPosition = new Vector2((float)t[4], (float)t[5]),
            }).ToList();
        if (o["mouse"] is JsonArray m) f.mouse = new Vector2((float)m[0], (float)m[1]);
        if (o["mousePresent"] is JsonNode mp) f.mousePresent = (bool)mp;
        if (o["down"] is JsonArray d) f.mouseDown = d.Select(b => (int)b).ToList();
        if (o["up"] is JsonArray u) f.mouseUp = u.Select(b => (int)b).ToList();
        if (o["keyDown"] is JsonArray kd) f.keysDown = kd.Select(k => ParseKey((string)k)).ToList();
        if (o["keyUp"] is JsonArray ku) f.keysUp = ku.Select(k => ParseKey((string)k)).ToList();
        return f;
    }
#nullable restore warnings

    static Key ParseKey(string name) => Enum.TryParse<Key>(name, out var k) ? k : throw new FormatException($"unknown key '{name}'");
}
