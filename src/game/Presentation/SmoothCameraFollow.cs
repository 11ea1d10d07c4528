using System.Numerics;
using Quillomar.Game.Enemies;
using Quillomar.Game.Props;
using Quillomar.Platform.Maths;
using Quillomar.Platform.Scene;
using Quillomar.Platform.Timing;

namespace Quillomar.Game.Presentation;

/// <summary>
/// Turns the game camera towards the current enemy, tilts it once to a set pitch at the first close approach and,
/// once an attack has begun, backs it away to keep a minimum horizontal distance.
/// </summary>
public class SmoothCameraFollow : Component
{
    public static SmoothCameraFollow Instance;

    public Transform target;
    public float rotationSpeed = 5f;
    public float minDistance = 5f;
    public float moveBackSpeed = 10f;
    float distanceIncrement = 3f;
    float targetXRotation = 6f;
    public bool Maintain_Distance;
    float currentMinDistance;
    float initialXRotation, currentXRotation;
    bool hasIncreasedOnce;
    bool isTransitioningXRotation;

    public float CurrentMinDistance => currentMinDistance;
    public float CurrentXRotation => currentXRotation;

    protected override void Start()
    {
        Instance = this;
        initialXRotation = currentXRotation = SignedPitch(transform.eulerAngles.X);
        currentMinDistance = minDistance;
        Invoke(nameof(FindTarget), 1f);
    }

    static float SignedPitch(float x) => x > 180f ? x - 360f : x;

    void FindTarget()
    {
        if (target != null) return;
        GameObject.FindObjectsOfType(targets);
        foreach (var t in targets)
            if (t.firstTarget) { target = t.transform; break; }
        targets.Clear();
    }

    /// <summary>Follows the first active object that carries a <see cref="Target"/>, whatever its first-target flag.</summary>
    /// <summary>
    /// The next thing to follow: a living enemy the player must still deal with, before any other target (an eyeball,
    /// a dummy), so the enemy that just came in is in view.
    /// </summary>
    public Transform GetCurrentTarget()
    {
        Target pick = null;
        GameObject.FindObjectsOfType(targets);
        foreach (var t in targets)
        {
            var enemy = t.GetComponentInParent<EnemyBehavior>();
            if (enemy != null && !enemy.deathcall) { pick = t; break; }
            pick ??= t;
        }
        targets.Clear();
        target = pick?.transform;
        return target;
    }

    readonly List<Target> targets = new(16); // kept, with room for a level's targets: each kill looks for the next one

    public void ResetMinDistance()
    {
        currentMinDistance = minDistance;
        currentXRotation = initialXRotation;
        hasIncreasedOnce = false;
        isTransitioningXRotation = false;
    }

    protected override void LateUpdate()
    {
        if (target == null || !IsAlive(target)) return;
        var cam = transform.position;
        var tp = target.position;
        var offset = new Vector2(tp.X - cam.X, tp.Z - cam.Z);
        if (offset.LengthSquared() > 0.01f)
        {
            float yaw = MathF.Atan2(offset.X, offset.Y) * MathUtil.Rad2Deg;
            var goal = MathUtil.Euler(currentXRotation, yaw, 0);
            transform.rotation = MathUtil.Slerp(transform.rotation, goal, rotationSpeed * Time.deltaTime);
        }
        float d = offset.Length();
        if (d <= currentMinDistance && !hasIncreasedOnce)
        {
            hasIncreasedOnce = true;
            isTransitioningXRotation = true;
            currentMinDistance += distanceIncrement;
        }
        if (isTransitioningXRotation)
        {
            currentXRotation += (targetXRotation - currentXRotation) * Math.Clamp(rotationSpeed * Time.deltaTime, 0f, 1f);
            if (MathF.Abs(targetXRotation - currentXRotation) < 0.01f)
            {
                currentXRotation = targetXRotation;
                isTransitioningXRotation = false;
            }
        }
        if (Maintain_Distance && d < currentMinDistance)
        {
            var dir = offset.Length() > 1e-5f ? offset / offset.Length() : Vector2.Zero;
            var goalPos = new Vector3(tp.X - dir.X * currentMinDistance, cam.Y, tp.Z - dir.Y * currentMinDistance);
            transform.position = Vector3.Lerp(cam, goalPos, Math.Clamp(moveBackSpeed * Time.deltaTime, 0f, 1f));
        }
    }
}
