using System.Numerics;
using Quillomar.Game.Presentation;
using Quillomar.Platform.Maths;
using Quillomar.Platform.Rendering;
using Quillomar.Platform.Scene;

namespace Quillomar.Game.Tests.Presentation;

/// <summary>The lens of each level: narrow for enemies, widened to hold a chain, never past its widest.</summary>
[Collection("Runtime")]
public class CameraFramingTests
{
    static CameraFraming Rig()
    {
        var go = new GameObject("Cam") { tag = "MainCamera" };
        go.transform.position = new Vector3(0, 3, -7);
        go.transform.rotation = MathUtil.Euler(10, 0, 0);
        go.AddComponent<Camera>();
        return go.AddComponent<CameraFraming>();
    }

    static GameObject Level(float chainTop)
    {
        var level = new GameObject("Level");
        var chain = new GameObject("Chain") { tag = "Chain" };
        chain.transform.SetParent(level.transform, false);
        if (chainTop > 0)
        {
            chain.transform.position = new Vector3(0, chainTop * 0.5f, 10);
            chain.AddComponent<MeshFilter>().sharedMesh = ProceduralMeshes.Box(new Vector3(0.1f, chainTop, 0.1f));
            chain.AddComponent<MeshRenderer>();
        }
        return level;
    }

    [Theory]
    [InlineData(0f, 33f, 33f)]     // nothing to keep in view: the narrowest lens
    [InlineData(4f, 33f, 33f)]     // a low chain fits already
    [InlineData(9f, 40f, 60f)]     // a tall one widens the lens
    [InlineData(60f, 60f, 60f)]    // never past the widest
    public void TheLensWidensOnlyAsFarAsTheChainNeeds(float chainTop, float atLeast, float atMost)
    {
        using var host = GameRun.Start();
        var f = Rig();
        float fov = f.FieldOfViewFor(Level(chainTop));
        Assert.InRange(fov, atLeast, atMost);
        if (chainTop is > 4f and < 20f)
        {
            // The chain's top then sits just inside the picture.
            var cam = f.GetComponent<Camera>();
            cam.fieldOfView = fov;
            var top = cam.WorldToViewportPoint(new Vector3(0, chainTop, 10));
            Assert.InRange(top.Y, 0.9f, 1f);
        }
    }
}
