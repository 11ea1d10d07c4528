using Quillomar.Platform.Scene;


namespace Quillomar.Game.Props;

/// <summary>Removes the player's figure two seconds into the level.</summary>
public class DisablePlayer : Component
{
    protected override void Start() => Invoke("FindTarget", 2f);

    void FindTarget()
    {
        var p = GameObject.FindObjectOfType<Player>();
        if (p != null) Destroy(p.gameObject);
    }
}
