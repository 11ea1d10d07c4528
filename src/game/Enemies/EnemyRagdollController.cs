/*
 * Pushes two arm bodies at a timed rhythm from the physics step, with nextMoveTime holding the
 * moment from which the next kick is due.
 */
using System.Numerics;
using Quillomar.Platform.Core;
using Quillomar.Platform.Maths;
using Quillomar.Platform.Physics;
using Quillomar.Platform.Scene;
using Quillomar.Platform.Timing;

namespace Quillomar.Game.Enemies;

/// <summary>Kicks both upper arms in random directions at a steady interval.</summary>
public class EnemyRagdollController : Component
{
    public Rigidbody upperArmL, upperArmR;
    public float armRandomForce = 2.5f;
    public float movementInterval = 0.7f;
    float nextMoveTime;

    protected override void Start() => nextMoveTime = Time.time + movementInterval;

    protected override void FixedUpdate()
    {
        if (Time.time < nextMoveTime) return;
        var dl = RandomDirection();
        var dr = RandomDirection();
        upperArmL?.AddForce(dl * armRandomForce, ForceMode.Impulse);
        upperArmR?.AddForce(dr * armRandomForce, ForceMode.Impulse);
        // Counting from the present time, not from the old due time, keeps a late step from
        // causing a burst of catch-up kicks.
        nextMoveTime = Time.time + movementInterval;
    }

    static Vector3 RandomDirection()
    {
        // Y starts at 0, so no kick points downwards; normalising leaves armRandomForce to set the
        // strength.
        float x = Rng.Range(-1f, 1f), y = Rng.Range(0f, 1.5f), z = Rng.Range(-1f, 1f);
        return new Vector3(x, y, z).Normalized();
    }
}
