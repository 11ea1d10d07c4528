using System.Collections;
using System.Numerics;
using Quillomar.Platform.Physics;
using Quillomar.Platform.Scene;
using Quillomar.Platform.Timing;

namespace Quillomar.Game.Slicing;

/// <summary>
/// Removes a loose piece once it has left the play area (fallen off the floor or flown far), so nothing keeps
/// falling, and being simulated, for the rest of the level.
/// </summary>
public class PlayAreaLimit : Component
{
    /// <summary>Corners of the play area: the floor (24 x 70 m) with room around and a pit's depth below.</summary>
    public Vector3 min = new(-20f, -8f, -20f);
    public Vector3 max = new(20f, 40f, 75f);

    /// <summary>
    /// The fastest a loose piece may move. Cut pushes and falls stay well under it; only two bodies pushed apart from
    /// an overlap could go faster, and a piece flung across the level would read as a fault.
    /// </summary>
    public float maxSpeed = 15f;

    /// <summary>The enemy (or prop) the piece was cut from; pieces of one origin never collide with each other.</summary>
    public GameObject origin;

    Rigidbody body;

    protected override void Awake() => body = GetComponent<Rigidbody>();

    protected override void Start() => StartCoroutine(HoldSpeed());

    protected override void FixedUpdate()
    {
        if (!Inside(transform.position)) Destroy(gameObject);
    }

    // Right after each physics step, before the step's speed is drawn or carried on.
    IEnumerator HoldSpeed()
    {
        var wait = new WaitForFixedUpdate();
        while (true)
        {
            yield return wait;
            if (!IsAlive(body) || body.isKinematic) continue;
            var v = body.velocity;
            if (v.LengthSquared() > maxSpeed * maxSpeed) body.velocity = v * (maxSpeed / v.Length());
        }
    }

    internal bool Inside(Vector3 p) => p.X >= min.X && p.Y >= min.Y && p.Z >= min.Z && p.X <= max.X && p.Y <= max.Y && p.Z <= max.Z;
}
