namespace Quillomar.Services.Tests;

/// <summary>Tests that start a run share the static current runtime, so they run one at a time.</summary>
[CollectionDefinition("Runtime", DisableParallelization = true)]
public sealed class RuntimeCollection { }
