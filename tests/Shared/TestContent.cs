/*
 * Builds a disposable content tree under the temporary folder, so a test can change templates
 * without touching the real ones beside the test binaries. Construction seeds it with the layer
 * settings, materials and effects; a test then adds templates through the write and copy methods,
 * which all end in the same write. The copies can be cut down on the way by recursive walks over
 * the JSON tree. Disposal deletes the whole tree.
 */
using System.Text.Json.Nodes;

namespace Quillomar.Testing;

/// <summary>A throwaway content folder: the real settings plus templates a test writes or copies.</summary>
public sealed class TestContent : IDisposable
{
    public readonly string Root = Path.Combine(Path.GetTempPath(), "quillomar-content-" + Guid.NewGuid().ToString("N"));

    public static string RealRoot => Path.Combine(AppContext.BaseDirectory, "content");

    public TestContent()
    {
        Directory.CreateDirectory(Path.Combine(Root, "Settings"));
        File.Copy(Path.Combine(RealRoot, "Settings", "Layers.json"), Path.Combine(Root, "Settings", "Layers.json"));
        Directory.CreateDirectory(Path.Combine(Root, "Materials"));
        foreach (var m in Directory.GetFiles(Path.Combine(RealRoot, "Materials"), "*.json")) File.Copy(m, Path.Combine(Root, "Materials", Path.GetFileName(m)));
        // Effects are referenced from props and shurikens; they are small and self-contained.
        Directory.CreateDirectory(Path.Combine(Root, "Effects"));
        foreach (var e in Directory.GetFiles(Path.Combine(RealRoot, "Effects"), "*.json")) File.Copy(e, Path.Combine(Root, "Effects", Path.GetFileName(e)));
    }

    public string Write(string path, string text)
    {
        // The path is relative to the root and has no extension: "Props/Crate" becomes
        // Props/Crate.json, its folder is created if missing, and an existing file is overwritten.
        var file = Path.Combine(Root, path + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(file));
        File.WriteAllText(file, text);
        return file;
    }

    /// <summary>Copies a real template, optionally without its procedural mesh descriptors.</summary>
    public string Copy(string path, bool dropMeshes = false)
    {
        var text = File.ReadAllText(Path.Combine(RealRoot, path + ".json"));
        if (dropMeshes)
        {
            // The default parser rejects comments and trailing commas, so both are allowed here;
            // they do not survive into the stripped copy.
            var node = JsonNode.Parse(text, documentOptions: new System.Text.Json.JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = System.Text.Json.JsonCommentHandling.Skip });
            Strip(node);
            text = node.ToJsonString();
        }
        return Write(path, text);
    }

    /// <summary>Copies the ragdoll as it was before its authoring action: parts, colliders, joint anchors and references only.</summary>
    public string CopyUnauthored(string path)
    {
        var node = JsonNode.Parse(File.ReadAllText(Path.Combine(RealRoot, path + ".json")));
        Unauthor(node);
        return Write(path, node.ToJsonString());
    }

    static readonly string[] authored = { "RagdollSelfBalance", "HeadStabilizer", "BodyPartStabilizer", "HipsPositionLock", "CompletelyFixedHead" };

    static void Unauthor(JsonNode n)
    {
        if (n is JsonObject o)
        {
            if (o["components"] is JsonObject comps)
            {
                foreach (var a in authored) comps.Remove(a);
                // The emptied object keeps the component present while dropping its tuned values.
                if (comps.ContainsKey("Rigidbody")) comps["Rigidbody"] = new JsonObject();
                // A JsonNode can have only one parent, so both values are cloned before they go
                // into the new object; assigning them directly would throw.
                if (comps["ConfigurableJoint"] is JsonObject j)
                    comps["ConfigurableJoint"] = new JsonObject { ["anchor"] = j["anchor"]?.DeepClone(), ["connectedBody"] = j["connectedBody"]?.DeepClone() };
            }
            foreach (var kv in o.ToList()) Unauthor(kv.Value);
        }
        else if (n is JsonArray a) foreach (var x in a) Unauthor(x);
    }

    static void Strip(JsonNode n)
    {
        if (n is JsonObject o)
        {
            // Removed at whatever depth it occurs, since the walk continues through the remaining
            // properties and array items.
            o.Remove("sharedMesh");
            foreach (var kv in o.ToList()) Strip(kv.Value);
        }
        else if (n is JsonArray a) foreach (var x in a) Strip(x);
    }

    public string Read(string path) => File.ReadAllText(Path.Combine(Root, path + ".json"));

    /// <summary>
    /// A folder that is already gone raises an IOException subtype, so a second call does nothing.
    /// </summary>
    public void Dispose() { try { Directory.Delete(Root, true); } catch (IOException) { } }
}
