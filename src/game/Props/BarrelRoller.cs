/*
 * FixedUpdate keeps adding torque about the X axis to the body found by Start, while a collision
 * with the player turns off the player's capsule collider. HideCollider does the same to a preset
 * object on demand.
 */
using System.Numerics;
using Quillomar.Platform.Physics;
using Quillomar.Platform.Scene;

namespace Quillomar.Game.Props;

/// <summary>Rolls a barrel by a steady torque; the player's figure does not stop it.</summary>
public class BarrelRoller : Component
{
    public float speed = 5f;
    public bool moveForward = true;
    public Rigidbody rb;
    public GameObject targetToHide;

    /// <summary>
    /// Replaces any body assigned beforehand; without a Rigidbody, FixedUpdate does nothing.
    /// </summary>
    protected override void Start() => rb = GetComponent<Rigidbody>();

    protected override void FixedUpdate()
    {
        if (rb == null) return;
        // The flag only flips the sign: speed 5 gives 5 forward, -5 backward.
        rb.AddTorque(Vector3.UnitX * speed * (moveForward ? 1f : -1f), ForceMode.Force);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.gameObject == null || !collision.gameObject.CompareTag("Player")) return;
        var capsule = collision.gameObject.GetComponent<CapsuleCollider>();
        if (capsule != null) capsule.enabled = false;
    }

    public void HideCollider()
    {
        if (targetToHide == null) return;
        var capsule = targetToHide.GetComponent<CapsuleCollider>();
        if (capsule != null) capsule.enabled = false;
    }
}
