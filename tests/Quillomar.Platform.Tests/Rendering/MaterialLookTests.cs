/*
 * Checks that Material.LooksLike spots a difference between a material and a copy taken from it.
 * Source builds one material with colour, emission, a keyword and named values set, and the theory
 * copies it, makes the single change named by its row, then compares the two. The names in Changes
 * and the case labels of the switch must match exactly: a row without a matching case changes
 * nothing, so a row expecting false would fail.
 */
using System.Numerics;
using Quillomar.Platform.Maths;
using Quillomar.Platform.Rendering;

namespace Quillomar.Platform.Tests.Rendering;

/// <summary>A copy made earlier may stand for one made now only while the source still looks the same in every respect a copy takes over.</summary>
public class MaterialLookTests
{
    static Material Source()
    {
        var m = new Material("Skin") { color = new Color(0.8f, 0.6f, 0.5f, 1f), emissionColor = new Color(0.1f, 0f, 0f, 1f) };
        m.EnableKeyword("_EMISSION");
        m.SetColor("_RimColor", new Color(1f, 1f, 1f, 1f));
        m.SetFloat("_Glossiness", 0.5f);
        return m;
    }

    /// <summary>
    /// The first flag is the answer with the base colour compared, the second with it ignored. Only
    /// "base colour" tells them apart: red moves from 0.8 to 0.7, which gives false and then true.
    /// </summary>
    public static TheoryData<string, bool, bool> Changes => new()
    {
        // change to the source after the copy, alike with the colour?, alike without it?
        { "nothing", true, true },
        { "base colour", false, true },
        { "emission", false, false },
        { "name", false, false },
        { "shader", false, false },
        { "transparent", false, false },
        { "texture offset", false, false },
        { "texture scale", false, false },
        { "keyword off", false, false },
        { "keyword added", false, false },
        { "named colour", false, false },
        { "named value", false, false },
        { "named value to minus zero", false, false },
        { "named value added", false, false },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void ACopyLooksLikeItsSourceUntilTheSourceChanges(string change, bool alike, bool alikeWithoutColor)
    {
        var source = Source();
        // Zero has to be in place before the copy is made, so that the later change is from 0 to
        // -0 alone. The two are equal under ==, yet the row expects a difference, so a plain float
        // comparison would not pass.
        if (change == "named value to minus zero") source.SetFloat("_Glossiness", 0f);
        var copy = new Material(source);
        switch (change)
        {
            case "base colour": source.color = new Color(0.7f, 0.6f, 0.5f, 1f); break;
            case "emission": source.emissionColor = Color.black; break;
            case "name": source.name = "Skin (2)"; break;
            case "shader": source.shader = "Unlit"; break;
            case "transparent": source.transparent = true; break;
            case "texture offset": source.mainTextureOffset = new Vector2(0.5f, 0f); break;
            case "texture scale": source.mainTextureScale = new Vector2(2f, 1f); break;
            case "keyword off": source.DisableKeyword("_EMISSION"); break;
            case "keyword added": source.EnableKeyword("_NORMALMAP"); break;
            case "named colour": source.SetColor("_RimColor", Color.black); break;
            case "named value": source.SetFloat("_Glossiness", 0.25f); break;
            case "named value to minus zero": source.SetFloat("_Glossiness", -0f); break;
            // The value added is zero on purpose: a name that is set to 0 must not count as the
            // same as a name that is not set.
            case "named value added": source.SetFloat("_Metallic", 0f); break;
        }
        Assert.Equal(alike, copy.LooksLike(source));
        Assert.Equal(alikeWithoutColor, copy.LooksLike(source, withColor: false));
        // Asked the other way round too, since an added keyword or value is present only in the
        // source, and a check that walked one side's entries could miss it.
        Assert.Equal(alike, source.LooksLike(copy));
    }
}
