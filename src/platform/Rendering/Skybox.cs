namespace Quillomar.Platform;

/// <summary>On a camera: the sky material it clears with, in place of <see cref="RenderSettings.skybox"/>.</summary>
public sealed class Skybox : Component
{
    public Material material;
    internal override bool IsBehaviour => false;
}
