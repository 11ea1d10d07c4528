namespace Quillomar.Platform;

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
    public Texture mainTexture;
    readonly HashSet<string> keywords = new();
    readonly Dictionary<string, Color> colors = new();
    readonly Dictionary<string, float> floats = new();

    public Material() { }
    public Material(string name) { this.name = name; }
    public Material(Material source)
    {
        name = source.name;
        color = source.color; emissionColor = source.emissionColor; shader = source.shader; transparent = source.transparent; mainTexture = source.mainTexture;
        keywords.UnionWith(source.keywords);
        foreach (var (k, v) in source.colors) colors[k] = v;
        foreach (var (k, v) in source.floats) floats[k] = v;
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

    public float GetFloat(string name) => floats.TryGetValue(name, out var f) ? f : 0f;
    public void SetFloat(string name, float v) => floats[name] = v;
}
