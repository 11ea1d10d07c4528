/*
 * Remembers where the hips stood at Start and applies a spring-like acceleration back towards that
 * spot on each physics step, if there is a Rigidbody.
 */
using System.Numerics;
using Quillomar.Platform.Physics;
using Quillomar.Platform.Scene;

namespace Quillomar.Game.Enemies;

/// <summary>Pulls the hips back over their starting spot (and, if asked, to their starting height).</summary>
public class HipsPositionLock : Component
{
    Vector3 startPosition;
    Rigidbody rb;
    public float positionForce = 10f;
    public bool lockHorizontal = true;
    public bool lockVertical;

    protected override void Start()
    {
        startPosition = transform.position;
        rb = GetComponent<Rigidbody>();
    }

    protected override void FixedUpdate()
    {
        if (rb == null) return;
        var pos = transform.position;
        // An unlocked axis takes the present position as its target, so its difference is 0 and it
        // gets no push. Being 0.5 off on a locked axis gives an acceleration of 5 at the default
        // force.
        var target = new Vector3(lockHorizontal ? startPosition.X : pos.X, lockVertical ? startPosition.Y : pos.Y, lockHorizontal ? startPosition.Z : pos.Z);
        rb.AddForce((target - pos) * positionForce, ForceMode.Acceleration);
    }
}
