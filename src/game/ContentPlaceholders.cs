using System.Numerics;
using System.Text.Json;
using Quillomar.Platform;

namespace Quillomar.Game;

// Placeholder: procedural meshes ({"shape": "box" | "star", "size": [...]}), materials ("Materials/NAME" -> a colour file)
// and sprites ("Sprites/SHAPE") for templates, until the engine's own converters and loaders land.
public static class ContentPlaceholders
{
    public static void Register()
    {
        TemplateValues.Register(typeof(Mesh), ConvertMesh);
        ResourceStore.RegisterLoader<Material>(LoadMaterial);
        ResourceStore.RegisterLoader<Sprite>(p => p.StartsWith("Sprites/") ? new Sprite { name = p[8..], shape = p[8..] } : null);
    }

    static object ConvertMesh(JsonElement e, TemplateContext ctx)
    {
        if (e.ValueKind == JsonValueKind.Null) return null;
        if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty("shape", out var shapeEl) || shapeEl.ValueKind != JsonValueKind.String)
        { ctx.Problem("expected a mesh as {\"shape\": \"box\" | \"star\", \"size\": [x, y, z]}"); return null; }
        var size = Vector3.One;
        if (e.TryGetProperty("size", out var s))
        {
            var f = s.ValueKind == JsonValueKind.Array ? s.EnumerateArray().Where(x => x.ValueKind == JsonValueKind.Number).Select(x => (float)x.GetDouble()).ToArray() : null;
            if (f == null || f.Length != 3) { ctx.Problem("size: expected a list of 3 numbers"); return null; }
            size = new Vector3(f[0], f[1], f[2]);
        }
        switch (shapeEl.GetString())
        {
            case "box": return Box(size);
            case "star": return Star(size);
            default: ctx.Problem($"unknown mesh shape '{shapeEl.GetString()}' (expected box or star)"); return null;
        }
    }

    public static Mesh Box(Vector3 size)
    {
        var h = size / 2f;
        var v = new List<Vector3>(); var n = new List<Vector3>(); var uv = new List<Vector2>(); var tris = new List<int>();
        void Face(Vector3 normal, Vector3 u, Vector3 w)
        {
            int b = v.Count;
            var c = normal * h;
            Vector3 uu = u * h, ww = w * h;
            v.Add(c - uu - ww); v.Add(c - uu + ww); v.Add(c + uu + ww); v.Add(c + uu - ww);
            for (int i = 0; i < 4; i++) n.Add(normal);
            uv.Add(new(0, 0)); uv.Add(new(0, 1)); uv.Add(new(1, 1)); uv.Add(new(1, 0));
            tris.AddRange(new[] { b, b + 1, b + 2, b, b + 2, b + 3 });
        }
        Face(Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY); Face(-Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY);
        Face(Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ); Face(-Vector3.UnitY, -Vector3.UnitX, Vector3.UnitZ);
        Face(Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY); Face(-Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        var m = new Mesh("box") { vertices = v.ToArray(), normals = n.ToArray(), uv = uv.ToArray() };
        m.triangles = tris.ToArray();
        m.RecalculateBounds();
        return m;
    }

    /// <summary>A flat four-bladed star in the local XZ plane (its spin axis is local up), size = (width, thickness, depth).</summary>
    public static Mesh Star(Vector3 size)
    {
        var outline = new List<Vector2>();
        for (int i = 0; i < 8; i++)
        {
            float ang = i * MathF.PI / 4f;
            float r = i % 2 == 0 ? 0.5f : 0.16f;
            outline.Add(new Vector2(MathF.Cos(ang) * r, MathF.Sin(ang) * r));
        }
        float ht = size.Y / 2f;
        var v = new List<Vector3>(); var n = new List<Vector3>(); var tris = new List<int>();
        foreach (var side in new[] { 1f, -1f })
        {
            int c = v.Count;
            v.Add(new Vector3(0, side * ht, 0)); n.Add(new Vector3(0, side, 0));
            foreach (var p in outline) { v.Add(new Vector3(p.X * size.X, side * ht, p.Y * size.Z)); n.Add(new Vector3(0, side, 0)); }
            for (int i = 0; i < 8; i++)
            {
                int a = c + 1 + i, b = c + 1 + (i + 1) % 8;
                if (side > 0) tris.AddRange(new[] { c, b, a }); else tris.AddRange(new[] { c, a, b });
            }
        }
        for (int i = 0; i < 8; i++)
        {
            int a = 1 + i, b = 1 + (i + 1) % 8, a2 = a + 9, b2 = b + 9;
            tris.AddRange(new[] { a, b, b2, a, b2, a2 });
        }
        var m = new Mesh("star") { vertices = v.ToArray(), normals = n.ToArray(), uv = new Vector2[v.Count] };
        m.triangles = tris.ToArray();
        m.RecalculateNormals();
        m.RecalculateBounds();
        return m;
    }

    static Material LoadMaterial(string path)
    {
        var text = Resources.LoadText(path);
        if (text == null) { Log.Problem($"material '{path}' not found"); return null; }
        try
        {
            using var doc = JsonDocument.Parse(text);
            var m = new Material(path.Split('/').Last());
            var r = doc.RootElement;
            if (r.TryGetProperty("color", out var c)) m.color = ReadColor(c, path);
            if (r.TryGetProperty("emission", out var em)) { m.emissionColor = ReadColor(em, path); m.EnableKeyword("_EMISSION"); }
            if (r.TryGetProperty("shader", out var sh) && sh.ValueKind == JsonValueKind.String) m.shader = sh.GetString();
            if (r.TryGetProperty("transparent", out var tr) && tr.ValueKind is JsonValueKind.True or JsonValueKind.False) m.transparent = tr.GetBoolean();
            return m;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            Log.Problem($"material '{path}': {e.Message}; treated as missing");
            return null;
        }
    }

    static Color ReadColor(JsonElement e, string path)
    {
        var f = e.EnumerateArray().Select(x => (float)x.GetDouble()).ToArray();
        if (f.Length < 3) throw new InvalidOperationException("color: expected [r, g, b(, a)]");
        return new Color(f[0], f[1], f[2], f.Length > 3 ? f[3] : 1f);
    }
}
