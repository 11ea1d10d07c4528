/*
 * Pairs a vertex stage, which transforms only the position and passes the rest through, with a
 * fragment stage for one directional light; the out names of the first must match the in names of
 * the second.
 */
namespace Quillomar.Platform.Backends;

/// <summary>GLSL of the lit shader: world-space normals and colours come per vertex, emission in the tangent slot.</summary>
internal static class RaylibShaders
{
    public const string LitVertex = @"#version 330
in vec3 vertexPosition;
in vec3 vertexNormal;
in vec4 vertexColor;
in vec4 vertexTangent;
uniform mat4 mvp;
out vec3 fragNormal;
out vec4 fragColor;
out vec3 fragEmission;
void main()
{
    fragNormal = vertexNormal;
    fragColor = vertexColor;
    fragEmission = vertexTangent.rgb;
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}";

    /// <summary>
    /// The minus turns lightDir, the way the light travels, back towards its source: a normal
    /// facing the light gives d = lightDir's length, one facing away clamps to 0 and leaves ambient
    /// plus emission.
    /// </summary>
    public const string LitFragment = @"#version 330
in vec3 fragNormal;
in vec4 fragColor;
in vec3 fragEmission;
uniform vec3 lightDir;
uniform vec3 lightColor;
uniform vec3 ambient;
out vec4 finalColor;
void main()
{
    vec3 n = normalize(fragNormal);
    float d = max(dot(n, -lightDir), 0.0);
    vec3 rgb = fragColor.rgb * (ambient + lightColor * d) + fragEmission;
    finalColor = vec4(rgb, fragColor.a);
}";
}
