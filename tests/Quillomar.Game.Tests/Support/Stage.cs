/*
 * Sets up the scene that enemy and hazard tests need in a host that is already running: managers,
 * camera, a floor and, on request, a player. Build creates everything, then runs one frame so the
 * components have started before the caller adds its own objects. EnemyFixture calls it last and
 * keeps the result.
 */
using System.Numerics;
using Quillomar.Game.Flow;
using Quillomar.Game.Presentation;
using Quillomar.Game.Props;
using Quillomar.Platform.Host;
using Quillomar.Platform.Physics;
using Quillomar.Platform.Scene;

namespace Quillomar.Game.Tests.Support;

/// <summary>The level singletons an enemy or hazard talks to, and a player figure.</summary>
public sealed class Stage
{
    public GameManager Game;
    public UIManager UI;
    public SmoothCameraFollow Camera;
    /// <summary>
    /// Null unless Build was given a player position.
    /// </summary>
    public GameObject Player;
    public GameObject Floor;

    public static Stage Build(HeadlessHost host, int targetToKill = 1, Vector3? playerAt = null)
    {
        var s = new Stage();
        s.Game = new GameObject("GameManager").AddComponent<GameManager>();
        s.Game.targetToKill = targetToKill;
        s.UI = new GameObject("UIManager").AddComponent<UIManager>();
        new GameObject("SoundManager").AddComponent<SoundManager>();
        s.Camera = new GameObject("Camera").AddComponent<SmoothCameraFollow>();
        s.Floor = new GameObject("Floor") { layer = LayerMask.NameToLayer("Ground") };
        // The floor is 1 thick, so centring it at -0.5 puts its top at y = 0.
        s.Floor.transform.position = new Vector3(0, -0.5f, 0);
        s.Floor.AddComponent<BoxCollider>().size = new Vector3(60, 1, 60);
        if (playerAt.HasValue)
        {
            s.Player = new GameObject("PlayerFigure") { tag = "Player" };
            s.Player.AddComponent<Player>();
            var anim = s.Player.AddComponent<PoseAnimator>();
            // Switched off so that no animation moves the figure from where the test put it.
            anim.enabled = false;
            s.Player.transform.position = playerAt.Value;
            anim.targetLocalPosition = playerAt.Value;
        }
        host.RunFrames(1);
        return s;
    }

    /// <summary>The failure screen is up and the level reload is pending.</summary>
    public bool Failed => UI.IsInvoking("Loadingg");
}
