/*
 * Turns a material's JSON file into a Material for the resource store, which gets Load as its
 * loader when the assembly is initialised. Load reads the text, has Parse build the material, and
 * logs and returns null if any problem was found. Parse gathers problems in a TemplateContext
 * instead of stopping at the first bad key, so one log entry can list them all.
 */
using System.Runtime.CompilerServices;
using System.Text.Json;
using Quillomar.Platform.Core;
using Quillomar.Platform.Maths;
using Quillomar.Platform.Scene;
using Quillomar.Platform.Templates;

namespace Quillomar.Platform.Rendering;

/// <summary>
/// Loads "Materials/NAME" from content/Materials/NAME.json:
/// {"color": [r, g, b, a] or "#RRGGBB", "emission": colour (switches "_EMISSION" on), "transparent": bool,
///  "shader": name, "colors": {"_TopColor": colour, ...}}. A bad file is reported and counts as missing.
/// </summary>
public static class MaterialLoader
{
    static readonly string[] keys = { "color", "emission", "transparent", "shader", "colors", "comment" };

    // Registered when the engine assembly loads, so any run can load the resource kind without a set-up call.
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register() => ResourceStore.RegisterLoader<Material>(path => Load(Runtime.Current.Resources, path));

    public static Material? Load(ResourceStore store, string path)
    {
        var text = store.TryLoadText(path, ".json", out var problem);
        var file = store.FullPath(path);
        // A null problem is reported as a file not found; otherwise the store's reason is logged.
        if (text == null) { Log.Problem(problem == null ? $"material '{path}' not found ({file})" : $"material '{path}' is treated as missing: {file} {problem}"); return null; }
        var m = Parse(text, file, store, out var problems);
        if (problems.Count > 0) { Log.Problem($"material '{path}' has {problems.Count} problem(s) and is treated as missing:\n  " + string.Join("\n  ", problems)); return null; }
        // The name is the last part of the path: "Materials/Props/Rust" gives "Rust".
        m!.name = Path.GetFileName(path); // Parse gives null only with a problem
        return m;
    }

    /// <summary>
    /// Null comes back only for invalid JSON or a top level that is not an object. After other
    /// problems the partly filled material is still returned, so callers must check the problems
    /// list first.
    /// </summary>
    public static Material? Parse(string text, string file, ResourceStore store, out List<string> problems)
    {
        var ctx = new TemplateContext(file, store);
        problems = ctx.Problems;
        JsonDocument doc;
        try { doc = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip }); }
        catch (JsonException e) { ctx.Problem($"not valid JSON at line {e.LineNumber + 1}: {e.Message}"); return null; }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) { ctx.Problem("the top level must be an object"); return null; }
            var m = new Material();
            foreach (var p in root.EnumerateObject())
            {
                // Set before each value is converted, so that a problem is reported against its
                // key.
                ctx.Where = p.Name;
                switch (p.Name)
                {
                    case "color": { var c = TemplateValues.Convert(p.Value, typeof(Color), ctx, null, out bool ok); if (ok) m.color = (Color)c!; break; }
                    case "emission":
                    {
                        var c = TemplateValues.Convert(p.Value, typeof(Color), ctx, null, out bool ok);
                        // A valid colour switches the keyword on, even black; a failed conversion
                        // leaves both untouched.
                        if (ok) { m.emissionColor = (Color)c!; m.EnableKeyword("_EMISSION"); }
                        break;
                    }
                    case "transparent":
                        if (p.Value.ValueKind is JsonValueKind.True or JsonValueKind.False) m.transparent = p.Value.GetBoolean();
                        else ctx.Problem("expected true or false");
                        break;
                    case "shader":
                        // Names must match exactly, including case. "Standard" is accepted but
                        // stored as "Lit".
                        if (p.Value.ValueKind == JsonValueKind.String && Array.IndexOf(Shader.Known, p.Value.GetString()) >= 0) m.shader = p.Value.GetString() == "Standard" ? "Lit" : p.Value.GetString()!;
                        else ctx.Problem($"expected one of {string.Join(", ", Shader.Known)}, got {p.Value.GetRawText()}");
                        break;
                    case "colors":
                        if (p.Value.ValueKind != JsonValueKind.Object) { ctx.Problem("expected an object of \"_Name\": colour"); break; }
                        foreach (var c in p.Value.EnumerateObject())
                        {
                            ctx.Where = $"colors.{c.Name}";
                            var v = TemplateValues.Convert(c.Value, typeof(Color), ctx, null, out bool ok);
                            // SetColor sends "_Color" and "_BaseColor" to the base colour, so
                            // whichever of these and "color" comes last in the file wins.
                            // "_EmissionColor" sets the emission without switching its keyword on.
                            if (ok) m.SetColor(c.Name, (Color)v!);
                        }
                        break;
                    // Accepted and ignored, so authors can leave notes without an unknown key
                    // problem.
                    case "comment": break;
                    default: ctx.Problem($"unknown key '{p.Name}' (expected one of {string.Join(", ", keys)})"); break;
                }
            }
            return m;
        }
    }
}
