/*
 * Gives its own Rigidbody a random impulse on a repeating timer that begins one second after
 * Start.
 */
using System.Numerics;
using Quillomar.Platform.Core;
using Quillomar.Platform.Physics;
using Quillomar.Platform.Scene;

namespace Quillomar.Game.Enemies;

/// <summary>Kicks an arm in a random upward direction every two seconds.</summary>
public class RandomArmMovement : Component
{
    Rigidbody rb;

    protected override void Start()
    {
        rb = GetComponent<Rigidbody>();
        // The timer finds the method by this name, so the two must be renamed together.
        InvokeRepeating("ApplyRandomForce", 1f, 2f);
    }

    void ApplyRandomForce()
    {
        if (rb == null) return;
        float x = Rng.Range(-10f, 10f), y = Rng.Range(5f, 15f), z = Rng.Range(-5f, 5f);
        rb.AddForce(new Vector3(x, y, z), ForceMode.Impulse);
    }
}
