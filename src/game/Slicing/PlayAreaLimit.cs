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
    // Set once the object has been switched off or the piece removed: a routine of its own would have ended then.
    bool stopped;

    protected override void Awake() => body = GetComponent<Rigidbody>();

    // The scene's budget holds the speed of all its pieces in one routine, so a new piece starts none of its own.
    protected override void Start()
    {
        if (!PieceBudget.HoldSpeedOf(this)) HoldOwnSpeed();
    }

    internal void HoldOwnSpeed() => StartCoroutine(HoldSpeed());

    protected override void OnDisable() => stopped = true;

    /// <summary>Whether the piece still has its speed held (it was never switched off or removed since it started).</summary>
    internal bool Holding => !stopped && !IsDestroyed && gameObject.activeInHierarchy;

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
            HoldSpeedNow();
        }
    }

    internal void HoldSpeedNow()
    {
        if (!IsAlive(body) || body.isKinematic) return;
        var v = body.velocity;
        if (v.LengthSquared() > maxSpeed * maxSpeed) body.velocity = v * (maxSpeed / v.Length());
    }

    internal bool Inside(Vector3 p) => p.X >= min.X && p.Y >= min.Y && p.Z >= min.Z && p.X <= max.X && p.Y <= max.Y && p.Z <= max.Z;
}
