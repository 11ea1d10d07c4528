/*
 * Writes a throwaway content folder that a host can run the level flow from: one scene, four sky
 * materials and the requested level templates. The constructor does all the writing, Level can add
 * or replace a template later, and Dispose deletes the folder.
 */
namespace Quillomar.Game.Tests.Flow;

/// <summary>A content folder of its own: a small game scene and level templates whose kill target is their template number.</summary>
internal sealed class FlowContent : IDisposable
{
    /// <summary>
    /// The random part of the name keeps two folders from colliding.
    /// </summary>
    public readonly string Root = Path.Combine(Path.GetTempPath(), "quillomar-flow-" + Guid.NewGuid().ToString("N"));

    public FlowContent(bool withRemoteConfig = false, params int[] templates)
    {
        Directory.CreateDirectory(Path.Combine(Root, "Levels"));
        Directory.CreateDirectory(Path.Combine(Root, "Scenes"));
        Directory.CreateDirectory(Path.Combine(Root, "Settings"));
        // The layer settings are copied from the test output, so that content folder must be
        // there.
        File.Copy(Path.Combine(AppContext.BaseDirectory, "content", "Settings", "Layers.json"), Path.Combine(Root, "Settings", "Layers.json"));
        // Using the number as the kill target lets a test tell from targetToKill which template
        // was loaded.
        foreach (int n in templates) Level(n, n);
        // The comma belongs to the fragment, so leaving the object out still gives valid JSON.
        string rc = withRemoteConfig ? "{ \"name\": \"Remote\", \"components\": { \"GARemoteconfigg\": {} } }," : "";
        File.WriteAllText(Path.Combine(Root, "Scenes", "Quillomar.json"), $$"""
        { "name": "Quillomar", "objects": [
          {{rc}}
          { "name": "GameManager", "components": { "GameManager": {} } },
          { "name": "LevelManager", "components": { "LevelManager": { "_leveltext": { "ref": "/Canvas/Label" },
              "Skybox_mat": [ "Materials/S0", "Materials/S1", "Materials/S2", "Materials/S3" ] } } },
          { "name": "UIManager", "components": { "UIManager": { "winBar": { "ref": "/Canvas/Win" }, "keeptryingg": { "ref": "/Canvas/Fail" },
              "Enemycuthand": { "ref": "/Canvas/EnemyHand" }, "chaincuthand": { "ref": "/Canvas/ChainHand" }, "woodcuthand": { "ref": "/Canvas/WoodHand" },
              "player": { "ref": "/PlayerFigure" }, "RateUsPanel": { "ref": "/Canvas/Rate" } } } },
          { "name": "PlayerFigure" },
          { "name": "Canvas", "components": { "Canvas": {} }, "children": [
            { "name": "Label", "components": { "Text": {} } },
            { "name": "Win", "active": false }, { "name": "Fail", "active": false }, { "name": "Rate", "active": false },
            { "name": "EnemyHand", "active": false }, { "name": "ChainHand", "active": false }, { "name": "WoodHand", "active": false } ] }
        ] }
        """);
        Directory.CreateDirectory(Path.Combine(Root, "Materials"));
        for (int i = 0; i < 4; i++) File.WriteAllText(Path.Combine(Root, "Materials", $"S{i}.json"), "{ \"color\": [0, 0, 0, 1] }");
    }

    /// <summary>
    /// Overwrites an existing template, so a test can give one a different target, such as zero.
    /// </summary>
    public void Level(int template, int kills) =>
        File.WriteAllText(Path.Combine(Root, "Levels", $"Level_{template}.json"),
            $$"""{ "name": "Level_{{template}}", "components": { "LevelMeta": { "targetToKill": {{kills}} } } }""");

    /// <summary>
    /// A file still in use does not fail the test. A missing folder is also an IOException, so
    /// disposing twice does no harm.
    /// </summary>
    public void Dispose() { try { Directory.Delete(Root, true); } catch (IOException) { } }
}
