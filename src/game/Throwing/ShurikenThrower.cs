/*
 * Throws a copy of a prefab from the camera when Fire1 is pressed and draws an arc with a line
 * renderer. Update asks CanPerformThrow first; ThrowShuriken then works out direction and force,
 * launches the copy and records the count and time that the next check reads. The direction it
 * stores in throwDirection is also what the arc is computed from. Start fills in a camera, audio
 * source and line where they are missing.
 */
using System.Numerics;
using Quillomar.Platform.Audio;
using Quillomar.Platform.Core;
using Quillomar.Platform.Input;
using Quillomar.Platform.Maths;
using Quillomar.Platform.Physics;
using Quillomar.Platform.Rendering;
using Quillomar.Platform.Scene;
using Quillomar.Platform.Timing;

namespace Quillomar.Game.Throwing;

/// <summary>A button thrower: shoots along the camera's view with a cooldown and an ammunition count, previewing the flight.</summary>
public class ShurikenThrower : Component
{
    public GameObject shurikenPrefab;
    public Transform mainCamera;
    public float baseThrowForce = 20f;
    public float arcAngle = 10f;
    public float throwCooldown = 0.5f;
    public bool enableTrajectoryLine = true;
    public LineRenderer trajectoryLine;
    public int trajectoryLinePoints = 20;
    public float trajectorySimulationTime = 2f;
    public AudioClip throwSound;
    AudioSource audioSource;
    public int maxShurikenCount = 3;
    /// <summary>
    /// Counts throws made, not shurikens left; it rises to maxShurikenCount, and then throwing
    /// stops until a reset.
    /// </summary>
    int currentShurikenCount;
    bool canThrow = true;
    public bool enableDebugLogs;
    Vector3 throwDirection;
    float lastThrowTime;

    internal int ThrowsMade => currentShurikenCount;

    protected override void Start()
    {
        if (mainCamera == null) mainCamera = Camera.main?.transform;
        audioSource = GetComponent<AudioSource>() ?? gameObject.AddComponent<AudioSource>();
        if (enableTrajectoryLine && trajectoryLine == null)
        {
            var go = new GameObject("TrajectoryLine");
            trajectoryLine = go.AddComponent<LineRenderer>();
            trajectoryLine.startWidth = trajectoryLine.endWidth = 0.1f;
            trajectoryLine.sharedMaterial = new Material("Sprites/Default") { shader = "Sprites/Default" };
            trajectoryLine.startColor = new Color(0, 1, 0, 1);
            trajectoryLine.endColor = new Color(1, 0, 0, 1);
        }
    }

    /// <summary>
    /// Gives back the full number of throws but leaves the cooldown running.
    /// </summary>
    public void ResetShurikenCount() => currentShurikenCount = 0;

    protected override void Update()
    {
        if (Input.GetButtonDown("Fire1") && CanPerformThrow()) ThrowShuriken();
        if (enableTrajectoryLine) UpdateTrajectoryVisualization();
    }

    /// <summary>
    /// The cooldown comparison is strict, and lastThrowTime starts at zero, so the first throw also
    /// waits until the game clock has passed throwCooldown.
    /// </summary>
    bool CanPerformThrow() => Time.time - lastThrowTime > throwCooldown && currentShurikenCount < maxShurikenCount && canThrow;

    void ThrowShuriken()
    {
        // Leaving here uses up neither a throw nor the cooldown. Further down, a copy without a
        // Rigidbody gets no push but still counts as thrown.
        if (mainCamera == null || shurikenPrefab == null) return;
        throwDirection = CalculateThrowDirection();
        var copy = Instantiate(shurikenPrefab, mainCamera.position + mainCamera.forward, MathUtil.LookRotation(throwDirection));
        var rb = copy.GetComponent<Rigidbody>();
        if (rb != null)
        {
            rb.AddForce(throwDirection * CalculateDynamicThrowForce(), ForceMode.Impulse);
            rb.AddTorque(Vector3.UnitX * 10f, ForceMode.Impulse);
        }
        PlayThrowSound();
        currentShurikenCount++;
        lastThrowTime = Time.time;
        if (enableDebugLogs) DebugThrowInfo();
    }

    /// <summary>
    /// Tilts the view direction upwards about the camera's right axis: with right along +X and
    /// arcAngle 10, a forward of (0, 0, 1) becomes about (0, 0.17, 0.98).
    /// </summary>
    Vector3 CalculateThrowDirection()
    {
        var q = Quaternion.CreateFromAxisAngle(mainCamera.right.Normalized(), -arcAngle * MathUtil.Deg2Rad);
        return Vector3.Transform(mainCamera.forward, q).Normalized();
    }

    /// <summary>
    /// The factor runs from 1 for a camera facing world +Z to 2 for one facing -Z. Facing along X
    /// the angle is 90, so a base of 20 gives 20 * 1.5 = 30. A zero forward has no angle and keeps
    /// the base.
    /// </summary>
    float CalculateDynamicThrowForce()
    {
        var f = mainCamera.forward;
        if (f.LengthSquared() == 0) return baseThrowForce;
        float theta = MathUtil.Angle(Vector3.UnitZ, f);
        return baseThrowForce * (1f + theta / 180f);
    }

    void PlayThrowSound()
    {
        if (audioSource != null && throwSound != null) audioSource.PlayOneShot(throwSound);
    }

    void UpdateTrajectoryVisualization()
    {
        // Also covers a preview switched on after Start, when no line was created.
        if (trajectoryLine == null || mainCamera == null) return;
        trajectoryLine.positionCount = trajectoryLinePoints;
        // Times start at zero and stop one step short of the full span: 2 seconds over 20 points
        // gives steps of 0.1 and a last point at 1.9.
        for (int i = 0; i < trajectoryLinePoints; i++)
            trajectoryLine.SetPosition(i, SimulateTrajectoryPoint(trajectorySimulationTime / trajectoryLinePoints * i));
    }

    Vector3 SimulateTrajectoryPoint(float t) => mainCamera.position + throwDirection * baseThrowForce * t + 0.5f * Physics.gravity * t * t;

    void DebugThrowInfo() => Log.Info($"Shuriken Thrown: {ShurikenTouchThrower.Fmt(throwDirection)}, {baseThrowForce}, {ShurikenTouchThrower.Fmt(mainCamera.eulerAngles)}");
}
