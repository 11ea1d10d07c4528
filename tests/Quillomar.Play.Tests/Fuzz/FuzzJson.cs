using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using CsCheck;

namespace Quillomar.Play.Tests.Fuzz;

/// <summary>
/// Generators of malformed JSON for the fuzz properties: hostile values (numbers beyond single or double precision,
/// wrong shapes, references that are not texts), and mutations of a well-formed text (a value replaced, a member
/// repeated or dropped, bytes cut off, inserted or flipped). Each property checks a few hundred cases on one
/// thread (<see cref="Check{T}"/>); a failure prints the case and how to replay it.
/// </summary>
internal static class FuzzJson
{
    /// <summary>Cases a property; QUILLOMAR_FUZZ_ITER asks for a longer search.</summary>
    public static readonly int Iterations = int.TryParse(Environment.GetEnvironmentVariable("QUILLOMAR_FUZZ_ITER"), out int n) && n > 0 ? n : 300;

    /// <summary>
    /// The seed every property starts from, so the suite tries the same cases on every run and a red run is the
    /// code's doing. QUILLOMAR_FUZZ_SEED picks another; "random" (or a longer search through QUILLOMAR_FUZZ_ITER)
    /// lets each run draw its own, printed on failure.
    /// </summary>
    public static readonly string Seed = Environment.GetEnvironmentVariable("QUILLOMAR_FUZZ_SEED") switch
    {
        "random" => null,
        { Length: > 0 } s => s,
        _ => Environment.GetEnvironmentVariable("QUILLOMAR_FUZZ_ITER") is { Length: > 0 } ? null : "0000000000AB",
    };

    /// <summary>
    /// Checks <paramref name="property"/> on <paramref name="iter"/> generated cases. With a fixed <see cref="Seed"/>
    /// every case comes from the one stream it starts, so each run tries the very same cases (the library's own seed
    /// fixes only its first case and draws the rest at random); a failure names the case's number and prints it.
    /// Without one, the library searches on its own and shrinks what fails.
    /// </summary>
    public static void Check<T>(this Gen<T> gen, Action<T> property, int iter, Func<T, string> print = null)
    {
        if (Seed == null) { gen.Sample(property, iter: iter, threads: 1, print: print); return; }
        var pcg = PCG.Parse(Seed);
        for (int i = 0; i < iter; i++)
        {
            var c = gen.Generate(pcg, null, out _);
            try { property(c); }
            catch (Exception e)
            {
                throw new Xunit.Sdk.XunitException($"case {i} of the cases of seed {Seed} (QUILLOMAR_FUZZ_SEED) failed: {print?.Invoke(c) ?? c?.ToString()}\n{e.Message}", e);
            }
        }
    }

    public static void Check<T1, T2>(this Gen<(T1, T2)> gen, Action<T1, T2> property, int iter, Func<(T1, T2), string> print = null)
        => gen.Check(c => property(c.Item1, c.Item2), iter, print);

    public static void Check<T1, T2, T3, T4>(this Gen<(T1, T2, T3, T4)> gen, Action<T1, T2, T3, T4> property, int iter, Func<(T1, T2, T3, T4), string> print = null)
        => gen.Check(c => property(c.Item1, c.Item2, c.Item3, c.Item4), iter, print);

    static readonly string[] Hostile =
    {
        "1e39", "-1e39", "3.5e38", "1e400", "-1e400", "1e-400", "-0", "0.5", "2147483648", "-2147483649", "9223372036854775808",
        "1e308", "null", "true", "false", "\"\"", "\" \"", "\"NaN\"", "\"Infinity\"", "\"-Infinity\"", "\"1e400\"", "\"\\u0000\"",
        "{}", "[]", "[1]", "[1, 2]", "[0, 0, 1e39]", "[1, 2, 3, 4, 5]", "[\"a\", \"b\", \"c\"]", "[null, null, null]",
        "{\"ref\": 1.5}", "{\"ref\": null}", "{\"ref\": []}", "{\"ref\": \"../../../../x\"}", "{\"template\": 5}", "{\"template\": \"Levels/Level_1\"}",
        "{\"shape\": 3}", "{\"shape\": \"box\", \"size\": -1}", "{\"shape\": \"box\", \"size\": [1e39, 1, 1]}",
        "[[[[[[[[[[[[]]]]]]]]]]]]", new string('[', 70) + new string(']', 70), "\"" + new string('x', 5000) + "\"",
    };

    /// <summary>One JSON value as text, most often a hostile one.</summary>
    public static readonly Gen<string> Value = Gen.Frequency(
        (6, Gen.OneOf(Hostile)),
        (1, Gen.Int.Select(i => i.ToString(CultureInfo.InvariantCulture))),
        (1, Gen.Long.Select(i => i.ToString(CultureInfo.InvariantCulture))),
        (1, Gen.Double.Select(d => double.IsFinite(d) ? d.ToString("R", CultureInfo.InvariantCulture) : "1e400")),
        (1, Gen.String.Select(s => JsonSerializer.Serialize(s))));

    /// <summary>A change to a well-formed text; <see cref="Apply"/> turns it into the mutated text.</summary>
    public readonly record struct Mutation(int Kind, int Where, int Extra, string Value)
    {
        public override string ToString() => $"{(Kinds)Kind} at {Where}/{Extra} with {(Value.Length > 60 ? Value[..60] + "..." : Value)}";
    }

    enum Kinds { ReplaceValue, RepeatMember, DropMember, Truncate, InsertByte, FlipByte, ReplaceTop }

    public static readonly Gen<Mutation> Mutation1 = Gen.Select(Gen.Int[0, 6], Gen.Int[0, 1 << 20], Gen.Int[0, 255], Value, (k, w, e, v) => new Mutation(k, w, e, v));

    /// <summary>One to three mutations in a row.</summary>
    public static readonly Gen<Mutation[]> Mutations = Mutation1.Array[1, 3];

    static readonly JsonDocumentOptions lenient = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    public static string Apply(string text, IEnumerable<Mutation> ms)
    {
        foreach (var m in ms) text = Apply(text, m);
        return text;
    }

    public static string Apply(string text, Mutation m)
    {
        switch ((Kinds)m.Kind)
        {
            case Kinds.Truncate: return text.Length == 0 ? text : text[..(m.Where % text.Length)];
            case Kinds.InsertByte: { int at = text.Length == 0 ? 0 : m.Where % (text.Length + 1); return text[..at] + (char)m.Extra + text[at..]; }
            case Kinds.FlipByte:
            {
                if (text.Length == 0) return text;
                var b = new StringBuilder(text);
                int at = m.Where % text.Length;
                b[at] = (char)(b[at] ^ (1 + m.Extra % 127));
                return b.ToString();
            }
            case Kinds.ReplaceTop: return m.Value;
        }
        try { return ApplyToTree(text, m); }
        // A text that a step before made unreadable as a tree (a repeated member, say) is left as it is.
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException) { return text; }
    }

    static string ApplyToTree(string text, Mutation m)
    {
        var root = JsonNode.Parse(text, null, lenient);
        if (root == null) return text;
        var slots = new List<(JsonNode parent, string key, int index)>();
        Collect(root, slots);
        if (slots.Count == 0) return m.Value;
        var (parent, key, index) = slots[m.Where % slots.Count];
        switch ((Kinds)m.Kind)
        {
            case Kinds.ReplaceValue:
                var v = ParseOrText(m.Value);
                if (parent is JsonObject po) po[key] = v; else ((JsonArray)parent)[index] = v;
                return root.ToJsonString();
            case Kinds.DropMember:
                if (parent is JsonObject pd) pd.Remove(key); else ((JsonArray)parent).RemoveAt(index);
                return root.ToJsonString();
            case Kinds.RepeatMember:
                if (parent is not JsonObject) return root.ToJsonString();
                // A repeated member cannot live in a JsonObject: write it out by hand beside the first one.
                var marker = "\"__repeat_marker__\":0";
                ((JsonObject)parent)["__repeat_marker__"] = 0;
                return root.ToJsonString().Replace(marker, $"{JsonSerializer.Serialize(key)}: {m.Value}");
        }
        return text;
    }

    static JsonNode ParseOrText(string raw)
    {
        try { return JsonNode.Parse(raw, null, lenient); }
        catch (JsonException) { return JsonValue.Create(raw); }
    }

    static void Collect(JsonNode n, List<(JsonNode, string, int)> into)
    {
        if (n is JsonObject o)
            foreach (var (k, v) in o.ToList()) { into.Add((o, k, -1)); if (v != null) Collect(v, into); }
        else if (n is JsonArray a)
            for (int i = 0; i < a.Count; i++) { into.Add((a, null, i)); if (a[i] != null) Collect(a[i], into); }
    }
}
