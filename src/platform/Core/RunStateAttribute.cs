namespace Quillomar.Platform.Core;

/// <summary>
/// Marks an engine static that belongs to the run (a setting the game may change while it plays): a fresh run
/// puts it back to its first value. The game's own statics are all treated so; the engine's only when marked.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class RunStateAttribute : Attribute { }
