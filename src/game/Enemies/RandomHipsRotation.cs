using System.Numerics;
using Quillomar.Platform.Core;
using Quillomar.Platform.Physics;
using Quillomar.Platform.Scene;

namespace Quillomar.Game.Enemies;

/// <summary>Twists the hips about Y by a random impulse every two seconds.</summary>
public class RandomHipsRotation : Component
{
    Rigidbody rb;

    protected override void Start()
    {
        rb = GetComponent<Rigidbody>();
        InvokeRepeating("ApplyRandomRotation", 1f, 2f);
    }

    void ApplyRandomRotation()
    {
        if (rb == null) return;
        rb.AddTorque(new Vector3(0f, Rng.Range(-20f, 20f), 0f), ForceMode.Impulse);
    }
}
