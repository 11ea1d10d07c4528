using System.Numerics;
using Quillomar.Game.Presentation;
using Quillomar.Platform.Core;
using Quillomar.Platform.Maths;
using Quillomar.Platform.Physics;
using Quillomar.Platform.Scene;

namespace Quillomar.Game.Throwing;

// The launch: one shuriken per release, sized by the line's length, its blade along the line's angle, thrown
// curved, targeted, downward or standard.
public partial class ShurikenTouchThrower
{
    public float minLineLength = 50f;
    public float maxLineLength = 500f;
    public float minShurikenSize = 0.5f;
    public float maxShurikenSize = 2f;
    public float forwardForce = 20f;
    public float upwardForce = 10f;
    public float shurikenSpeed = 1f;
    public float forwardForceCurved = 50f;
    public float ActualCurved = 0.5f;
    public float maxHorizontalCurveUpForce = 20f;
    public float minHorizontalCurveUpForce = 5f;
    public float shuriken_RotationSpeed = 500f;
    public float minimumUpwardForce = 5f;
    public float largeYOffset = 2f;
    public float largeShurikanThreshold = 3.5f;
    public float verticalLineThreshold = 70f;
    /// <summary>Surfaces a blade must not start in or fly into on a straight throw (the floor under a press low on the screen).</summary>
    public LayerMask launchGroundLayer;
    /// <summary>Gap kept between the blade's lowest reach and that surface at launch, world units.</summary>
    public float launchGroundClearance = 0.08f;

    /// <summary>The kinds of throw, for the launch record.</summary>
    public enum ThrowKind { None, CurvedTopside, TopToBottom, Standard, RegularTargeted }

    /// <summary>The last launch: what was thrown and how (read by tests and the autoplay bot).</summary>
    public ThrowKind lastThrowKind;
    public GameObject lastShuriken;

    public float CalculateShurikenSize()
    {
        float span = maxLineLength - minLineLength;
        float t = span == 0 ? 0f : Math.Clamp((CurrentLineLength - minLineLength) / span, 0f, 1f);
        return minShurikenSize + t * (maxShurikenSize - minShurikenSize);
    }

    /// <summary>The standard throw's lift factor as (0, v, 0): the line's world rise over the screen height, at least 0.2.</summary>
    public Vector3 CalculateThrowDirection()
    {
        float H = Screen.height;
        float v = H == 0 ? 0.2f : MathF.Max(MathF.Abs(inputEndWorldPosition.Y - inputStartWorldPosition.Y) / H, 0.2f);
        return new Vector3(0, v, 0);
    }

    /// <summary>Within <see cref="verticalLineThreshold"/> degrees of vertical (strict); lines 20 to 30 degrees off horizontal are both.</summary>
    public bool IsVerticalLine() => MathF.Abs(FoldedAngle(currentLineAngle) - 90f) < verticalLineThreshold;

    public void ThrowShuriken()
    {
        if (shurikenPrefab == null) return;
        float a = currentLineAngle;
        bool horizontal = IsHorizontalLine();
        bool vertical = IsVerticalLine();
        bool leftToRight = inputStartWorldPosition.X < inputEndWorldPosition.X;
        bool topToBottom = inputStartWorldPosition.Y > inputEndWorldPosition.Y;
        if (debugMode) Log.Info(string.Format("*** Line Direction Check: isHorizontal = {0}, Angle = {1}", horizontal, a));

        float size = CalculateShurikenSize();
        var P = inputStartWorldPosition;
        if (vertical && size > largeShurikanThreshold) P.Y += largeYOffset;
        P = ClearOfGround(P, size);

        var shuriken = Instantiate(shurikenPrefab, P, Quaternion.Identity);
        shuriken.transform.localScale = new Vector3(size, size, size);
        lastShuriken = shuriken;
        if (size > 0.25f) PlayClip(s => s.shurikenThrow);
        Feedback.Raise(FeedbackEvent.Throw, P);

        var rb = shuriken.GetComponent<Rigidbody>() ?? shuriken.AddComponent<Rigidbody>();
        rb.useGravity = false;
        rb.drag = 0.5f;
        rb.angularDrag = 0.5f;

        if (horizontal && topsideTargetPosition.HasValue) CurvedThrow(shuriken, rb, a, leftToRight);
        else if (!regularTargetPosition.HasValue)
        {
            Log.Info("NON-TARGETED THROW_");
            UntargetedThrow(shuriken, rb, a, size, horizontal, vertical && topToBottom);
        }
        else
        {
            Log.Info("THROW_REGULAR TARGETED");
            TargetedThrow(shuriken, rb, P, a);
        }
    }

    /// <summary>
    /// A press low on the screen puts the line's start just above the floor, and the blade, rolled upright by a steep
    /// line, would then start half inside it and bounce off before flying anywhere. The launch point is raised just
    /// enough for the blade's reach to clear the ground beneath it; points already clear are left as they are.
    /// </summary>
    public Vector3 ClearOfGround(Vector3 p, float size)
    {
        if (launchGroundLayer.value == 0) return p;
        float reach = BladeReach(size);
        // The probe starts a little higher than the blade reaches, so a start point that lies below the ground's top
        // (a steep view of a low press) still finds it; it only looks for ground, so nothing else can lift the blade.
        var from = p + Vector3.UnitY * (reach + launchGroundClearance + GroundProbeMargin);
        float length = 2f * (reach + launchGroundClearance) + GroundProbeMargin;
        if (!Physics.Raycast(new Ray(from, -Vector3.UnitY), out var hit, length, launchGroundLayer.value, QueryTriggerInteraction.Ignore)) return p;
        float lowest = hit.point.Y + reach + launchGroundClearance;
        if (p.Y < lowest) p.Y = lowest;
        return p;
    }

    /// <summary>How far below the ground's top a launch point may lie and still be lifted out, world units.</summary>
    const float GroundProbeMargin = 1f;

    /// <summary>How far the blade of a shuriken of <paramref name="size"/> reaches from its centre in its own plane.</summary>
    float BladeReach(float size)
    {
        var box = shurikenPrefab != null ? shurikenPrefab.GetComponent<BoxCollider>() : null;
        float extent = box != null ? MathF.Max(box.size.X, box.size.Z) * 0.5f : 0.5f;
        return extent * size;
    }

    /// <summary>Roll by the line angle, then a turn about the world's up axis by the camera's yaw plus the release offset.</summary>
    Quaternion LevelRotation(float lineAngle)
    {
        float camYaw = mainCamera != null ? mainCamera.transform.eulerAngles.Y : 0f;
        return MathUtil.Euler(0, camYaw + CalculateYRotation(), lineAngle);
    }

    void CurvedThrow(GameObject shuriken, Rigidbody rb, float a, bool leftToRight)
    {
        Log.Info("HORIZONTAL CURVE THROW TO TOPSIDE TARGET - CONDITIONS MET");
        var camT = mainCamera != null ? mainCamera.transform : null;
        var F = new Vector3(camT?.forward.X ?? 0, 0, camT?.forward.Z ?? 1).Normalized();
        var R = new Vector3(camT?.right.X ?? 1, 0, camT?.right.Z ?? 0).Normalized();
        Vector3 D;
        if (leftToRight) { D = (F - 2f * R).Normalized(); Log.Info("Left to Right throw - curving LEFT first"); }
        else { D = (F + 2f * R).Normalized(); Log.Info("Right to Left throw - curving RIGHT first"); }
        shuriken.transform.rotation = LevelRotation(a);
        rb.AddForce(D * forwardForceCurved * ActualCurved, ForceMode.Impulse);
        lastThrowKind = ThrowKind.CurvedTopside;
        if (debugMode) Log.Info($"HORIZONTAL CURVE THROW: Target={Fmt(topsideTargetPosition.Value)}, Direction={Fmt(D)}");

        Log.Info("Attempting to add CurvedShuriken component...");
        try
        {
            var curved = shuriken.AddComponent<CurvedShuriken>();
            if (curved == null) { Log.Error("Failed to add CurvedShuriken component!"); return; }
            curved.targetPosition = topsideTargetPosition.Value;
            curved.curveDelay = 0.3f;
            curved.curveStrength = forwardForce * 2f * shurikenSpeed;
            curved.showDebug = debugMode;
            Log.Info("CurvedShuriken component added successfully!");
        }
        catch (Exception e)
        {
            Log.Error("Error adding CurvedShuriken: " + e.Message);
        }
    }

    void UntargetedThrow(GameObject shuriken, Rigidbody rb, float a, float size, bool horizontal, bool topToBottom)
    {
        shuriken.transform.rotation = LevelRotation(a);
        rb.AddForce(shuriken.transform.forward * forwardForce * shurikenSpeed, ForceMode.Impulse);
        if (topToBottom)
        {
            float down = upwardForce * -1.5f * shurikenSpeed;
            rb.AddForce(Vector3.UnitY * down, ForceMode.Impulse);
            lastThrowKind = ThrowKind.TopToBottom;
            if (debugMode) Log.Info(string.Format("TOP-TO-BOTTOM VERTICAL THROW: Applied Downward Force: {0:F2}", down));
            return;
        }
        float lift = StandardLift(horizontal);
        rb.AddForce(Vector3.UnitY * lift, ForceMode.Impulse);
        lastThrowKind = ThrowKind.Standard;
        if (debugMode) Log.Info(string.Format("STANDARD THROW: Size={0:F2}, ", size) + string.Format("Lift={0:F2}", lift));
    }

    /// <summary>The standard throw's upward impulse: the horizontal-line extra, the line's rise and the minimum lift.</summary>
    public float StandardLift(bool horizontal)
    {
        float h = 0f;
        if (horizontal)
        {
            float H = Screen.height;
            float k = H == 0 ? 0f : Math.Clamp(1f - lineStartScreen.Y / H, 0f, 1f);
            h = minHorizontalCurveUpForce + (maxHorizontalCurveUpForce - minHorizontalCurveUpForce) * k;
        }
        return h + upwardForce * CalculateThrowDirection().Y + minimumUpwardForce * shurikenSpeed;
    }

    void TargetedThrow(GameObject shuriken, Rigidbody rb, Vector3 P, float a)
    {
        // The straight flight keeps the blade off the ground at its end too: a big blade aimed at a hip or a knee
        // would graze the floor in front of the enemy and bounce over it.
        var T = ClearOfGround(regularTargetPosition.Value, CalculateShurikenSize());
        float dist = (T - P).Length();
        var u = dist > 0.00001f ? (T - P) / dist : Vector3.Zero;
        var look = MathUtil.ToEulerDegrees(MathUtil.LookRotation(u));
        shuriken.transform.rotation = MathUtil.Euler(look.X, look.Y, a);
        float k = MathF.Max(dist / 10f, 1f);
        rb.velocity = u * forwardForce * k * shurikenSpeed;
        rb.useGravity = false;
        rb.angularDrag = 0.1f;
        lastThrowKind = ThrowKind.RegularTargeted;
        if (debugMode) Log.Info($"REGULAR TARGETED THROW: Target={Fmt(T)}, Distance={dist:F2}, Velocity={Fmt(rb.velocity)}");
    }
}
