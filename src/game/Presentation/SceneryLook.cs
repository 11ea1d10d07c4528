using Quillomar.Game.Flow;
using Quillomar.Platform.Rendering;
using Quillomar.Platform.Scene;


namespace Quillomar.Game.Presentation;

/// <summary>
/// The look of a level's chapter, placed by its scenery template: at the start it paints the game scene's floor
/// with <see cref="groundMaterial"/> and clears the sky with <see cref="sky"/>. Levels from 100 on keep the sky
/// that <see cref="LevelManager"/> gave their band. Only drawing changes: the floor keeps its collider and layer.
/// </summary>
public class SceneryLook : Component
{
    public Material sky;
    public Material groundMaterial;
    /// <summary>Name of the scene object whose renderer takes <see cref="groundMaterial"/>.</summary>
    public string floorName = "Floor";

    protected override void Start()
    {
        if (sky != null && !BandSkyInForce()) RenderSettings.skybox = sky;
        if (groundMaterial == null || string.IsNullOrEmpty(floorName)) return;
        var floor = GameObject.Find(floorName);
        var renderer = floor != null ? floor.GetComponent<MeshRenderer>() : null;
        if (renderer != null) renderer.sharedMaterial = groundMaterial;
    }

    static bool BandSkyInForce()
    {
        var lm = LevelManager.Instance;
        return IsAlive(lm) && LevelManager.SkyIndex(lm.progressiveLevel) >= 0;
    }
}
