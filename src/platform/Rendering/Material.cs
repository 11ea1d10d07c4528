using Quillomar.Platform.Maths;
using Quillomar.Platform.Scene;

namespace Quillomar.Platform.Rendering;

/// <summary>
/// A surface look: base colour, emission (used while its keyword is on), named colour properties and
/// transparency. Copies are independent, so one piece can be darkened without touching the others.
/// </summary>
public sealed class Material : EngineObject
{
    public Color color = Color.white;
    public Color emissionColor = Color.black;
    public string shader = "Lit";
    public bool transparent;
    public Texture? mainTexture;
    public System.Numerics.Vector2 mainTextureOffset;
    public System.Numerics.Vector2 mainTextureScale = System.Numerics.Vector2.One;
    readonly HashSet<string> keywords = new();
    readonly Dictionary<string, Color> colors = new();
    readonly Dictionary<string, float> floats = new();

    public Material() { }
    public Material(string name) { this.name = name; }
    public Material(Shader? shader) { this.shader = shader?.name ?? "Lit"; name = this.shader; }
    public Material(Material source)
    {
        name = source.name;
        color = source.color; emissionColor = source.emissionColor; shader = source.shader; transparent = source.transparent; mainTexture = source.mainTexture;
        mainTextureOffset = source.mainTextureOffset; mainTextureScale = source.mainTextureScale;
        keywords.UnionWith(source.keywords);
        foreach (var (k, v) in source.colors) colors[k] = v;
        foreach (var (k, v) in source.floats) floats[k] = v;
    }

    /// <summary>
    /// Whether <paramref name="other"/> looks the same in everything a copy takes over (name, colours, shader, texture,
    /// keywords and named values), the base colour left out unless <paramref name="withColor"/>: a copy made earlier
    /// can then stand for one made now.
    /// </summary>
    public bool LooksLike(Material other, bool withColor = true)
    {
        if (withColor && color != other.color) return false;
        if (name != other.name || emissionColor != other.emissionColor || shader != other.shader || transparent != other.transparent
            || !ReferenceEquals(mainTexture, other.mainTexture) || mainTextureOffset != other.mainTextureOffset || mainTextureScale != other.mainTextureScale)
            return false;
        if (keywords.Count != other.keywords.Count || colors.Count != other.colors.Count || floats.Count != other.floats.Count) return false;
        foreach (var k in keywords) if (!other.keywords.Contains(k)) return false;
        foreach (var (k, v) in colors) if (!other.colors.TryGetValue(k, out var o) || o != v) return false;
        foreach (var (k, v) in floats) if (!other.floats.TryGetValue(k, out var o) || BitConverter.SingleToInt32Bits(o) != BitConverter.SingleToInt32Bits(v)) return false;
        return true;
    }

    public void EnableKeyword(string k) => keywords.Add(k);
    public void DisableKeyword(string k) => keywords.Remove(k);
    public bool IsKeywordEnabled(string k) => keywords.Contains(k);

    public bool HasProperty(string name) => name is "_Color" or "_BaseColor" or "_EmissionColor" || colors.ContainsKey(name) || floats.ContainsKey(name);

    /// <summary>Colour by property name; "_Color" and "_BaseColor" are the base colour, "_EmissionColor" the emission.</summary>
    public Color GetColor(string name) => name switch
    {
        "_Color" or "_BaseColor" => color,
        "_EmissionColor" => emissionColor,
        _ => colors.TryGetValue(name, out var c) ? c : Color.black,
    };

    public void SetColor(string name, Color c)
    {
        switch (name)
        {
            case "_Color": case "_BaseColor": color = c; break;
            case "_EmissionColor": emissionColor = c; break;
            default: colors[name] = c; break;
        }
    }

    /// <summary>Drawn blended, after the opaque objects: the flag, a colour alpha below 1, or a transparent shader.</summary>
    public bool IsTransparent => transparent || color.a < 0.999f || shader == "Transparent";

    /// <summary>Shaders that ignore the light: the colour is drawn as it is.</summary>
    public bool IsUnlit => shader is "Unlit" or "Sprites/Default" or "UI/Default";

    public void SetTextureOffset(string name, System.Numerics.Vector2 offset) { if (name is "_MainTex" or "_BaseMap") mainTextureOffset = offset; }
    public System.Numerics.Vector2 GetTextureOffset(string name) => name is "_MainTex" or "_BaseMap" ? mainTextureOffset : default;

    public float GetFloat(string name) => floats.TryGetValue(name, out var f) ? f : 0f;
    public void SetFloat(string name, float v) => floats[name] = v;
}
