/*
 * Turns the JSON mesh descriptors of templates into meshes. RegisterTemplateShapes hands
 * ConvertDescriptor to TemplateValues as the converter for Mesh. A text naming a shape goes
 * straight to Build, another text to the resource store, and an object through FromObject, which
 * checks its fields and size before calling Build. Build makes round shapes with a radius that
 * fits the smaller of x and z, then stretches them to the asked size. Bad descriptors are reported
 * through ctx.Problem and give null.
 */
using System.Numerics;
using System.Text.Json;
using Quillomar.Platform.Scene;
using Quillomar.Platform.Templates;

namespace Quillomar.Platform.Rendering;

/// <summary>
/// Mesh descriptors in templates: <c>{"shape": "box", "size": [1, 2, 1]}</c>. Every shape fills the box of
/// <c>size</c> (a number means a cube); round shapes stand along Y. Optional fields: <c>segments</c> (around),
/// <c>rings</c> (along a round end or a sphere), <c>rounding</c> (torso), <c>taper</c> (limb: bottom radius over
/// top radius), <c>inner</c> (star: notch radius over tip radius). A "plane" (an open quad facing +Y, for floors
/// that are never cut) takes <c>[x, z]</c> or <c>[x, y, z]</c> with y ignored. A plain text names a shape of
/// size 1, or else a mesh resource.
/// </summary>
public static partial class ProceduralMeshes
{
    /// <summary>
    /// Build needs a case for each name here: a name without one passes the checks and then throws
    /// there. The match is case-sensitive.
    /// </summary>
    static readonly string[] Shapes = { "box", "plank", "capsule", "sphere", "cylinder", "torus", "ring", "star", "torso", "limb", "plane" };
    /// <summary>
    /// Serves the unknown-field message; the switch in FromObject decides what is accepted, so a
    /// new field goes in both.
    /// </summary>
    static readonly string[] Fields = { "shape", "size", "segments", "rings", "rounding", "taper", "inner" };
    static int registered;

    /// <summary>Lets templates write mesh descriptors wherever a <see cref="Mesh"/> is expected. Safe to call more than once.</summary>
    public static void RegisterTemplateShapes()
    {
        // The exchange sets the flag and reads its old value in one step, so of two threads
        // calling together just one registers.
        if (Interlocked.Exchange(ref registered, 1) == 1) return;
        TemplateValues.Register(typeof(Mesh), ConvertDescriptor);
    }

    static object? ConvertDescriptor(JsonElement e, TemplateContext ctx)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Null:
                return null;
            case JsonValueKind.String:
            {
                var text = e.GetString()!;
                // Shape names are tried first, so a resource called "box" cannot be reached by a
                // plain text.
                if (Array.IndexOf(Shapes, text) >= 0) return Build(text, Vector3.One, new MeshShapeOptions());
                var res = ResourceStore.HasLoader(typeof(Mesh)) ? ctx.Store.Load<Mesh>(text) : null;
                if (res == null) ctx.Problem($"mesh '{text}' is neither a shape ({string.Join(", ", Shapes)}) nor a mesh resource");
                return res;
            }
            case JsonValueKind.Object:
                return FromObject(e, ctx);
            default:
                ctx.Problem($"expected a mesh descriptor {{\"shape\": ..., \"size\": [x, y, z]}} or a shape name, got {e.GetRawText()}");
                return null;
        }
    }

    static Mesh? FromObject(JsonElement e, TemplateContext ctx)
    {
        string? shape = null;
        var size = Vector3.One;
        // Kept until the loop ends, because the two-number form depends on the shape, which may be
        // written after the size.
        JsonElement? sizeValue = null;
        var o = new MeshShapeOptions();
        // A failure clears this but the loop goes on, so one pass can report several bad fields;
        // &= still calls the reader when it is already false.
        bool ok = true;
        foreach (var p in e.EnumerateObject())
        {
            switch (p.Name)
            {
                case "shape":
                    if (p.Value.ValueKind == JsonValueKind.String) shape = p.Value.GetString();
                    else { ctx.Problem($"mesh 'shape' must be a text, one of {string.Join(", ", Shapes)}"); ok = false; }
                    break;
                case "size": sizeValue = p.Value; break;
                case "segments": ok &= ReadInt(p.Value, ctx, "segments", 3, 256, ref o.Segments); break;
                case "rings": ok &= ReadInt(p.Value, ctx, "rings", 1, 128, ref o.Rings); break;
                case "rounding": ok &= ReadFloat(p.Value, ctx, "rounding", 0f, float.MaxValue, false, ref o.Rounding); break;
                case "taper": ok &= ReadFloat(p.Value, ctx, "taper", 0f, 1f, true, ref o.Taper); break;
                case "inner": ok &= ReadFloat(p.Value, ctx, "inner", 0f, 1f, true, ref o.Inner); break;
                default:
                    ctx.Problem($"mesh descriptor has no field '{p.Name}' (known: {string.Join(", ", Fields)})");
                    ok = false;
                    break;
            }
        }
        if (shape == null)
        {
            // Silent when a problem was already reported, such as a shape that is not a text.
            if (ok) ctx.Problem($"mesh descriptor needs a 'shape', one of {string.Join(", ", Shapes)}");
            return null;
        }
        if (Array.IndexOf(Shapes, shape) < 0)
        {
            ctx.Problem($"unknown mesh shape '{shape}' (known: {string.Join(", ", Shapes)})");
            return null;
        }
        if (sizeValue is JsonElement sv) ok &= ReadSize(sv, ctx, shape == "plane", ref size);
        return ok ? Build(shape, size, o) : null;
    }

    static bool ReadSize(JsonElement v, TemplateContext ctx, bool flat, ref Vector3 size)
    {
        float x = 0, y = 1, z = 0;
        bool read = v.ValueKind == JsonValueKind.Number ? TemplateValues.TryFloat(v, out x)
            : flat && v.ValueKind == JsonValueKind.Array && v.GetArrayLength() == 2 ? TemplateValues.TryFloat(v[0], out x) & TemplateValues.TryFloat(v[1], out z)
            : v.ValueKind == JsonValueKind.Array && v.GetArrayLength() == 3 && TemplateValues.TryFloat(v[0], out x) & TemplateValues.TryFloat(v[1], out y) & TemplateValues.TryFloat(v[2], out z);
        if (!read) { ctx.Problem($"mesh 'size' must be [x, y, z] or one number, finite in single precision, got {v.GetRawText()}"); return false; }
        if (v.ValueKind == JsonValueKind.Number) y = z = x;
        // A plane has no height, so the y given is replaced before the positive test: [2, 0, 3]
        // passes as (2, 1, 3).
        if (flat) y = 1f;
        // Written as a negation so that NaN fails too. The sum also refuses finite sides that
        // overflow together: three of 2e38 add up to infinity.
        if (!(x > 0 && y > 0 && z > 0) || !float.IsFinite(x + y + z))
        {
            ctx.Problem($"mesh 'size' must be positive, got {v.GetRawText()}");
            return false;
        }
        size = new Vector3(x, y, z);
        return true;
    }

    static bool ReadInt(JsonElement v, TemplateContext ctx, string name, int min, int max, ref int value)
    {
        // TryGetInt32 throws on a value that is not a number, hence the kind test first; it
        // returns false for 2.5. On failure the default stays in value.
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i) && i >= min && i <= max) { value = i; return true; }
        ctx.Problem($"mesh '{name}' must be a whole number from {min} to {max}, got {v.GetRawText()}");
        return false;
    }

    static bool ReadFloat(JsonElement v, TemplateContext ctx, string name, float min, float max, bool exclusiveMin, ref float value)
    {
        if (TemplateValues.TryFloat(v, out float f) && (exclusiveMin ? f > min : f >= min) && f <= max) { value = f; return true; }
        ctx.Problem($"mesh '{name}' must be a number {(exclusiveMin ? "above" : "from")} {min}{(max < float.MaxValue ? $" to {max}" : "")}, got {v.GetRawText()}");
        return false;
    }

    sealed class MeshShapeOptions
    {
        /// <summary>
        /// -1 means not given, a value ReadInt's minimums keep out; Build then picks a default per
        /// shape, such as 24 segments for a sphere and 16 for a limb.
        /// </summary>
        public int Segments = -1, Rings = -1;
        /// <summary>
        /// Rounding also uses -1 for not given, since 0 is a valid request for square edges; the
        /// other two hold real defaults.
        /// </summary>
        public float Rounding = -1f, Taper = 0.7f, Inner = 0.3f;
    }

    /// <summary>Builds a shape that fills the box <paramref name="size"/>; round cross-sections stretch to fit x and z.</summary>
    static Mesh Build(string shape, Vector3 size, MeshShapeOptions o)
    {
        int seg = o.Segments, rings = o.Rings;
        // For size (4, 3, 2) this is 1: a cylinder is made 2 wide, and StretchXZ then doubles x
        // and leaves z.
        float rxz = MathF.Min(size.X, size.Z) * 0.5f;
        Mesh m = shape switch
        {
            "box" => Box(size),
            "plank" => Plank(size),
            "torso" => Torso(size, o.Rounding >= 0 ? o.Rounding : MathF.Min(size.X, MathF.Min(size.Y, size.Z)) * 0.25f, rings > 0 ? rings : 4),
            "sphere" => Stretch(Sphere(0.5f, seg > 0 ? seg : 24, rings > 0 ? rings : 16), size),
            "capsule" => StretchXZ(Capsule(rxz, MathF.Max(size.Y, 2 * rxz), seg > 0 ? seg : 24, rings > 0 ? rings : 8), size, rxz),
            "cylinder" => StretchXZ(Cylinder(rxz, size.Y, seg > 0 ? seg : 24), size, rxz),
            "limb" => StretchXZ(Limb(MathF.Max(size.Y, rxz * (1 + o.Taper)), rxz, rxz * o.Taper, seg > 0 ? seg : 16, rings > 0 ? rings : 6), size, rxz),
            "torus" or "ring" => TorusFitting(size, seg, rings),
            "star" => StretchXZ(Star(rxz, size.Y, o.Inner, 4), size, rxz),
            "plane" => Plane(new Vector2(size.X, size.Z)),
            _ => throw new ArgumentException($"unknown shape '{shape}'"),
        };
        m.name = shape;
        return m;
    }

    static Mesh TorusFitting(Vector3 size, int seg, int rings)
    {
        // The tube is as thick as the torus is high; the outer diameter spans x (and z, stretched).
        float outer = MathF.Min(size.X, size.Z) * 0.5f;
        // The cap keeps the tube's centre circle at least as wide as the tube, so it cannot cross
        // the axis. Size (2, 4, 2) gives outer 1 and minor 0.5, and the stretch below makes up the
        // height with a y factor of 4.
        float minor = MathF.Min(size.Y * 0.5f, outer * 0.5f);
        var m = Torus(outer - minor, minor, seg > 0 ? seg : 32, rings > 0 ? rings : 16);
        return Stretch(m, new Vector3(size.X / (2 * outer), size.Y / (2 * minor), size.Z / (2 * outer)));
    }

    /// <summary>
    /// The mesh must have been built with radius r, half the smaller side; equal sides then need no
    /// scaling.
    /// </summary>
    static Mesh StretchXZ(Mesh m, Vector3 size, float r) =>
        size.X == size.Z ? m : Stretch(m, new Vector3(size.X / (2 * r), 1, size.Z / (2 * r)));

    /// <summary>Scales a mesh per axis; normals take the inverse scale so they stay perpendicular to the surface.</summary>
    static Mesh Stretch(Mesh m, Vector3 scale)
    {
        if (scale == Vector3.One) return m;
        // The loops write into the mesh's own arrays, so pass a freshly built mesh, not a shared
        // one.
        var v = m.vertices; var n = m.normals;
        var inv = new Vector3(1 / scale.X, 1 / scale.Y, 1 / scale.Z);
        for (int i = 0; i < v.Length; i++) v[i] *= scale;
        // With scale (2, 1, 1) a normal along (1, 1, 0) becomes (0.5, 1, 0) before it is
        // normalised, leaning away from the stretched axis.
        for (int i = 0; i < n.Length; i++) n[i] = Vector3.Normalize(n[i] * inv);
        m.RecalculateBounds();
        return m;
    }
}
