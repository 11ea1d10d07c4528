/*
 * Loads each level template and inspects the objects under its single SceneryLook. Each of them
 * must be untagged, on layer 0 and built only from the component types in Drawing. Those with a
 * MeshRenderer must also stand outside the play strip, unless they lie wholly below the floor.
 */
using Quillomar.Game;
using Quillomar.Game.Presentation;
using Quillomar.Platform.Host;
using Quillomar.Platform.Rendering;
using Quillomar.Platform.Scene;


namespace Quillomar.Play.Tests;

/// <summary>Every level carries one chapter scenery, and the scenery only draws: it cannot take part in play.</summary>
[Collection("Runtime")]
public class SceneryContentTests
{
    public static IEnumerable<object[]> AllLevels() => Enumerable.Range(1, 60).Select(n => new object[] { n });

    /// <summary>Half-width of the strip between the player and the enemies that scenery keeps clear, up to its far end.</summary>
    const float StripHalfWidth = 5.5f, StripFarZ = 60f;

    /// <summary>
    /// Types are compared exactly, so a collider, a script or even a subclass of a listed type
    /// fails until it is added here.
    /// </summary>
    static readonly HashSet<Type> Drawing = new() { typeof(Transform), typeof(MeshFilter), typeof(MeshRenderer), typeof(SceneryLook) };

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void SceneryOnlyDrawsAndKeepsThePlayStripClear(int n)
    {
        using var host = new HeadlessHost();
        GameBootstrap.Register();
        var level = Resources.Load<GameObject>("Levels/Level_" + n);
        Assert.NotNull(level);
        var looks = level.GetComponentsInChildren<SceneryLook>(true);
        var look = Assert.Single(looks);
        Assert.NotNull(look.sky);
        Assert.NotNull(look.groundMaterial);
        foreach (var t in look.GetComponentsInChildren<Transform>(true))
        {
            var g = t.gameObject;
            string where = $"Level_{n}: {g.name}";
            Assert.True(g.CompareTag("Untagged"), $"{where} is tagged {g.tag}");
            Assert.True(g.layer == 0, $"{where} is on layer {g.layer}");
            foreach (var c in g.GetComponents<Component>())
                Assert.True(Drawing.Contains(c.GetType()), $"{where} carries {c.GetType().Name}");
            var p = t.position;
            // The top of the mesh is its position plus its scaled half-height: at Y -1 with
            // half-height 0.5 and scale 2 it reaches 0 and still counts as below the floor.
            bool belowFloor = p.Y < 0 && g.GetComponent<MeshFilter>() is { } mf && p.Y + mf.sharedMesh.bounds.extents.Y * t.lossyScale.Y <= 0f;
            // Judges the position, not the width. X 5.5 or Z 60 is already outside, and there is
            // no near limit on Z.
            if (g.GetComponent<MeshRenderer>() != null && !belowFloor)
                Assert.False(MathF.Abs(p.X) < StripHalfWidth && p.Z < StripFarZ, $"{where} stands in the play strip at {p}");
        }
    }
}
