using Quillomar.Platform.Maths;
using Quillomar.Platform.Physics;
using Quillomar.Platform.Scene;


namespace Quillomar.Game.Props;

/// <summary>A one-off outward push on every body in range, each time the area is switched on.</summary>
public class ForceArea : Component
{
    public float radius = 5f;
    public float forcePower = 10f;
    public LayerMask targetLayer = LayerMask.Everything;

    protected override void OnEnable()
    {
        foreach (var c in Physics.OverlapSphere(transform.position, radius, targetLayer))
        {
            var rb = c?.GetComponent<Rigidbody>();
            if (rb == null) continue;
            rb.AddForce((c.transform.position - transform.position).Normalized() * forcePower, ForceMode.Impulse);
        }
    }
}
