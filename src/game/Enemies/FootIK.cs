/*
 * Keeps two foot targets resting above the ground by casting a ray down beside the body on each
 * physics step. Start seeds a smoothed position per foot from its target, and UpdateFoot then
 * moves that position part of the way to the ground point and writes it back to the target. Both
 * targets must be assigned, or neither foot moves.
 */
using System.Numerics;
using Quillomar.Platform.Core;
using Quillomar.Platform.Physics;
using Quillomar.Platform.Scene;
using Quillomar.Platform.Templates;
using Quillomar.Platform.Timing;

namespace Quillomar.Game.Enemies;

/// <summary>Places two foot targets on the ground under the body, smoothly.</summary>
public class FootIK : Component
{
    [SerializeField] Transform leftFootTarget, rightFootTarget;
    [SerializeField] float footSpacing = 0.3f;
    [SerializeField] LayerMask groundLayer;
    [SerializeField] float stepHeight = 0.3f;
    [SerializeField] float raycastHeight = 1.5f;
    [SerializeField] float smoothness = 10f;
    [SerializeField] bool showDebugRays;
    Vector3 leftFootPosition, rightFootPosition;

    /// <summary>Keeps edited settings in range, as the designer's editor does on every change.</summary>
    internal void OnValidate()
    {
        footSpacing = MathF.Max(0f, footSpacing);
        stepHeight = MathF.Max(0f, stepHeight);
        raycastHeight = MathF.Max(0.1f, raycastHeight);
        // A floor above zero keeps the feet moving, since a smoothness of 0 would make the blend
        // fraction 0.
        smoothness = MathF.Max(0.1f, smoothness);
    }

    bool HasTargets => leftFootTarget != null && rightFootTarget != null;

    protected override void Awake() => OnValidate();

    protected override void Start()
    {
        if (HasTargets)
        {
            // Without this the feet would glide in from the world origin.
            leftFootPosition = leftFootTarget.position;
            rightFootPosition = rightFootTarget.position;
        }
        else Log.Error("FootIK: Foot targets not assigned!");
    }

    protected override void FixedUpdate()
    {
        if (!HasTargets) return;
        UpdateFoot(leftFootTarget, ref leftFootPosition, -footSpacing);
        UpdateFoot(rightFootTarget, ref rightFootPosition, footSpacing);
    }

    void UpdateFoot(Transform target, ref Vector3 smoothed, float side)
    {
        var origin = transform.position + transform.right * side + new Vector3(0f, raycastHeight, 0f);
        // The ray starts raycastHeight above the body and so ends 0.5 below its position. On a
        // miss the foot stays where it is.
        if (!Physics.Raycast(origin, -Vector3.UnitY, out var hit, raycastHeight + 0.5f, groundLayer)) return;
        var goal = hit.point + new Vector3(0f, stepHeight, 0f);
        // At a 0.02 s step and smoothness 10 the foot covers 0.2 of the remaining way; the clamp
        // stops large values from overshooting.
        smoothed = Vector3.Lerp(smoothed, goal, Math.Clamp(Time.fixedDeltaTime * smoothness, 0f, 1f));
        target.position = smoothed;
        if (showDebugRays) Log.Info($"FootIK ray {(side < 0 ? "blue" : "red")} {origin} -> {hit.point}");
    }
}
