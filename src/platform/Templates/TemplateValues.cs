/*
 * Converts a JSON value into an object of a requested .NET type, for the template loader and for
 * registered converters. Convert tries a registered converter first, then the built-in types, and
 * calls itself through ConvertList and ConvertRecord for nested values. Helpers signal a bad value
 * by throwing through Fail, and Convert turns that into a problem at ctx.Where, so a failure stays
 * with the value it concerns. References to objects are only noted in ctx.Refs, together with an
 * action that stores the target once the loader has built the tree.
 */
using System.Collections;
using System.Numerics;
using System.Text.Json;
using Quillomar.Platform.Maths;
using Quillomar.Platform.Scene;

namespace Quillomar.Platform.Templates;

/// <summary>
/// Turns template JSON values into field values of a given type. Engine rooms register converters for their own
/// types (a mesh descriptor, a material path); everything else is built in.
/// </summary>
public static class TemplateValues
{
    /// <summary>
    /// Keyed by exact type, so a converter does not cover derived types. Reads and writes both take
    /// the lock on this dictionary.
    /// </summary>
    static readonly Dictionary<Type, Func<JsonElement, TemplateContext, object?>> custom = new();
    /// <summary>The template text each custom-converted object was read from, so a template writer can give it back.</summary>
    static readonly System.Runtime.CompilerServices.ConditionalWeakTable<object, string> sourceText = new();

    /// <summary>
    /// Value types give null at once, because Convert records text only for reference objects. The
    /// table matches by identity and does not keep its keys alive.
    /// </summary>
    public static string? SourceTextOf(object? o) => o != null && !o.GetType().IsValueType && sourceText.TryGetValue(o, out var t) ? t : null;

    /// <summary>
    /// Registering a type again replaces its converter, and a registered type takes precedence over
    /// the built-in handling.
    /// </summary>
    public static void Register(Type t, Func<JsonElement, TemplateContext, object?> convert) { lock (custom) custom[t] = convert; }

    /// <summary>Converts <paramref name="e"/> to <paramref name="type"/>; on failure records a problem and returns <paramref name="ok"/> false.</summary>
    public static object? Convert(JsonElement e, Type type, TemplateContext ctx, Action<object?>? assignLater, out bool ok)
    {
        ok = true;
        Func<JsonElement, TemplateContext, object?>? conv;
        // The lock covers only the lookup, so other threads are not held up while a converter
        // runs.
        lock (custom) custom.TryGetValue(type, out conv);
        try
        {
            if (conv != null)
            {
                // A converter reports failure by adding a problem, not through its return value.
                // If there were 2 problems before the call and 3 after, ok becomes false.
                int before = ctx.Problems.Count;
                var r = conv(e, ctx);
                ok = ctx.Problems.Count == before;
                // A converter may return the same object for several values; the text read last
                // then replaces the earlier one.
                if (ok && r != null && !r.GetType().IsValueType) sourceText.AddOrUpdate(r, e.GetRawText());
                return r;
            }
            if (type == typeof(string)) return e.ValueKind == JsonValueKind.Null ? null : e.ValueKind == JsonValueKind.String ? e.GetString() : Fail("a text");
            if (type == typeof(bool)) return e.ValueKind switch { JsonValueKind.True => true, JsonValueKind.False => false, _ => Fail("true or false") };
            // 2.5 is refused rather than rounded, and 3000000000 is refused here but fits the long
            // case below.
            if (type == typeof(int)) return e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out int i) ? i : Fail("a whole number");
            if (type == typeof(long)) return e.ValueKind == JsonValueKind.Number && e.TryGetInt64(out long l) ? l : Fail("a whole number");
            if (type == typeof(float)) return TryFloat(e, out float fv) ? fv : Fail(e.ValueKind == JsonValueKind.Number ? "a number within single precision" : "a number");
            // The finite check matters because a literal such as 1e400 can parse as infinity.
            if (type == typeof(double)) return e.ValueKind == JsonValueKind.Number && e.TryGetDouble(out double d) && double.IsFinite(d) ? d : Fail(e.ValueKind == JsonValueKind.Number ? "a finite number" : "a number");
            if (type.IsEnum) return ConvertEnum(e, type);
            if (type == typeof(Vector2)) { var f = Floats(e, 2, 2); return new Vector2(f[0], f[1]); }
            if (type == typeof(Vector3)) { var f = Floats(e, 3, 3); return new Vector3(f[0], f[1], f[2]); }
            if (type == typeof(Vector4)) { var f = Floats(e, 4, 4); return new Vector4(f[0], f[1], f[2], f[3]); }
            if (type == typeof(Quaternion))
            {
                // Three numbers are Euler angles in degrees, four are x, y, z, w. A single number
                // counts as three equal angles, see Floats.
                var f = Floats(e, 3, 4);
                if (f.Length == 3) return MathUtil.FromEulerDegrees(new Vector3(f[0], f[1], f[2]));
                var q = new Quaternion(f[0], f[1], f[2], f[3]);
                // A zero (or overflowing) quaternion has no direction to normalise to.
                float len = q.Length();
                // Input need not have unit length: [0, 0, 0, 2] has length 2 and becomes [0, 0, 0,
                // 1].
                return len > 1e-6f && float.IsFinite(len) ? Quaternion.Normalize(q) : Fail("Euler angles [x, y, z] or a non-zero quaternion [x, y, z, w]");
            }
            if (type == typeof(Color)) return ConvertColor(e);
            if (type == typeof(LayerMask)) return ConvertMask(e, ctx);
            if (type.IsArray) return ConvertList(e, type.GetElementType()!, ctx, true);
            if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) return ConvertList(e, type.GetGenericArguments()[0], ctx, false);
            if (typeof(GameObject) == type || typeof(Component).IsAssignableFrom(type))
            {
                if (e.ValueKind == JsonValueKind.Null) return null;
                if (e.ValueKind == JsonValueKind.Object && e.TryGetProperty("ref", out var rp))
                {
                    if (rp.ValueKind != JsonValueKind.String) return Fail("{\"ref\": path} with the path as a text");
                    // The target may not exist yet, so the null returned here with ok still true
                    // is provisional. The stored action later writes the real object into the
                    // field or list slot, and the saved place lets a dangling path be reported
                    // where it was written.
                    ctx.Refs.Add((ctx.Node, rp.GetString(), type, assignLater, ctx.Where));
                    return null;
                }
                // Both "path" and {"template": "path"} name a template.
                string? tp = e.ValueKind == JsonValueKind.String ? e.GetString()
                    : e.ValueKind == JsonValueKind.Object && e.TryGetProperty("template", out var t) && t.ValueKind == JsonValueKind.String ? t.GetString() : null;
                if (tp == null) return Fail("{\"ref\": path} or a template path");
                var proto = ctx.Store.Load<GameObject>(tp);
                if (proto == null) return Fail($"template '{tp}' is missing or malformed");
                // The field receives the object the store returned, not a clone, unlike the
                // "template" key of a node.
                return type == typeof(GameObject) ? proto : (object?)proto.GetComponent(type) ?? Fail($"template '{tp}' has no {type.Name}");
            }
            if (typeof(EngineObject).IsAssignableFrom(type))
            {
                if (e.ValueKind == JsonValueKind.Null) return null;
                if (e.ValueKind != JsonValueKind.String) return Fail($"a {type.Name} resource path");
                // Checked before loading, so a type that no path can supply is not reported as a
                // missing resource.
                if (!ResourceStore.HasLoader(type)) return Fail($"a value of type {type.Name}, which no resource path gives");
                var res = ctx.Store.Load(type, e.GetString());
                return res ?? Fail($"{type.Name} '{e.GetString()}' is missing");
            }
            // Stands last so that the specific types above win. The second half is needed for
            // structs: reflection finds no parameterless constructor on a struct that declares
            // none, though Activator can still create it.
            if (e.ValueKind == JsonValueKind.Object && (type.IsClass || type.IsValueType) && type.GetConstructor(Type.EmptyTypes) != null || type.IsValueType && e.ValueKind == JsonValueKind.Object)
                return ConvertRecord(e, type, ctx);
            return Fail($"a value of type {type.Name}");
        }
        catch (TemplateValueException ex)
        {
            // Nested values have their own Convert call, so a bad list element is reported there
            // and its siblings are still read.
            ok = false;
            ctx.Problem($"expected {ex.Message}, got {Describe(e)}");
            return null;
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // A value of a shape no check foresaw is still a named problem of this file and place, never a crash.
            ok = false;
            // Reflection wraps what an invoked member throws; the inner exception has the useful
            // message.
            var inner = ex is System.Reflection.TargetInvocationException { InnerException: { } ie } ? ie : ex;
            ctx.Problem($"{Describe(e)} cannot be used as {type.Name} ({inner.Message})");
            return null;
        }
    }

    sealed class TemplateValueException : Exception { public TemplateValueException(string expected) : base(expected) { } }

    /// <summary>
    /// Never returns. The object return type lets a call stand as a branch of a conditional
    /// expression or after return.
    /// </summary>
    static object Fail(string expected) => throw new TemplateValueException(expected);

    static string Describe(JsonElement e)
    {
        var raw = e.GetRawText();
        // Text over 60 characters is cut to 57 plus three dots, so the result is never longer than
        // 60.
        return raw.Length > 60 ? raw[..57] + "..." : raw;
    }

    /// <summary>A JSON number that fits a finite single-precision value (1e39 and 1e400 do not).</summary>
    public static bool TryFloat(JsonElement e, out float value)
    {
        value = 0;
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetDouble(out double d)) return false;
        // A double beyond the float range turns into infinity in this cast, so value is usable
        // only when the method returns true.
        value = (float)d;
        return float.IsFinite(value);
    }

    /// <summary>
    /// Returns between min and max numbers, or throws through Fail, so callers can index the result
    /// without checking.
    /// </summary>
    static float[] Floats(JsonElement e, int min, int max)
    {
        string expected = min == max ? $"a list of {min} finite numbers" : $"a list of {min} to {max} finite numbers";
        // One number stands for three equal ones wherever three are allowed: a scale of 2 reads as
        // [2, 2, 2]. The two-number and four-number vectors refuse it.
        if (e.ValueKind == JsonValueKind.Number && min <= 3 && max >= 3)
        {
            if (!TryFloat(e, out float v)) Fail($"{expected} or one finite number (single precision)");
            return new[] { v, v, v };
        }
        if (e.ValueKind != JsonValueKind.Array) Fail(expected);
        int n = e.GetArrayLength();
        if (n < min || n > max) Fail(expected);
        var f = new float[n];
        int i = 0;
        foreach (var x in e.EnumerateArray())
        {
            if (!TryFloat(x, out f[i])) Fail($"{expected} (element {i} is {Describe(x)})");
            i++;
        }
        return f;
    }

    static object ConvertEnum(JsonElement e, Type type)
    {
        // Names are case-sensitive, and a comma-separated text combines several values.
        if (e.ValueKind == JsonValueKind.String && Enum.TryParse(type, e.GetString(), false, out var v)) return v;
        // A number must match a defined value, except for flags enums, where a combination such as
        // 3 for 1 | 2 may have no name of its own.
        if (e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out int i) && (Enum.IsDefined(type, Enum.ToObject(type, i)) || type.IsDefined(typeof(FlagsAttribute), false)))
            return Enum.ToObject(type, i);
        return Fail($"one of {string.Join(", ", Enum.GetNames(type))}");
    }

    static object ConvertColor(JsonElement e)
    {
        if (e.ValueKind == JsonValueKind.String && Color.TryParseHex(e.GetString(), out var c)) return c;
        if (e.ValueKind == JsonValueKind.Array)
        {
            var f = Floats(e, 3, 4);
            // Alpha is 1 when only three numbers are given.
            return new Color(f[0], f[1], f[2], f.Length == 4 ? f[3] : 1f);
        }
        return Fail("a colour as [r, g, b(, a)] or \"#RRGGBB(AA)\"");
    }

    static object ConvertMask(JsonElement e, TemplateContext ctx)
    {
        // A number is taken as the finished bit mask, not as a layer index: 5 selects layers 0 and
        // 2.
        if (e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out int v)) return new LayerMask(v);
        var items = e.ValueKind == JsonValueKind.String ? new[] { e } : e.ValueKind == JsonValueKind.Array ? e.EnumerateArray().ToArray() : null;
        if (items == null) return Fail("a list of layer names");
        int m = 0;
        foreach (var it in items)
        {
            int layer = it.ValueKind == JsonValueKind.String ? Layers.IndexOf(it.GetString()!) : -1;
            if (layer < 0) Fail($"layer names from Settings/Layers (unknown: {Describe(it)})");
            // Fail has thrown for an unknown layer, so the shift count is not negative. Layers 3
            // and 5 give 8 | 32 = 40, and an empty list gives 0.
            m |= 1 << layer;
        }
        return new LayerMask(m);
    }

    static object ConvertList(JsonElement e, Type elem, TemplateContext ctx, bool array)
    {
        if (e.ValueKind != JsonValueKind.Array) return Fail("a list");
        var items = e.EnumerateArray().ToArray();
        // An array gets its full length now and is filled by index; a list starts empty and grows.
        IList list = array ? Array.CreateInstance(elem, items.Length) : (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(elem))!;
        string where = ctx.Where;
        for (int i = 0; i < items.Length; i++)
        {
            ctx.Where = $"{where}[{i}]";
            // The loop shares one i between the lambdas it creates, and a reference is assigned
            // after the loop has ended. The copy keeps this element's own index.
            int idx = i;
            // The ok result is dropped because a failure is already in ctx.Problems, which makes
            // the whole template fail.
            object? v = Convert(items[i], elem, ctx, o => list[idx] = o, out _);
            if (array) list[i] = v; else list.Add(v);
        }
        ctx.Where = where;
        return list;
    }

    static object ConvertRecord(JsonElement e, Type type, TemplateContext ctx)
    {
        // Held as object, so a struct stays in one box and each SetValue below changes the
        // instance that is returned. Fields the JSON does not name keep the values they have after
        // construction.
        object obj = Activator.CreateInstance(type)!;
        string where = ctx.Where;
        foreach (var p in e.EnumerateObject())
        {
            ctx.Where = $"{where}.{p.Name}";
            // Finds public fields only, by exact name. An unknown name is recorded and the
            // remaining fields are still read.
            var f = type.GetField(p.Name);
            if (f == null) { ctx.Problem($"{type.Name} has no field '{p.Name}'"); continue; }
            var v = Convert(p.Value, f.FieldType, ctx, o => f.SetValue(obj, o), out bool ok);
            if (ok) f.SetValue(obj, v);
        }
        ctx.Where = where;
        return obj;
    }
}
