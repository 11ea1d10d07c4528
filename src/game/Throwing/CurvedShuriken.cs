using System.Numerics;
using Quillomar.Platform.Core;
using Quillomar.Platform.Maths;
using Quillomar.Platform.Physics;
using Quillomar.Platform.Scene;
using Quillomar.Platform.Timing;

namespace Quillomar.Game.Throwing;

/// <summary>
/// After a short delay, pulls the shuriken onto its "Topside" target with a constant acceleration, nose along its
/// flight. The pull ends when the shuriken comes within reach of the target, or when it has swept past it once
/// (drawn nearer, then farther): an endless pull would swing a near miss round the target for seconds.
/// </summary>
public class CurvedShuriken : Component
{
    public Vector3 targetPosition;
    public float curveDelay = 0.3f;
    public float curveStrength = 15f;
    public bool showDebug = true;
    Rigidbody rb;
    float timer;
    bool isCurving;
    float lastDistance = float.PositiveInfinity;
    bool approaching;

    public bool IsCurving => isCurving;
    /// <summary>The shuriken swept past its target without reaching it and flies on unsteered.</summary>
    public bool HasPassed { get; private set; }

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
        if (v.Length() > 0.1f)
        {
            var look = MathUtil.ToEulerDegrees(MathUtil.LookRotation(v));
            transform.rotation = MathUtil.Euler(look.X, look.Y, transform.eulerAngles.Z);
        }
        float distance = (transform.position - targetPosition).Length();
        if (distance < 0.5f)
        {
            if (showDebug) Log.Info("Curved shuriken reached target, disabling curve behavior");
            enabled = false;
            return;
        }
        if (approaching && distance > lastDistance)
        {
            HasPassed = true;
            if (showDebug) Log.Info("Curved shuriken passed its target, flying on");
            enabled = false;
            return;
        }
        approaching = distance < lastDistance && float.IsFinite(lastDistance);
        lastDistance = distance;
    }
}
