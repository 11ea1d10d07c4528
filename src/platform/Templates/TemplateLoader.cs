/*
 * Turns a JSON template into a tree of game objects, read from a file by LoadPrototype or from
 * text by LoadFromText. Both hand the parsed root to Build, which has BuildNode create the objects
 * recursively and then ResolveRefs connect the references between them. One TemplateContext
 * travels through these calls and carries the current place for messages, the problems found and
 * the references still open. A bad key or value is recorded there and reading goes on, so one pass
 * can report many mistakes. If the problem list is not empty at the end, the entry method destroys
 * the tree and returns null.
 */
using System.Numerics;
using System.Text.Json;
using Quillomar.Platform.Core;
using Quillomar.Platform.Scene;

namespace Quillomar.Platform.Templates;

/// <summary>
/// Reads an object template (a JSON tree of objects and components) into a prototype that lives outside the scene.
/// Every problem of a file is reported at once, each with the file and the place in the tree; a template with
/// problems counts as missing.
/// </summary>
internal static class TemplateLoader
{
    /// <summary>
    /// A key outside this set is reported as a problem, so a misspelled key does not pass
    /// unnoticed. Matching is case-sensitive: "Name" is refused where "name" is accepted.
    /// </summary>
    static readonly HashSet<string> nodeKeys = new() { "name", "tag", "layer", "active", "position", "rotation", "scale", "components", "children", "objects", "template", "set", "comment" };
    /// <summary>
    /// Paths being read on this thread, the outermost at the bottom. An initialiser on a
    /// thread-static field would run for one thread only, so LoadPrototype creates the stack when
    /// it first needs it.
    /// </summary>
    [ThreadStatic] static Stack<string>? loading;

    static readonly JsonDocumentOptions jsonOptions = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    /// <summary>
    /// Null means that the template is absent, unreadable or has problems, and the reason is in the
    /// log by then.
    /// </summary>
    public static GameObject? LoadPrototype(ResourceStore store, string path)
    {
        var file = store.FullPath(path);
        if (!BoundedFile.Present(file)) { Log.Problem($"template '{path}' not found ({file})"); return null; }
        loading ??= new Stack<string>();
        // While "a.json" is being read its path is on the stack, so a nested load of "a.json" ends
        // here with null instead of recursing without end. The path is compared as text, exactly
        // as it was passed in.
        if (loading.Contains(path)) { Log.Problem($"{file}: template '{path}' includes itself"); return null; }
        if (BoundedFile.TryRead(file, BoundedFile.ContentLimit, out var text, out var problem) != BoundedFile.Status.Read)
        {
            Log.Problem($"template '{path}' is treated as missing: {file} {problem}");
            return null;
        }
        // Pushed only after the text has been read and directly before the try whose finally pops
        // it, so the returns above leave the stack untouched and those below keep it balanced.
        loading.Push(path);
        try
        {
            JsonDocument doc;
            // JsonException counts lines and columns from zero, hence the + 1. The column is a
            // count of bytes, so it runs ahead of the visible column after non-ASCII text.
            try { doc = JsonDocument.Parse(text!, jsonOptions); }
            catch (JsonException e) { Log.Problem($"{file}: not valid JSON at line {e.LineNumber + 1}, column {e.BytePositionInLine + 1}: {e.Message}"); return null; }
            using (doc)
            {
                var ctx = new TemplateContext(file, store);
                if (doc.RootElement.ValueKind != JsonValueKind.Object) { Log.Problem($"{file}: the top level must be an object"); return null; }
                var root = Build(doc.RootElement, ctx, Path.GetFileName(path));
                if (ctx.Problems.Count > 0)
                {
                    Log.Problem($"template '{path}' has {ctx.Problems.Count} problem(s) and is treated as missing:\n  " + string.Join("\n  ", ctx.Problems));
                    // A tree with problems is only partly filled in, so it is destroyed rather
                    // than returned. The root is null if the failure came before the first object
                    // was made.
                    root?.DestroyNow();
                    return null;
                }
                return root;
            }
        }
        finally { loading.Pop(); }
    }

    /// <summary>Builds the tree and resolves its references; whatever goes wrong inside becomes a problem of the file.</summary>
    static GameObject? Build(JsonElement rootNode, TemplateContext ctx, string label)
    {
        GameObject? root = null;
        try
        {
            // The callback hands over the root as soon as it exists. If reading throws further
            // down, the assignment from the return value never happens, but the caller still gets
            // the partial tree to destroy.
            root = BuildNode(rootNode, ctx, null, label, go => root = go);
            // References wait until the whole tree stands, because one may point at a child that
            // comes later in the file.
            ResolveRefs(ctx, root);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The message carries the place set last in ctx.Where, which is where reading stopped.
            ctx.Problem($"cannot be read ({e.GetType().Name}: {e.Message})");
        }
        return root;
    }

    /// <summary>Parses template text without a file, for tests and authoring tools.</summary>
    public static GameObject? LoadFromText(ResourceStore store, string text, string label, out List<string> problems)
    {
        var ctx = new TemplateContext(label, store);
        // The caller's list is the context's own list, assigned before parsing so that each return
        // below delivers whatever has been recorded.
        problems = ctx.Problems;
        JsonDocument doc;
        try { doc = JsonDocument.Parse(text, jsonOptions); }
        catch (JsonException e) { ctx.Problems.Add($"{label}: not valid JSON at line {e.LineNumber + 1}: {e.Message}"); return null; }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object) { ctx.Problem("the top level must be an object"); return null; }
            var root = Build(doc.RootElement, ctx, label);
            if (ctx.Problems.Count == 0) return root;
            root?.DestroyNow();
            return null;
        }
    }

    /// <summary>
    /// Works in a fixed order, whatever the order of keys in the JSON: base template, plain values,
    /// components, children, then "set". Later steps build on earlier ones, so components can
    /// change what the base template brought in, and "set" can reach the children.
    /// </summary>
    static GameObject BuildNode(JsonElement node, TemplateContext ctx, GameObject? parent, string where, Action<GameObject>? made = null)
    {
        ctx.Where = where;
        GameObject go;
        if (node.TryGetProperty("template", out var tpl))
        {
            var proto = tpl.ValueKind == JsonValueKind.String ? ctx.Store.Load<GameObject>(tpl.GetString()) : null;
            // The placeholder lets the rest of the node be checked, so its other mistakes are
            // reported in the same pass. It never reaches a caller, since the recorded problem
            // makes the load fail.
            if (proto == null) { ctx.Problem($"template {tpl.GetRawText()} is missing or malformed"); go = new GameObject("Missing", true); }
            else go = Cloner.CloneAsAsset(proto);
        }
        else go = new GameObject("GameObject", true);
        made?.Invoke(go);
        if (parent != null) go.transform.SetParent(parent.transform, false);

        foreach (var p in node.EnumerateObject())
        {
            ctx.Where = where;
            if (!nodeKeys.Contains(p.Name)) { ctx.Problem($"unknown key '{p.Name}' (expected one of {string.Join(", ", nodeKeys)})"); continue; }
            var v = p.Value;
            // Keys that pass the check above but have no case here are either read elsewhere in
            // this method or, like "comment", ignored.
            switch (p.Name)
            {
                case "name": if (v.ValueKind == JsonValueKind.String) go.name = v.GetString()!; else ctx.Problem("name: expected a text"); break;
                case "tag": if (v.ValueKind == JsonValueKind.String) go.tag = v.GetString()!; else ctx.Problem("tag: expected a text"); break;
                case "layer":
                    // A number must be whole: 5 gives 5, while 2.5 fails TryGetInt32 and becomes
                    // -1. A text goes through Layers.IndexOf, and whatever ends outside 0..31 is
                    // refused below.
                    int layer = v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int li) ? li : v.ValueKind == JsonValueKind.String ? Layers.IndexOf(v.GetString()!) : -1;
                    if (layer is < 0 or > 31) ctx.Problem($"layer: expected a layer number 0..31 or a layer name, got {v.GetRawText()}"); else go.layer = layer;
                    break;
                case "active": if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) go.SetActive(v.GetBoolean()); else ctx.Problem("active: expected true or false"); break;
                case "position": SetPose(ctx, "position", v, typeof(Vector3), o => go.transform.localPosition = (Vector3)o); break;
                case "rotation": SetPose(ctx, "rotation", v, typeof(Quaternion), o => go.transform.localRotation = (Quaternion)o); break;
                case "scale": SetPose(ctx, "scale", v, typeof(Vector3), o => go.transform.localScale = (Vector3)o); break;
            }
        }
        string here = where;
        if (node.TryGetProperty("name", out var nm) && nm.ValueKind == JsonValueKind.String && parent != null) here = where;
        if (node.TryGetProperty("components", out var comps)) ApplyComponents(comps, go, ctx, here);
        foreach (var key in new[] { "children", "objects" })
            if (node.TryGetProperty(key, out var kids))
            {
                if (kids.ValueKind != JsonValueKind.Array) { ctx.Where = here; ctx.Problem($"{key}: expected a list of objects"); continue; }
                int i = 0;
                foreach (var k in kids.EnumerateArray())
                {
                    // Used only in messages. A second child without a name, under a root labelled
                    // "room.json", is reported as "room.json/[1]"; i also advances past invalid
                    // entries, so the number matches the position in the list.
                    string childName = k.ValueKind == JsonValueKind.Object && k.TryGetProperty("name", out var cn) && cn.ValueKind == JsonValueKind.String ? cn.GetString()! : $"[{i}]";
                    if (k.ValueKind != JsonValueKind.Object) { ctx.Where = $"{here}/{childName}"; ctx.Problem("expected an object"); i++; continue; }
                    BuildNode(k, ctx, go, $"{here}/{childName}");
                    i++;
                }
            }
        // Runs after the children are built, so its paths can name children listed in this node as
        // well as those cloned from the base template.
        if (node.TryGetProperty("set", out var set)) ApplySet(set, go, ctx, here);
        return go;
    }

    /// <summary>
    /// Extends the place with the key while converting and puts it back afterwards. No later
    /// assignment is passed, because the pose types are vectors and rotations and never become
    /// references.
    /// </summary>
    static void SetPose(TemplateContext ctx, string key, JsonElement v, Type t, Action<object> apply)
    {
        string w = ctx.Where;
        ctx.Where = $"{w}.{key}";
        var o = TemplateValues.Convert(v, t, ctx, null, out bool ok);
        if (ok) apply(o!); // a pose read without problems is a vector or a rotation
        ctx.Where = w;
    }

    /// <summary>
    /// A component already on the object, for instance from the base template, is changed in place;
    /// one that is absent is added.
    /// </summary>
    static void ApplyComponents(JsonElement comps, GameObject go, TemplateContext ctx, string where)
    {
        ctx.Where = where;
        if (comps.ValueKind != JsonValueKind.Object) { ctx.Problem("components: expected an object keyed by component class name"); return; }
        foreach (var c in comps.EnumerateObject())
        {
            // "Type#2" adds a second component of the same type instead of changing the first.
            var parts = c.Name.Split('#', 2);
            var typeName = parts[0];
            ctx.Where = $"{where}#{c.Name}";
            var type = ComponentTypes.Find(typeName);
            if (type == null) { ctx.Problem($"unknown component '{typeName}'"); continue; }
            Component? comp = parts.Length == 1 ? go.GetComponent(type) : null;
            // Transform is never added: it resolves to the object's own transform, even with a "#"
            // suffix. The text after "#" is not compared with anything, so "Type#2" and "Type#3"
            // each add a component.
            comp ??= type == typeof(Transform) ? go.transform : go.AddComponent(type);
            // A JSON null is accepted and leaves the component with the values it already has.
            if (c.Value.ValueKind == JsonValueKind.Object) ApplyFields(c.Value, comp, ctx, $"{where}#{c.Name}");
            else if (c.Value.ValueKind != JsonValueKind.Null) ctx.Problem("expected an object of field values");
        }
    }

    static void ApplyFields(JsonElement fields, Component comp, TemplateContext ctx, string where)
    {
        foreach (var f in fields.EnumerateObject())
        {
            ctx.Where = $"{where}.{f.Name}";
            // Handled apart because SettingFields leaves out members declared by Component and
            // EngineObject.
            if (f.Name == "enabled")
            {
                if (f.Value.ValueKind is JsonValueKind.True or JsonValueKind.False) comp.enabled = f.Value.GetBoolean();
                else ctx.Problem("expected true or false");
                continue;
            }
            SetMember(comp, f.Name, f.Value, ctx);
        }
    }

    /// <summary>
    /// A throwing setter becomes one problem, and the caller goes on with the next field.
    /// </summary>
    static void SetMember(Component comp, string member, JsonElement value, TemplateContext ctx)
    {
        try { SetMemberValue(comp, member, value, ctx); }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A setter that refuses the value (an engine property with its own checks) names the field, not the whole file.
            var inner = e is System.Reflection.TargetInvocationException { InnerException: { } ie } ? ie : e;
            ctx.Problem($"{comp.GetType().Name}.{member} refuses {value.GetRawText()} ({inner.Message})");
        }
    }

    static void SetMemberValue(Component comp, string member, JsonElement value, TemplateContext ctx)
    {
        // A relative reference is resolved from this object, so it must be set before Convert can
        // record one.
        ctx.Node = comp.gameObject;
        // A field is tried before a property. Fields of the most derived class come first in the
        // list, so a derived field wins over a base field of the same name.
        var fi = SettingFields.Find(comp.GetType(), member);
        if (fi != null)
        {
            // For a reference, Convert returns null with ok true. The member is set to null now,
            // and ResolveRefs later calls the lambda with the real target. When ok is false the
            // member keeps its old value.
            var v = TemplateValues.Convert(value, fi.FieldType, ctx, o => fi.SetValue(comp, o), out bool ok);
            if (ok) fi.SetValue(comp, v);
            return;
        }
        var pi = SettingFields.FindProperty(comp.GetType(), member);
        if (pi != null)
        {
            var v = TemplateValues.Convert(value, pi.PropertyType, ctx, o => pi.SetValue(comp, o), out bool ok);
            if (ok) pi.SetValue(comp, v);
            return;
        }
        ctx.Problem($"{comp.GetType().Name} has no field '{member}'");
    }

    /// <summary>"Child/Path#Component.field": value, the path relative to this node (empty for the node itself).</summary>
    static void ApplySet(JsonElement set, GameObject go, TemplateContext ctx, string where)
    {
        ctx.Where = where;
        if (set.ValueKind != JsonValueKind.Object) { ctx.Problem("set: expected an object of \"path#Component.field\": value"); return; }
        foreach (var s in set.EnumerateObject())
        {
            ctx.Where = $"{where}.set[\"{s.Name}\"]";
            int hash = s.Name.IndexOf('#');
            // The dot is searched from the "#" onwards, so object names may contain dots. In
            // "Arm/Hand.L#Motor.speed" the hash is at 10 and the dot found is at 16, not 8, which
            // gives path "Arm/Hand.L", type "Motor" and field "speed".
            int dot = hash < 0 ? -1 : s.Name.IndexOf('.', hash);
            if (hash < 0 || dot < 0) { ctx.Problem("expected a key of the form \"path#Component.field\""); continue; }
            var path = s.Name[..hash];
            var typeName = s.Name[(hash + 1)..dot];
            var field = s.Name[(dot + 1)..];
            var target = path.Length == 0 ? go.transform : go.transform.Find(path);
            if (target == null) { ctx.Problem($"no object at '{path}'"); continue; }
            var type = ComponentTypes.Find(typeName);
            // Unlike "components", a "set" entry never adds a component; one that is absent is a
            // problem.
            var comp = type == null ? null : type == typeof(Transform) ? target : target.gameObject.GetComponent(type);
            if (comp == null) { ctx.Problem($"'{path}' has no component {typeName}"); continue; }
            if (field == "enabled" && s.Value.ValueKind is JsonValueKind.True or JsonValueKind.False) { comp.enabled = s.Value.GetBoolean(); continue; }
            SetMember(comp, field, s.Value, ctx);
        }
    }

    /// <summary>
    /// Must run after the tree is complete. A failed reference is recorded and the rest are still
    /// tried.
    /// </summary>
    static void ResolveRefs(TemplateContext ctx, GameObject root)
    {
        foreach (var (owner, path, type, assign, where) in ctx.Refs)
        {
            ctx.Where = where;
            if (path == null) { ctx.Problem("ref: expected a path"); continue; }
            // A leading slash starts from the template's root: "/" is the root itself and
            // "/Arm/Hand" looks up "Arm/Hand" below it. Without the slash the search starts at the
            // object that holds the reference.
            Transform? t = path.StartsWith('/') ? (path == "/" ? root.transform : root.transform.Find(path[1..])) : owner.transform.Find(path);
            if (t == null) { ctx.Problem($"ref '{path}' points at no object"); continue; }
            // The declared type of the field decides what is stored: the object, its transform or
            // a component found on it.
            object? target = type == typeof(GameObject) ? t.gameObject : type == typeof(Transform) ? t : t.gameObject.GetComponent(type);
            if (target == null) { ctx.Problem($"ref '{path}' has no {type.Name}"); continue; }
            assign?.Invoke(target);
        }
        ctx.Refs.Clear();
    }
}
