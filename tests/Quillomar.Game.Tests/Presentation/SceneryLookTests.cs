/*
 * Loads a small generated level through the real scene flow and checks what its SceneryLook does
 * to the sky and the floor. ContentWithScenery writes material and level files into a temporary
 * content root, GameRun starts at a chosen level from that root, and the assertions read the
 * static RenderSettings or the floor object after a few frames. The content must exist before the
 * run starts and outlive it.
 */
using Quillomar.Game.Flow;
using Quillomar.Game.Tests.Flow;
using Quillomar.Platform.Physics;
using Quillomar.Platform.Rendering;
using Quillomar.Platform.Scene;


namespace Quillomar.Game.Tests.Presentation;

[Collection("Runtime")]
public class SceneryLookTests
{
    /// <summary>A level whose scenery asks for the sky "Chapter" and the ground "ChapterGround", with a floor to paint.</summary>
    static FlowContent ContentWithScenery()
    {
        var content = new FlowContent(false, 5);
        File.WriteAllText(Path.Combine(content.Root, "Materials", "Chapter.json"), "{ \"color\": [1, 0, 0, 1] }");
        File.WriteAllText(Path.Combine(content.Root, "Materials", "ChapterGround.json"), "{ \"color\": [0, 1, 0, 1] }");
        File.WriteAllText(Path.Combine(content.Root, "Materials", "Plain.json"), "{ \"color\": [0.5, 0.5, 0.5, 1] }");
        // Every template the cases below play (level numbers past 60 wrap onto 1..60).
        foreach (int n in new[] { 5, 25, 35, 40, 60 })
            File.WriteAllText(Path.Combine(content.Root, "Levels", $"Level_{n}.json"), $$"""
        { "name": "Level_{{n}}", "components": { "LevelMeta": { "targetToKill": 1 } }, "children": [
          { "name": "Scenery", "components": { "SceneryLook": { "sky": "Materials/Chapter", "groundMaterial": "Materials/ChapterGround" } } },
          { "name": "Floor", "layer": "Ground", "components": {
              "MeshFilter": { "sharedMesh": { "shape": "box", "size": [4, 1, 4] } },
              "MeshRenderer": { "sharedMaterials": ["Materials/Plain"] }, "BoxCollider": {} } } ] }
        """);
        // Ownership passes to the caller, which has to dispose the content once its run has ended.
        return content;
    }

    /// <summary>
    /// Numbers past 60 reuse a template: 65 plays 5, 100 plays 40 and 145 plays 25. Those templates
    /// hold the same scenery, so the differing skies come from the level number and not from the
    /// file.
    /// </summary>
    [Theory]
    [InlineData(5, "Chapter")]    // a chapter level takes its scenery's sky
    [InlineData(65, "Chapter")]   // a replay of the template below 100 too
    [InlineData(100, "S0")]       // from 100 on the level manager's band sky stays
    [InlineData(120, "S2")]
    [InlineData(145, "S3")]
    [InlineData(155, "S0")]
    public void SceneryTakesTheSkyOnlyBelowTheBandLevels(int level, string sky)
    {
        using var content = ContentWithScenery();
        // The skybox is static, so a value left by an earlier test could otherwise pass for this
        // one's result.
        RenderSettings.skybox = null;
        // Declared after content and therefore disposed before it, so the run ends while its files
        // still exist.
        using var host = GameRun.Start(level, content.Root);
        Assert.True(host.LoadScene("Quillomar"));
        host.RunFrames(3);
        Assert.NotNull(LevelManager.Instance.CurrentLevelInstance);
        Assert.Equal(sky, RenderSettings.skybox?.name);
    }

    [Fact]
    public void FloorIsPaintedAndKeepsItsColliderAndLayer()
    {
        using var content = ContentWithScenery();
        using var host = GameRun.Start(5, content.Root);
        Assert.True(host.LoadScene("Quillomar"));
        host.RunFrames(3);
        var floor = GameObject.Find("Floor");
        // The file gives the floor the "Plain" material, so this name can only come from
        // repainting at run time.
        Assert.Equal("ChapterGround", floor.GetComponent<MeshRenderer>().sharedMaterial.name);
        Assert.NotNull(floor.GetComponent<BoxCollider>());
        Assert.Equal(LayerMask.NameToLayer("Ground"), floor.layer);
    }
}
