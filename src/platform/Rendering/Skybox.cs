using Quillomar.Platform.Scene;

namespace Quillomar.Platform.Rendering;

/// <summary>On a camera: the sky material it clears with, in place of <see cref="RenderSettings.skybox"/>.</summary>
public sealed class Skybox : Component
{
    public Material? material;
    internal override bool IsBehaviour => false;
}
