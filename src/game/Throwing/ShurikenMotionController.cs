/*
 * Drives a Rigidbody's velocity to a target after one of the two Initialize methods is called.
 * Both store the goal and go through Begin, which restarts the clock; Update then closes the gap
 * each frame and stops itself at the end. Call SetRotationSpeed before InitializeStandardThrow,
 * which uses the speed once, whereas a targeted throw reads it every frame while accelerating.
 */
using System.Numerics;
using Quillomar.Platform.Physics;
using Quillomar.Platform.Scene;
using Quillomar.Platform.Timing;

namespace Quillomar.Game.Throwing;

/// <summary>Eases a body's velocity towards a goal over a set time, starting from a fifth of it.</summary>
public class ShurikenMotionController : Component
{
    Rigidbody rb;
    Vector3 targetVelocity;
    float accelerationDuration;
    float currentAccelerationTime;
    bool isAccelerating;
    float rotationSpeed;
    bool isTargetedThrow;

    public bool IsAccelerating => isAccelerating;

    protected override void Awake() { rb = GetComponent<Rigidbody>(); }

    public void InitializeTargetedThrow(Vector3 finalVelocity, float duration)
    {
        targetVelocity = finalVelocity;
        isTargetedThrow = true;
        Begin(duration);
    }

    public void InitializeStandardThrow(Vector3 forwardVelocity, Vector3 upwardVelocity, float duration)
    {
        targetVelocity = forwardVelocity + upwardVelocity;
        isTargetedThrow = false;
        Begin(duration);
        rb?.AddTorque(transform.forward * rotationSpeed, ForceMode.Acceleration);
    }

    public void SetRotationSpeed(float speed) => rotationSpeed = speed;

    void Begin(float duration)
    {
        accelerationDuration = duration;
        currentAccelerationTime = 0f;
        isAccelerating = true;
        if (rb != null) rb.velocity = targetVelocity * 0.2f;
    }

    protected override void Update()
    {
        if (!isAccelerating || rb == null) return;
        currentAccelerationTime += Time.deltaTime;
        // A duration of zero or less counts as finished, which avoids the division and reaches the
        // goal in the first Update.
        float f = accelerationDuration <= 0 ? 1f : currentAccelerationTime / accelerationDuration;
        float s = Math.Clamp(f, 0f, 1f);
        s = 3 * s * s - 2 * s * s * s;
        // The eased share applies to the gap still left, not to the starting gap: halfway through,
        // s = 3 * 0.25 - 2 * 0.125 = 0.5, so this one frame removes half of what remains.
        rb.velocity += s * (targetVelocity - rb.velocity);
        if (isTargetedThrow) rb.AddTorque(transform.forward * rotationSpeed, ForceMode.Acceleration);
        if (f >= 1f)
        {
            rb.velocity = targetVelocity;
            isAccelerating = false;
        }
    }
}
