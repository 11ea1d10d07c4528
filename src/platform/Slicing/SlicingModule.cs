using System.Runtime.CompilerServices;
using Quillomar.Platform.Rendering;

namespace Quillomar.Platform.Slicing;

/// <summary>Registers the slicing room's template values when the engine assembly loads.</summary>
internal static class SlicingModule
{
#pragma warning disable CA2255 // a module initializer is the one place every host and test passes through
    [ModuleInitializer]
    internal static void Init() => ProceduralMeshes.RegisterTemplateShapes();
#pragma warning restore CA2255
}
