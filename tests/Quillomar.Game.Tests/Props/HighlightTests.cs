/*
 * Switches a highlight on a parent object on for a frame and off for a frame, and follows what
 * that does to the material of a renderer on a child. While on, the material has the outline
 * colour and the _EMISSION keyword; afterwards it has its own emission colour again.
 */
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
    public void HighlightGlowsWhileOnAndGivesEachRendererItsOwnLookBack()
    {
        using var host = new HeadlessHost();
        var lamp = new GameObject("Lamp");
        var bulb = new GameObject("Bulb");
        bulb.transform.SetParent(lamp.transform);
        var r = bulb.AddComponent<MeshRenderer>();
        // The starting emission is not black, so a switch-off that merely blanked the colour would
        // not pass the last checks.
        r.sharedMaterial = new Material { color = Color.white, emissionColor = new Color(0.1f, 0, 0) };
        var h = lamp.AddComponent<HighlightEffect>();
        h.highlighted = true;
        host.RunFrames(1);
        Assert.Equal(h.outlineColor, r.material.emissionColor);
        Assert.True(r.material.IsKeywordEnabled("_EMISSION"));
        h.highlighted = false;
        host.RunFrames(1);
        Assert.Equal(new Color(0.1f, 0, 0), r.material.emissionColor);
        Assert.False(r.material.IsKeywordEnabled("_EMISSION"));
    }
}
