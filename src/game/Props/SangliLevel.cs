using Quillomar.Platform.Physics;
using Quillomar.Platform.Scene;


namespace Quillomar.Game.Props;

/// <summary>The chain level: the ball hangs still until this is switched on, then falls.</summary>
public class SangliLevel : Component
{
    public GameObject Ball;

    protected override void OnEnable()
    {
        var rb = Ball != null ? Ball.GetComponent<Rigidbody>() : null;
        if (rb == null) return;
        rb.isKinematic = false;
        rb.WakeUp();
    }
}
