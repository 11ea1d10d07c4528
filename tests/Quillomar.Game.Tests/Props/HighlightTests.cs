using Quillomar.Game.Props;
using Quillomar.Platform.Host;
using Quillomar.Platform.Maths;
using Quillomar.Platform.Rendering;
using Quillomar.Platform.Scene;


namespace Quillomar.Game.Tests.Props;

[Collection("Runtime")]
public class HighlightTests
{
    [Fact]
    public void HighlightGlowsWhileOnAndLeavesTheMaterialsAsTheyWere()
    {
        using var host = new HeadlessHost();
        var lamp = new GameObject("Lamp");
        var bulb = new GameObject("Bulb");
        bulb.transform.SetParent(lamp.transform);
        var r = bulb.AddComponent<MeshRenderer>();
        var own = new Material { color = Color.white, emissionColor = new Color(0.1f, 0, 0) };
        var glowing = new Material { emissionColor = new Color(0, 0.2f, 0) };
        glowing.EnableKeyword("_EMISSION");
        r.sharedMaterials = new[] { own, glowing };
        var materials = r.sharedMaterials;
        var h = lamp.AddComponent<HighlightEffect>();
        h.highlighted = true;
        host.RunFrames(1);
        Assert.Equal(h.outlineColor, r.DrawnEmission(own));
        Assert.Equal(h.outlineColor, r.DrawnEmission(glowing));
        // Drawn with the glow, not changed for it: the same materials, with their own emission.
        Assert.Same(materials, r.sharedMaterials);
        Assert.Equal(new Color(0.1f, 0, 0), own.emissionColor);
        Assert.False(own.IsKeywordEnabled("_EMISSION"));
        h.highlighted = false;
        host.RunFrames(1);
        Assert.Equal(Color.black, r.DrawnEmission(own));
        Assert.Equal(new Color(0, 0.2f, 0), r.DrawnEmission(glowing));
        Assert.Same(materials, r.sharedMaterials);
        h.highlighted = true;
        host.RunFrames(1);
        h.enabled = false;
        Assert.Equal(Color.black, r.DrawnEmission(own)); // switched off, the glow goes with it
    }
}
