using Quillomar.Platform.Core;
using Quillomar.Platform.Templates;

namespace Quillomar.Platform.Scene;

/// <summary>
/// Loads resources by path from the content folder ("Levels/Level_7" is content/Levels/Level_7.json), once per run.
/// Object templates are built in; other kinds (materials, sounds, meshes) register a loader.
/// </summary>
public sealed class ResourceStore
{
    static readonly Dictionary<Type, Func<string, object?>> loaders = new();
    readonly Dictionary<(Type, string), object> cache = new();
    readonly HashSet<(Type, string)> failed = new();

    public string Root { get; }

    public ResourceStore(string root) { Root = root; }

    /// <summary>Registers how to load resources of type <typeparamref name="T"/> by path; null means missing.</summary>
    public static void RegisterLoader<T>(Func<string, T?> load) where T : class { lock (loaders) loaders[typeof(T)] = p => load(p); }

    /// <summary>Whether resources of <paramref name="type"/> can be loaded at all (object templates always can).</summary>
    public static bool HasLoader(Type type) { if (type == typeof(GameObject)) return true; lock (loaders) return loaders.ContainsKey(type); }

    public string FullPath(string path, string extension = ".json") => Path.Combine(Root, path.Replace('\\', '/') + extension);

    /// <summary>
    /// Whether <paramref name="path"/> names a file inside the content folder. Paths come from the content itself (a
    /// template's reference, a material's texture), so one that is rooted or climbs out with ".." must not reach the
    /// other files of the machine: it is refused as a resource, and reads as absent.
    /// </summary>
    public bool Inside(string path)
    {
        try
        {
            var root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(Root)) + Path.DirectorySeparatorChar;
            var full = Path.GetFullPath(FullPath(path, ""));
            return full.StartsWith(root, OperatingSystem.IsWindows() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { return false; }
    }

    public T? Load<T>(string? path) where T : class => Load(typeof(T), path) as T;

    public object? Load(Type type, string? path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        var key = (type, path);
        if (cache.TryGetValue(key, out var hit)) return hit;
        if (failed.Contains(key)) return null;
        if (!Inside(path))
        {
            Log.Problem($"resource '{path}' is outside the content folder {Root}; it is not loaded");
            failed.Add(key);
            return null;
        }
        object? result;
        if (type == typeof(GameObject)) result = TemplateLoader.LoadPrototype(this, path);
        else
        {
            Func<string, object?>? loader;
            lock (loaders) loaders.TryGetValue(type, out loader);
            if (loader == null) { Log.Problem($"no loader for resources of type {type.Name} (asked for '{path}')"); failed.Add(key); return null; }
            result = loader(path);
        }
        if (result == null) { failed.Add(key); return null; }
        cache[key] = result;
        return result;
    }

    /// <summary>Reads a text file of the content; null when absent. One that is present but cannot be read (or is
    /// above <see cref="BoundedFile.ContentLimit"/>) is reported and also gives null, so callers go on with defaults.</summary>
    public string? LoadText(string path, string extension = ".json")
    {
        var text = TryLoadText(path, extension, out var problem);
        if (text == null && problem != null) Log.Problem($"{FullPath(path, extension)} {problem}; it is not used");
        return text;
    }

    /// <summary>Reads a text file of the content; null with <paramref name="problem"/> null when absent, or with
    /// what was wrong when it is present and cannot be read.</summary>
    public string? TryLoadText(string path, string extension, out string? problem)
    {
        if (!Inside(path)) { problem = $"is outside the content folder {Root}"; return null; }
        var status = BoundedFile.TryRead(FullPath(path, extension), BoundedFile.ContentLimit, out var text, out problem);
        if (status == BoundedFile.Status.Missing) problem = null;
        return text;
    }

    public bool Exists(string path, string extension = ".json") => Inside(path) && File.Exists(FullPath(path, extension));

    /// <summary>The path a loaded resource came from, or null (for writing templates back).</summary>
    public string? PathOf(object resource)
    {
        foreach (var (key, value) in cache) if (ReferenceEquals(value, resource)) return key.Item2;
        return null;
    }

    /// <summary>Forgets cached resources (after a file changed on disk).</summary>
    public void Invalidate() { cache.Clear(); failed.Clear(); }
}
