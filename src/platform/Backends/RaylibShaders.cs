namespace Quillomar.Platform.Backends;

/// <summary>GLSL of the lit shader: world-space normals and colours come per vertex, emission in the tangent slot.</summary>
internal static class RaylibShaders
{
    /// <summary>
    /// The vertex and fragment source. With <paramref name="flatSurface"/> each triangle takes its colour and emission
    /// from one corner instead of blending them across it: the same picture where every corner carries the same ones
    /// (a mesh's triangles carry their material's), and less work per pixel for a software rasteriser.
    /// </summary>
    public static (string vertex, string fragment) Lit(bool flatSurface)
    {
        string q = flatSurface ? "flat " : "";
        return ($@"#version 330
in vec3 vertexPosition;
in vec3 vertexNormal;
in vec4 vertexColor;
in vec4 vertexTangent;
uniform mat4 mvp;
out vec3 fragNormal;
{q}out vec4 fragColor;
{q}out vec3 fragEmission;
void main()
{{
    fragNormal = vertexNormal;
    fragColor = vertexColor;
    fragEmission = vertexTangent.rgb;
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}}", $@"#version 330
in vec3 fragNormal;
{q}in vec4 fragColor;
{q}in vec3 fragEmission;
uniform vec3 lightDir;
uniform vec3 lightColor;
uniform vec3 ambient;
out vec4 finalColor;
void main()
{{
    vec3 n = normalize(fragNormal);
    float d = max(dot(n, -lightDir), 0.0);
    vec3 rgb = fragColor.rgb * (ambient + lightColor * d) + fragEmission;
    finalColor = vec4(rgb, fragColor.a);
}}");
    }
}
