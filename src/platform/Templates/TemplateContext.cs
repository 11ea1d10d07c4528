using Quillomar.Platform.Scene;

namespace Quillomar.Platform.Templates;

/// <summary>Where in a template file a value is being read, and the problems found so far.</summary>
public sealed class TemplateContext
{
    public readonly string File;
    public readonly List<string> Problems = new();
    internal readonly List<(GameObject owner, string? path, Type type, Action<object?>? assign, string where)> Refs = new();
    public string Where = "";
    // The object whose component fields are being read; set before any of them is, and references are only
    // recorded from there.
    internal GameObject Node = null!;
    public readonly ResourceStore Store;

    internal TemplateContext(string file, ResourceStore store) { File = file; Store = store; }

    public void Problem(string what) => Problems.Add($"{File}: {Where}: {what}");
}
