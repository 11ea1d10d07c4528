/*
 * Serialises a live object tree to template JSON by hand, leaving out what equals a default so
 * that the result stays short. Write creates one Writer per call; Node recurses through the
 * children and collects each node's keys with deferred value writers, which Object then runs in
 * order to place commas and indentation. Component settings take another way: Fields compares them
 * with a fresh instance and Value turns each into a string before Inline lays them out. A value
 * that cannot be expressed does not stop the work but adds a line to the problem list, so callers
 * must look at that list before they rely on the text.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text;
using Quillomar.Platform.Maths;
using Quillomar.Platform.Scene;
using Quillomar.Platform.Templates;

namespace Quillomar.App.Authoring;

/// <summary>
/// Writes an object tree back as a template in the form the template loader reads: the node keys, then components
/// keyed by class name with the settings that differ from a fresh component's, then the children. References inside
/// the tree become {"ref": "/path"}; loaded templates and resources become their paths. Nested templates are
/// written out expanded.
/// </summary>
public static class TemplateWriter
{
    /// <summary>
    /// Looked up by exact runtime type, so a derived type needs its own registration. Access goes
    /// through a lock because the table is shared by all writers.
    /// </summary>
    static readonly Dictionary<Type, Func<object, string?>> custom = new();
    /// <summary>
    /// Numbers need a '.' as decimal separator whatever the machine's culture.
    /// </summary>
    static readonly CultureInfo inv = CultureInfo.InvariantCulture;

    /// <summary>Registers how to write values of a type that is neither a setting record nor a loaded resource
    /// (for instance a procedural mesh descriptor); the function returns JSON text, or null when it cannot.</summary>
    public static void Register(Type t, Func<object, string?> write) { lock (custom) custom[t] = write; }

    /// <summary>The template text of <paramref name="root"/>; what could not be written is listed in <paramref name="problems"/>.</summary>
    public static string Write(GameObject root, ResourceStore? store, out List<string> problems)
    {
        // The text is returned even when problems were found, with the failed settings left out or
        // replaced by null or 0.
        var w = new Writer(root, store);
        w.Node(root, 0);
        w.sb.Append('\n');
        problems = w.problems;
        return w.sb.ToString();
    }

    /// <summary>Writes the tree to a file atomically (temporary file, then rename).</summary>
    public static List<string> WriteFile(GameObject root, ResourceStore? store, string file)
    {
        // Problems do not hold back the write here; AuthorRun calls Write itself so that it can
        // check them before it touches the file.
        var text = Write(root, store, out var problems);
        var tmp = file + ".tmp";
        File.WriteAllText(tmp, text);
        File.Move(tmp, file, true);
        return problems;
    }

    /// <summary>
    /// Holds the state of one Write call: the output, the problems and the position in the tree.
    /// All of it changes during the recursion, so an instance serves a single tree.
    /// </summary>
    sealed class Writer
    {
        public readonly StringBuilder sb = new();
        public readonly List<string> problems = new();
        readonly GameObject root;
        readonly ResourceStore? store;
        /// <summary>
        /// Names of the nodes from the root down to the one being written, joined by '/', for
        /// problem messages such as "Enemy/Arm#Joint.limit: not a finite number". Children moves it
        /// on and puts it back.
        /// </summary>
        string where;

        public Writer(GameObject root, ResourceStore? store) { this.root = root; this.store = store; where = root.name; }

        void Indent(int d) => sb.Append(' ', d * 2);

        /// <summary>
        /// Expects where to name this node already. The value writers run later, inside Object,
        /// which passes them the depth of their key.
        /// </summary>
        public void Node(GameObject go, int depth)
        {
            var entries = new List<(string key, Action<int> value)>();
            string here = where;
            entries.Add(("name", _ => Str(go.name)));
            if (go.tag != "Untagged") entries.Add(("tag", _ => Str(go.tag)));
            if (go.layer != 0)
            {
                // A layer without a name is written as its number, so that it is not lost.
                var ln = Layers.NameOf(go.layer);
                entries.Add(("layer", _ => { if (string.IsNullOrEmpty(ln)) sb.Append(go.layer); else Str(ln); }));
            }
            if (!go.activeSelf) entries.Add(("active", _ => sb.Append("false")));
            var t = go.transform;
            if (t.localPosition != Vector3.Zero) entries.Add(("position", _ => Vec(t.localPosition)));
            // Position and scale are compared exactly, but rotation with a small tolerance, as q
            // and -q are the same rotation and W may carry rounding noise.
            if (!IsIdentity(t.localRotation)) entries.Add(("rotation", _ => Rot(t.localRotation)));
            if (t.localScale != Vector3.One) entries.Add(("scale", _ => Vec(t.localScale)));
            // Transform is skipped because its values are already written as position, rotation
            // and scale.
            var comps = go.AllComponents.Where(c => c is not Transform && !c.IsDestroyed).ToList();
            if (comps.Count > 0) entries.Add(("components", d => Components(go, comps, d)));
            // Destroyed children are filtered out before the count is taken, since Children uses
            // the count to decide where the last comma goes.
            var kids = t.Children.Where(c => !c.gameObject.IsDestroyed).ToList();
            if (kids.Count > 0) entries.Add(("children", d => Children(kids, here, d)));
            Object(entries, depth);
        }

        void Children(List<Transform> kids, string here, int d)
        {
            sb.Append("[\n");
            for (int i = 0; i < kids.Count; i++)
            {
                Indent(d + 1);
                where = $"{here}/{kids[i].gameObject.name}";
                Node(kids[i].gameObject, d + 1);
                sb.Append(i + 1 < kids.Count ? ",\n" : "\n");
            }
            where = here;
            Indent(d); sb.Append(']');
        }

        /// <summary>
        /// Each callback appends its value straight after the key, so the entries must be run in
        /// list order. The last one gets no comma, which JSON forbids there.
        /// </summary>
        void Object(List<(string key, Action<int> value)> entries, int depth)
        {
            if (entries.Count == 0) { sb.Append("{}"); return; }
            sb.Append("{\n");
            for (int i = 0; i < entries.Count; i++)
            {
                Indent(depth + 1);
                Str(entries[i].key);
                sb.Append(": ");
                entries[i].value(depth + 1);
                sb.Append(i + 1 < entries.Count ? ",\n" : "\n");
            }
            Indent(depth); sb.Append('}');
        }

        void Components(GameObject go, List<Component> comps, int depth)
        {
            var seen = new Dictionary<Type, int>();
            var entries = new List<(string, Action<int>)>();
            foreach (var c in comps)
            {
                var type = c.GetType();
                // Keys in a JSON object should differ, so repeats are numbered from the second on:
                // two components of class Joint become "Joint" and "Joint#2".
                seen[type] = seen.TryGetValue(type, out int n) ? n + 1 : 1;
                string key = seen[type] == 1 ? type.Name : $"{type.Name}#{seen[type]}";
                // Turned into text now rather than in the callback, because Inline needs the
                // lengths to choose its layout.
                var fields = Fields(c, key);
                entries.Add((key, d => Inline(fields, d)));
            }
            Object(entries, depth);
        }

        /// <summary>The settings of a component that differ from a fresh one's, as (name, JSON text).</summary>
        List<(string, string)> Fields(Component c, string key)
        {
            var list = new List<(string, string)>();
            Component? fresh = null;
            try { fresh = (Component?)Activator.CreateInstance(c.GetType()); } catch (Exception) { } // no fresh one to compare with: every setting is written
            if (!c.enabled) list.Add(("enabled", "false"));
            foreach (var f in SettingFields.Of(c.GetType()))
            {
                var v = f.GetValue(c);
                if (fresh != null && SameValue(v, f.GetValue(fresh))) continue;
                var text = Value(v, f.FieldType, c.gameObject, $"{where}#{key}.{f.Name}");
                // Null means that Value has recorded a problem; the setting is then left out. A
                // setting that is itself null arrives as the text "null".
                if (text != null) list.Add((f.Name, text));
            }
            return list;
        }

        void Inline(List<(string name, string json)> fields, int depth)
        {
            if (fields.Count == 0) { sb.Append("{}"); return; }
            // Short component bodies stay on one line; longer ones get a line per setting.
            int len = fields.Sum(f => f.name.Length + f.json.Length + 6);
            // The 6 per field stands for two quotes, ": " and ", ", so mass with value 2.5 counts
            // 4 + 3 + 6 = 13. Indentation and the component's key are not counted. Text with a
            // line break in it forces the long form.
            if (len < 90 && fields.All(f => !f.json.Contains('\n')))
            {
                sb.Append("{ ").Append(string.Join(", ", fields.Select(f => $"{Quote(f.name)}: {f.json}"))).Append(" }");
                return;
            }
            sb.Append("{\n");
            for (int i = 0; i < fields.Count; i++)
            {
                Indent(depth + 1);
                sb.Append(Quote(fields[i].name)).Append(": ").Append(fields[i].json);
                sb.Append(i + 1 < fields.Count ? ",\n" : "\n");
            }
            Indent(depth); sb.Append('}');
        }

        /// <summary>
        /// The runtime value picks the case; the declared type serves only to find the element type
        /// of lists. The order matters: GameObject and Component are engine objects too, so they
        /// must come before the EngineObject case to be written as references rather than
        /// resources.
        /// </summary>
        string? Value(object? v, Type type, GameObject owner, string at)
        {
            switch (v)
            {
                case null: return "null";
                case string s: return Quote(s);
                case bool b: return b ? "true" : "false";
                case int or long: return System.Convert.ToString(v, inv);
                case float f: return Num(f, at);
                case double d: return double.IsFinite(d) ? d.ToString("R", inv) : Problem(at, "not a finite number");
                // A combination of flags comes out as one string, such as "A, B".
                case Enum e: return Quote(e.ToString());
                case Vector2 v2: return $"[{Num(v2.X, at)}, {Num(v2.Y, at)}]";
                case Vector3 v3: return $"[{Num(v3.X, at)}, {Num(v3.Y, at)}, {Num(v3.Z, at)}]";
                case Vector4 v4: return $"[{Num(v4.X, at)}, {Num(v4.Y, at)}, {Num(v4.Z, at)}, {Num(v4.W, at)}]";
                case Quaternion q: return RotText(q);
                case Color c: return $"[{Num(c.r, at)}, {Num(c.g, at)}, {Num(c.b, at)}, {Num(c.a, at)}]";
                case LayerMask m: return Mask(m);
                case GameObject go: return Reference(go, go, at);
                case Component comp: return Reference(comp.gameObject, comp, at);
                case EngineObject eo: return Resource(eo, at);
                case IList list:
                {
                    var elem = type.IsArray ? type.GetElementType()! : type.IsGenericType ? type.GetGenericArguments()[0] : typeof(object);
                    var items = new List<string>();
                    int i = 0;
                    // An element that cannot be written becomes null instead of being dropped, so
                    // the elements after it keep their index.
                    foreach (var item in list) items.Add(Value(item, elem, owner, $"{at}[{i++}]") ?? "null");
                    return "[" + string.Join(", ", items) + "]";
                }
            }
            Func<object, string?>? w;
            // The lock covers only the lookup; the registered function runs outside it and does
            // not hold up other threads.
            lock (custom) custom.TryGetValue(v.GetType(), out w);
            if (w != null) return w(v) ?? Problem(at, $"a {v.GetType().Name} that cannot be written");
            var source = TemplateValues.SourceTextOf(v);
            if (source != null) return source;
            // Record can create a default to compare with for value types and for classes with a
            // public parameterless constructor; other classes are reported.
            if (v.GetType().IsValueType || v.GetType().GetConstructor(Type.EmptyTypes) != null) return Record(v, owner, at);
            return Problem(at, $"a {v.GetType().Name} that cannot be written");
        }

        /// <summary>
        /// Writes the public instance fields that differ from a default instance, going back
        /// through Value for nested ones. With no difference the result is "{}". Properties are not
        /// looked at.
        /// </summary>
        string Record(object v, GameObject owner, string at)
        {
            var type = v.GetType();
            object? fresh = type.IsValueType ? Activator.CreateInstance(type) : null;
            try { fresh ??= Activator.CreateInstance(type); } catch (Exception) { } // no fresh one to compare with: every field is written
            var parts = new List<string>();
            foreach (var f in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
            {
                var fv = f.GetValue(v);
                if (fresh != null && SameValue(fv, f.GetValue(fresh))) continue;
                var text = Value(fv, f.FieldType, owner, $"{at}.{f.Name}");
                if (text != null) parts.Add($"{Quote(f.Name)}: {text}");
            }
            return parts.Count == 0 ? "{}" : "{ " + string.Join(", ", parts) + " }";
        }

        /// <summary>
        /// A component and its game object give the same text, since only the node's path is
        /// written. Outside the tree, a target can be written only if it is itself the top object
        /// of a template the store knows; a node below such a top is a problem.
        /// </summary>
        string? Reference(GameObject target, EngineObject what, string at)
        {
            if (target.transform.IsChildOf(root.transform))
            {
                var path = PathInTree(target.transform, at);
                return path == null ? null : $"{{\"ref\": {Quote(path)}}}";
            }
            var p = store?.PathOf(target.transform.root.gameObject);
            if (p != null && target.transform.parent == null) return $"{{\"template\": {Quote(p)}}}";
            return Problem(at, $"a reference to '{target.name}' outside the tree and outside every loaded template");
        }

        /// <summary>
        /// Walks up from the target and reverses the names at the end, so Leg under Hips under the
        /// root gives "/Hips/Leg". The root's own name is not part of the path.
        /// </summary>
        string? PathInTree(Transform t, string at)
        {
            if (t == root.transform) return "/";
            var names = new List<string>();
            // below the root, every node has a parent
            for (var x = t; x != root.transform; x = x.parent!)
            {
                var parent = x.parent!;
                // The count includes the node itself, so 2 or more means that the name alone does
                // not tell which sibling is meant. This is tested at every level up to the root.
                if (parent.Children.Count(c => c.gameObject.name == x.gameObject.name) > 1)
                {
                    Problem(at, $"'{x.HierarchyPath()}' shares its name with a sibling, so a reference to it cannot be written");
                    return null;
                }
                // Such a name would read as two levels of the path.
                if (x.gameObject.name.Contains('/')) { Problem(at, $"'{x.gameObject.name}' has a '/' in its name"); return null; }
                names.Add(x.gameObject.name);
            }
            names.Reverse();
            return "/" + string.Join("/", names);
        }

        string? Resource(EngineObject eo, string at)
        {
            Func<object, string?>? w;
            lock (custom) custom.TryGetValue(eo.GetType(), out w);
            // Tried in order: registered writer, source text, path in the store. Unlike in Value,
            // a registered writer that returns null is not a problem yet, because the later ways
            // may still work.
            var viaWriter = w?.Invoke(eo) ?? TemplateValues.SourceTextOf(eo);
            if (viaWriter != null) return viaWriter;
            var p = store?.PathOf(eo);
            return p != null ? Quote(p) : Problem(at, $"a {eo.GetType().Name} '{eo.name}' that was not loaded from a path");
        }

        string Mask(LayerMask m)
        {
            if (m.value == 0) return "[]";
            var names = new List<string>();
            for (int i = 0; i < 32; i++)
            {
                if ((m.value & (1 << i)) == 0) continue;
                var n = Layers.NameOf(i);
                // One set bit without a layer name turns the whole mask into a number: bits 0 and
                // 3 give 9 if layer 3 has no name, even when layer 0 has one.
                if (string.IsNullOrEmpty(n)) return m.value.ToString(inv);
                names.Add(Quote(n));
            }
            return "[" + string.Join(", ", names) + "]";
        }

        /// <summary>
        /// The result is null in every case, so callers can record a problem and return in one
        /// expression.
        /// </summary>
        string? Problem(string at, string what) { problems.Add($"{at}: {what}"); return null; }

        /// <summary>
        /// "R" gives text that parses back to the same float. For infinity or NaN the problem is
        /// recorded and 0 stands in, which keeps vectors at their full length.
        /// </summary>
        string Num(float f, string at) => float.IsFinite(f) ? f.ToString("R", inv) : Problem(at, "not a finite number") ?? "0";

        void Str(string s) => sb.Append(Quote(s));
        void Vec(Vector3 v) => sb.Append($"[{Num(v.X, where)}, {Num(v.Y, where)}, {Num(v.Z, where)}]");
        void Rot(Quaternion q) => sb.Append(RotText(q));

        /// <summary>Euler degrees when they give the same rotation back, the four components otherwise.</summary>
        string RotText(Quaternion q)
        {
            var e = MathUtil.ToEulerDegrees(q);
            // Rounding to four decimals removes conversion noise, so 89.99999 becomes 90. The
            // rounded angles are turned back into a quaternion and used only if they land close
            // enough to q; three numbers then mean Euler degrees and four a quaternion.
            var r = new Vector3(MathF.Round(e.X, 4), MathF.Round(e.Y, 4), MathF.Round(e.Z, 4));
            if (MathUtil.QuaternionAngle(MathUtil.FromEulerDegrees(r), q) < 1e-3f)
                return $"[{Num(r.X, where)}, {Num(r.Y, where)}, {Num(r.Z, where)}]";
            return $"[{Num(q.X, where)}, {Num(q.Y, where)}, {Num(q.Z, where)}, {Num(q.W, where)}]";
        }
    }

    /// <summary>
    /// For a unit quaternion W is the cosine of half the angle, so this also takes turns below
    /// about 0.05 degrees as none. The inner Abs accepts W near -1, the same rotation with its sign
    /// flipped.
    /// </summary>
    static bool IsIdentity(Quaternion q) => MathF.Abs(MathF.Abs(q.W) - 1f) < 1e-7f;

    /// <summary>
    /// Decides whether a setting may be left out. A null list and an empty one count as equal, and
    /// lists are compared element by element, so one changed element causes the whole list to be
    /// written.
    /// </summary>
    static bool SameValue(object? a, object? b)
    {
        if (a == null || b == null) return a == null && b == null || IsEmptyList(a) && IsEmptyList(b) || IsEmptyList(a) && b == null || a == null && IsEmptyList(b);
        if (a is IList la && b is IList lb)
        {
            if (la.Count != lb.Count) return false;
            for (int i = 0; i < la.Count; i++) if (!SameValue(la[i], lb[i])) return false;
            return true;
        }
        // Engine objects match by identity, whatever their own Equals says.
        if (a is EngineObject || b is EngineObject) return ReferenceEquals(a, b);
        // A class without its own Equals compares by reference here, so a separate instance is
        // written even if its fields match, possibly as "{}".
        return a.Equals(b);
    }

    static bool IsEmptyList(object? o) => o is IList l && l.Count == 0;

    static string Quote(string s)
    {
        var sb = new StringBuilder("\"");
        foreach (var ch in s)
        {
            switch (ch)
            {
                case '"': sb.Append("\\\""); break;
                case '\\': sb.Append("\\\\"); break;
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                default:
                    if (ch < 0x20) sb.Append($"\\u{(int)ch:x4}"); else sb.Append(ch);
                    break;
            }
        }
        return sb.Append('"').ToString();
    }
}
