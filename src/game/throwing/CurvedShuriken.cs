/*
 * Homing driven by the physics step: Start caches the Rigidbody, then FixedUpdate adds up time
 * until curveDelay, latches isCurving and from then on pushes toward targetPosition. Within 0.5
 * units of the target the component disables itself. Neither timer nor isCurving is ever reset, so
 * enabling it again resumes the pull without a new delay.
 */
using System.Numerics;
using Quillomar.Platform;

namespace Quillomar.Game;

/// <summary>After a short delay, pulls the shuriken onto its "Topside" target with a constant acceleration, nose along its flight.</summary>
public class CurvedShuriken : Component
{
    public Vector3 targetPosition;
    public float curveDelay = 0.3f;
    public float curveStrength = 15f;
    public bool showDebug = true;
    Rigidbody rb;
    float timer;
    bool isCurving;

    /// <summary>
    /// Stays true after arrival, because only enabled is cleared there.
    /// </summary>
    public bool IsCurving => isCurving;

    protected override void Start()
    {
        rb = GetComponent<Rigidbody>();
        if (rb == null)
        {
            Log.Error("CurvedShuriken script requires a Rigidbody component!");
            enabled = false;
        }
    }

    protected override void FixedUpdate()
    {
        if (rb == null) return;
        timer += Time.fixedDeltaTime;
        if (!isCurving)
        {
            if (timer < curveDelay) return;
            isCurving = true;
            if (showDebug) Log.Info($"Starting to curve shuriken toward target at {ShurikenTouchThrower.Fmt(targetPosition)}");
        }
        var u = (targetPosition - transform.position).Normalized();
        rb.AddForce(u * curveStrength, ForceMode.Acceleration);
        var v = rb.velocity;
        // At 0.1 units per second or less the velocity is too small to give a steady heading, so
        // the last rotation stays.
        if (v.Length() > 0.1f)
        {
            var look = MathUtil.ToEulerDegrees(MathUtil.LookRotation(v));
            transform.rotation = MathUtil.Euler(look.X, look.Y, transform.eulerAngles.Z);
        }
        if ((transform.position - targetPosition).Length() < 0.5f)
        {
            if (showDebug) Log.Info("Curved shuriken reached target, disabling curve behavior");
            enabled = false;
        }
    }
}
