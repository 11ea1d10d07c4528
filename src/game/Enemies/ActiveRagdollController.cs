/*
 * Moves a ragdoll towards the player purely through physics, one fixed step at a time. FixedUpdate
 * pushes and turns the hips, adds a torque that rights them, then calls SwingLimbs with a sine of
 * the accumulated gait time and PressFeet to hold the feet down. The limb lists are positional, so
 * their order decides which limb swings which way. They can be filled by hand or by
 * AutoAssignBodyParts.
 */
using System.Numerics;
using Quillomar.Platform.Core;
using Quillomar.Platform.Maths;
using Quillomar.Platform.Physics;
using Quillomar.Platform.Scene;
using Quillomar.Platform.Timing;

namespace Quillomar.Game.Enemies;

/// <summary>A gait of swinging legs and arms that walks a ragdoll towards the player and presses its feet down.</summary>
public class ActiveRagdollController : Component
{
    public Transform player;
    public float moveSpeed = 2f;
    public float turnSpeed = 3f;
    public float maxForce = 10f;
    public Rigidbody hipsRigidbody;
    public List<Rigidbody> legRigidbodies = new();
    public List<Rigidbody> armRigidbodies = new();
    public List<Transform> feetTransforms = new();
    public float cycleSpeed = 2f;
    public float armSwingAmount = 40f, legSwingAmount = 30f;
    public float groundCheckDistance = 0.3f;
    public float groundForce = 200f;
    public LayerMask groundLayer = new(1);
    /// <summary>
    /// Gait phase in radians; at cycleSpeed 2 a full swing takes about 3.14 seconds.
    /// </summary>
    float animationTime;
    Vector3 targetDirection;
    bool isGrounded;

    internal bool IsGrounded => isGrounded;

    protected override void Start()
    {
        // A player assigned beforehand is kept; the tag search is only a fallback.
        if (player != null) return;
        player = GameObject.FindWithTag("Player")?.transform;
        if (player == null) Log.Warning("No player found with 'Player' tag. Please assign player manually.");
    }

    protected override void FixedUpdate()
    {
        // While there is no living player or no hips body, the gait phase and isGrounded keep
        // their last values.
        if (!IsAlive(player) || hipsRigidbody == null) return;
        float dt = Time.fixedDeltaTime;
        animationTime += dt * cycleSpeed;
        var d = (player.position - hipsRigidbody.position).Normalized();
        // Height is dropped after normalizing, so a player above or below pulls less: 3 across and
        // 4 up leaves a length of 0.6, and a force of 1.2 at moveSpeed 2.
        targetDirection = new Vector3(d.X, 0f, d.Z);

        var v = targetDirection * moveSpeed;
        if (v.Length() > maxForce) v = v.Normalized() * maxForce;
        hipsRigidbody.AddForce(v, ForceMode.Force);
        // With the player straight above or below there is no heading to look along, so the
        // rotation is left alone.
        if (targetDirection.LengthSquared() > 1e-10f)
            hipsRigidbody.MoveRotation(MathUtil.Slerp(hipsRigidbody.rotation, MathUtil.LookRotation(targetDirection), turnSpeed * dt));

        var u = hipsRigidbody.transform.up;
        // The cross product gives the axis that tips the hips back to vertical and fades to zero
        // when upright. A 30 degree tilt gives 0.5 * 30 * 0.1 = 1.5.
        hipsRigidbody.AddTorque(Vector3.Cross(u, Vector3.UnitY) * (MathUtil.Angle(Vector3.UnitY, u) * 0.1f), ForceMode.Acceleration);

        SwingLimbs(MathF.Sin(animationTime));
        PressFeet();
    }

    void SwingLimbs(float a)
    {
        static void Swing(Rigidbody rb, float amount) => rb.AddRelativeTorque(new Vector3(amount, 0f, 0f), ForceMode.Acceleration);
        var legs = legRigidbodies;
        if (legs.Count >= 2 && legs[0] != null && legs[1] != null)
        {
            // The first pair swings in opposition, the second at 30% strength and reversed. At a =
            // 1 the four torques are 30, -30, -9 and 9.
            Swing(legs[0], a * legSwingAmount);
            Swing(legs[1], -a * legSwingAmount);
            if (legs.Count >= 4 && legs[2] != null && legs[3] != null)
            {
                Swing(legs[2], -a * legSwingAmount * 0.3f);
                Swing(legs[3], a * legSwingAmount * 0.3f);
            }
        }
        var arms = armRigidbodies;
        if (arms.Count < 2 || arms[0] == null || arms[1] == null) return;
        // Signs are opposite to the legs, so arm 0 swings against leg 0.
        Swing(arms[0], -a * armSwingAmount);
        Swing(arms[1], a * armSwingAmount);
        if (arms.Count >= 4 && arms[2] != null && arms[3] != null)
        {
            Swing(arms[2], a * armSwingAmount * 0.2f);
            Swing(arms[3], -a * armSwingAmount * 0.2f);
        }
    }

    void PressFeet()
    {
        isGrounded = false;
        foreach (var foot in feetTransforms)
        {
            if (foot == null) continue;
            if (!Physics.Raycast(foot.position, -Vector3.UnitY, out var hit, groundCheckDistance, groundLayer)) continue;
            var body = foot.GetComponentInParent<Rigidbody>();
            // The push grows as the foot nears the ground: at 0.1 above it, 200 * (0.3 - 0.1) =
            // 40, falling to 0 at the full check distance.
            body?.AddForce(-Vector3.UnitY * groundForce * (groundCheckDistance - hit.distance), ForceMode.Force);
            isGrounded = true;
        }
        // With no foot in reach of the ground, the hips are pressed down instead, at half of
        // groundForce.
        if (!isGrounded) hipsRigidbody.AddForce(-Vector3.UnitY * groundForce * 0.5f, ForceMode.Force);
    }

    /// <summary>Authoring: fills the body lists from the rigid bodies under the root, by their names.</summary>
    public void AutoAssignBodyParts()
    {
        // The lists are rebuilt from scratch, whereas a hips body that is already set is kept.
        legRigidbodies.Clear();
        armRigidbodies.Clear();
        feetTransforms.Clear();
        foreach (var rb in GetComponentsInChildren<Rigidbody>(true))
        {
            string n = rb.gameObject.name;
            // Must come before the name tests below, since a name like "LowerLeg_Mesh" would also
            // match "Leg".
            if (n.EndsWith("_Mesh")) continue;
            if (n == "Hips") { if (hipsRigidbody == null) hipsRigidbody = rb; }
            else if (n.Contains("Leg"))
            {
                legRigidbodies.Add(rb);
                if (n.Contains("LowerLeg"))
                {
                    Transform foot = null;
                    foreach (var c in rb.transform.Children) if (c.gameObject.name == n + "_Mesh") { foot = c; break; }
                    // Prefers the lower leg's own "_Mesh" child as the foot and falls back to the
                    // lower leg itself.
                    feetTransforms.Add(foot ?? rb.transform);
                }
            }
            else if (n.Contains("Arm")) armRigidbodies.Add(rb);
        }
        Log.Info(string.Format("Auto-assigned: {0} legs, {1} arms, {2} feet", legRigidbodies.Count, armRigidbodies.Count, feetTransforms.Count));
    }
}
