using Quillomar.Platform.Core;
using Quillomar.Platform.Maths;

namespace Quillomar.Platform.Rendering;

/// <summary>
/// Scene-wide drawing settings: the sky material and the ambient light. A gradient sky is a material with the
/// shader "Skybox/Gradient" and the colours "_TopColor", "_HorizonColor" and "_BottomColor" (optional float "_Exponent").
/// </summary>
public static class RenderSettings
{
    [RunState] public static Material? skybox;
    [RunState] public static Color ambientLight = new(0.4f, 0.4f, 0.45f);

    /// <summary>A gradient sky material.</summary>
    public static Material GradientSky(Color top, Color horizon, Color bottom)
    {
        var m = new Material(Shader.Find("Skybox/Gradient")) { name = "GradientSky" };
        m.SetColor("_TopColor", top);
        m.SetColor("_HorizonColor", horizon);
        m.SetColor("_BottomColor", bottom);
        return m;
    }
}
