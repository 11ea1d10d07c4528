namespace Quillomar.Platform;

/// <summary>Scene-wide drawing settings: the sky material and the ambient light.</summary>
public static class RenderSettings
{
    public static Material skybox;
    public static Color ambientLight = new(0.4f, 0.4f, 0.45f);
}
