using System.Collections;
using System.Numerics;
using Quillomar.Game.Flow;
using Quillomar.Game.Presentation;
using Quillomar.Game.Props;
using Quillomar.Game.Slicing;
using Quillomar.Platform.Core;
using Quillomar.Platform.Maths;
using Quillomar.Platform.Physics;
using Quillomar.Platform.Rendering;
using Quillomar.Platform.Scene;
using Quillomar.Platform.Templates;
using Quillomar.Platform.Timing;

namespace Quillomar.Game.Enemies;

/// <summary>
/// Makes a ragdoll enemy act through forces on its body parts: idle sway, walking with leg impulses, turning,
/// striking when the player is close, jumping after a cut; also carries its death and the next enemy's entry.
/// </summary>
public class EnemyBehavior : Component
{
    public enum EnemyState { Idle = 0, Walking = 1, Attacking = 2 }

    public Rigidbody hipsRb;
    public Rigidbody leftArmRb, rightArmRb;
    public Rigidbody headRb;
    public Rigidbody leftLegRb, rightLegRb;
    public float idleSwayAmount = 3f;
    public float idleSwaySpeed = 3f;
    public float idleTimeBeforeMove = 2f;
    [SerializeField] float stepInterval = 0.5f;
    public float walkForce = 10f;
    [SerializeField] float turnForce = 5f;
    [SerializeField] float attackDistance = 2f;
    [SerializeField] float attackForce = 15f;
    [SerializeField] float attackCooldown = 2f;
    [SerializeField] float playerDetectionRadius = 15f;
    public float stepHeight = 12f;
    public float stepLength = 10f;
    public float stepSideForce = 3f;
    public float stepDownForce = 15f;
    [SerializeField] float jumpForce = 100f;
    [SerializeField] float minJumpDelay = 0.5f, maxJumpDelay = 2f;
    [SerializeField] float sidewaysForceMultiplier = 0.5f;
    [SerializeField] float randomnessAmount = 1f;
    internal bool shouldJump;
    internal bool isJumping;
    internal float nextJumpTime;
    internal Transform player;
    internal bool isAlerted;
    internal bool isAttacking;
    internal float lastAttackTime;
    internal EnemyState currentState = EnemyState.Idle;
    internal bool isHeadLocked;
    internal bool oncee;
    public SliceableBodyPart sbody;
    public RagdollSelfBalance self_Bal;
    internal bool once;
    public bool deathcall;

    // Death and succession.
    public int hitcount;
    public int target_hitcount = 3;
    public float deathThreshold = 0.5f;
    public Vector3 spawnOffset = new(0f, 1f, 0f);
    public bool GenerateNextEnemy;
    public GameObject NextEnemy;

    /// <summary>Seconds from a main-body cut to its death check.</summary>
    public float deathCheckDelay = 1f;
    /// <summary>Horizontal push (velocity change, m/s) on the head and hips at death, away from the player, so the body drops.</summary>
    public float deathTopple = 2.5f;
    /// <summary>Damping kept on the joints' rotation drives of a dead body (their springs go to zero).</summary>
    public float limpDamper = 2f;

    public bool debugMode;

    /// <summary>A strike at the player is under way.</summary>
    public bool IsStriking => isAttacking;
    internal float AttackDistance => attackDistance;
    internal float AttackCooldown => attackCooldown;

    protected override void OnEnable() => hitcount = 0;

    protected override void Start()
    {
        player = GameObject.FindWithTag("Player")?.transform;
        isHeadLocked = true;
        StartCoroutine(StateBehavior());
        StartCoroutine(FootstepSequence());
        self_Bal = sbody != null ? sbody.GetComponent<RagdollSelfBalance>() : null;
        jump = new KeptRoutine<Jump>(this, () => new Jump(this));
        strike = new KeptRoutine<Strike>(this, () => new Strike(this));
    }

    bool HasPlayer => EngineObject.IsAlive(player);

    float PlayerDistance() => Vector3.Distance(hipsRb.position, player.position);

    protected override void Update()
    {
        if (deathcall) return;
        CheckForPlayerProximity();
        if (currentState == EnemyState.Attacking && !isAttacking && Time.time > lastAttackTime + attackCooldown && !CutPending)
            PerformAttack();
        CheckForAttackOpportunity();
        if (shouldJump && Time.time >= nextJumpTime && !isJumping && !CutPending) StartJump();
    }

    /// <summary>
    /// A main-body cut waits for its death check; meanwhile the enemy neither begins a strike nor jumps, so a cut
    /// that kills drops the body where it stood and only a survivor staggers about.
    /// </summary>
    bool CutPending => IsInvoking("CheckParentMeshSize");

    // The walking pull and the idle sway are accelerations: added once per physics step, they move the enemy
    // at the same speed whatever the frame rate.
    protected override void FixedUpdate()
    {
        if (deathcall) return;
        if (currentState == EnemyState.Walking) ApplyWalkingForces();
        else if (currentState == EnemyState.Idle) ApplyIdleSway();
        if (!isHeadLocked || headRb == null) return;
        float e = BalanceMath.HeadYawError(headRb.transform.eulerAngles.Y);
        headRb.AddTorque(new Vector3(0f, e * 5f, 0f), ForceMode.Acceleration);
        var w = headRb.angularVelocity;
        headRb.angularVelocity = new Vector3(w.X, w.Y * 0.9f, w.Z);
    }

    void CheckForPlayerProximity()
    {
        if (!HasPlayer) return;
        isAlerted = PlayerDistance() < playerDetectionRadius;
    }

    void ApplyIdleSway() => hipsRb.AddForce(BalanceMath.IdleSway(Time.time, idleSwayAmount, idleSwaySpeed), ForceMode.Acceleration);

    void ApplyWalkingForces()
    {
        if (!HasPlayer) return;
        BalanceMath.WalkForces(hipsRb.position, player.position, hipsRb.transform.forward, walkForce, turnForce, out var pull, out var turn);
        hipsRb.AddForce(pull, ForceMode.Acceleration);
        hipsRb.AddTorque(turn, ForceMode.Acceleration);
    }

    void CheckForAttackOpportunity()
    {
        if (isAlerted && HasPlayer && PlayerDistance() < attackDistance && !isAttacking && Time.time > lastAttackTime + attackCooldown)
            currentState = EnemyState.Attacking;
    }

    IEnumerator StateBehavior()
    {
        while (true)
        {
            if (isAlerted && HasPlayer && PlayerDistance() < attackDistance)
            {
                currentState = EnemyState.Attacking;
                yield return Waits.Seconds(attackCooldown);
            }
            else if (isAlerted && HasPlayer)
            {
                currentState = EnemyState.Walking;
                yield return Waits.Seconds(3f);
                currentState = EnemyState.Idle;
                yield return Waits.Seconds(idleTimeBeforeMove);
            }
            else
            {
                currentState = EnemyState.Idle;
                yield return Waits.Seconds(idleTimeBeforeMove);
                currentState = EnemyState.Walking;
                yield return Waits.Seconds(3f);
            }
        }
    }

    IEnumerator FootstepSequence()
    {
        while (true)
        {
            if (currentState == EnemyState.Walking)
            {
                // Each step is written out here rather than run as a routine of its own, which would be made anew
                // for every step; the frame's pause after the landing keeps the rhythm such a routine had (its end
                // was heard a frame later).
                var m = StepOff(leftLegRb, rightLegRb, 1f);
                yield return Waits.Seconds(stepInterval);
                Land(leftLegRb, m);
                yield return null;
                yield return Waits.Seconds(0.1f);
                m = StepOff(rightLegRb, leftLegRb, -1f);
                yield return Waits.Seconds(stepInterval);
                Land(rightLegRb, m);
                yield return null;
                yield return Waits.Seconds(0.1f);
            }
            else yield return Waits.Seconds(0.2f);
        }
    }

    /// <summary>Lifts and swings <paramref name="stepping"/> forward and sideways, pressing <paramref name="planted"/> down; the body's forward at lift-off, which the landing pulls back along.</summary>
    Vector3 StepOff(Rigidbody stepping, Rigidbody planted, float side)
    {
        var m = hipsRb.transform.forward;
        // Enemies without legs (the spinning attacker) keep the rhythm and push nothing.
        stepping?.AddForce(Vector3.UnitY * stepHeight, ForceMode.Impulse);
        stepping?.AddForce(m * stepLength, ForceMode.Impulse);
        stepping?.AddForce(hipsRb.transform.right * side * stepSideForce, ForceMode.Impulse);
        planted?.AddForce(-Vector3.UnitY * (stepDownForce * 0.5f), ForceMode.Impulse);
        return m;
    }

    void Land(Rigidbody stepping, Vector3 m)
    {
        stepping?.AddForce(-Vector3.UnitY * stepDownForce, ForceMode.Impulse);
        stepping?.AddForce(-m * (stepLength / 3f), ForceMode.Impulse);
    }

    // A strike is a routine the enemy keeps and starts again, like the jump: the wind-up (the arm drawn back), 0.3 s,
    // the blow, 1.5 s, then the failed attempt.
    KeptRoutine<Strike> strike;

    void PerformAttack() => strike.Start();

    /// <summary>The strike's routine, started again after a reset: winds up, waits 0.3 s, strikes, waits 1.5 s, fails the attempt.</summary>
    sealed class Strike : IEnumerator
    {
        readonly EnemyBehavior enemy;
        readonly WaitForSeconds windUp = Waits.Seconds(0.3f), follow = Waits.Seconds(1.5f);
        int step;
        Rigidbody arm;
        Vector3 toPlayer;
        public Strike(EnemyBehavior enemy) { this.enemy = enemy; }
        public object Current { get; private set; }
        public void Reset() { step = 0; Current = null; arm = null; }

        public bool MoveNext()
        {
            switch (step)
            {
                case 0:
                    step = 3;
                    if (enemy.deathcall) return false;
                    enemy.WindUp(out arm, out toPlayer);
                    step = 1; Current = windUp; return true;
                case 1:
                    enemy.Blow(arm, toPlayer);
                    step = 2; Current = follow; return true;
                case 2:
                    step = 3; Current = null; arm = null;
                    enemy.StrikeEnds();
                    return false;
                default: return false;
            }
        }
    }

    void WindUp(out Rigidbody arm, out Vector3 a)
    {
        isAttacking = true;
        once = true;
        lastAttackTime = Time.time;
        if (SmoothCameraFollow.Instance != null) SmoothCameraFollow.Instance.Maintain_Distance = true;
        if (!oncee)
        {
            oncee = true;
            SoundManager.Instance?.PlayOneShot(SoundManager.Instance.deathsound);
        }
        arm = Rng.value > 0.5f ? rightArmRb : leftArmRb;
        a = HasPlayer ? (player.position - hipsRb.position).Normalized() : Vector3.Zero;
        arm?.AddForce(-a * attackForce * 0.5f, ForceMode.Impulse);
    }

    void Blow(Rigidbody arm, Vector3 a)
    {
        arm?.AddForce(a * attackForce, ForceMode.Impulse);
        hipsRb.AddForce(a * attackForce * 0.3f, ForceMode.Impulse);
        EnablePlayerAnimation(player);
        UIManager.Instance?.DisableController();
    }

    void StrikeEnds()
    {
        isAttacking = false;
        FailReason.Set(FailCause.Strike);
        UIManager.Instance?.KeepTrying();
    }

    /// <summary>The player's figure plays its reaction when a strike lands.</summary>
    internal static void EnablePlayerAnimation(Transform player)
    {
        if (!EngineObject.IsAlive(player)) return;
        var anim = player.GetComponent<PoseAnimator>() ?? player.GetComponentInChildren<PoseAnimator>(true);
        if (anim != null) anim.enabled = true;
    }

    /// <summary>Starts a ten-second jumping period; every cut also makes the enemy walk harder.</summary>
    public void TriggerRandomJumps()
    {
        shouldJump = true;
        nextJumpTime = Time.time;
        Invoke("StopJump", 10f);
        walkForce += 2f;
    }

    void StopJump() => shouldJump = false;

    // A jump is a routine the enemy keeps and starts again (one every few seconds made its iterator and routine
    // record each time): the push off, 0.8 s, then the landing and the next jump's time.
    KeptRoutine<Jump> jump;

    void StartJump() => jump.Start();

    void PushOff()
    {
        isJumping = true;
        float j = Rng.Range(0.7f * jumpForce, jumpForce);
        hipsRb.AddForce(Vector3.UnitY * j, ForceMode.Impulse);
        float g = Rng.Range(0f, 360f);
        hipsRb.AddForce(BalanceMath.JumpHeading(g, randomnessAmount) * j * sidewaysForceMultiplier, ForceMode.Impulse);
        float r1 = Rng.Range(-0.5f, 0.5f), r2 = Rng.Range(-0.5f, 0.5f), r3 = Rng.Range(-0.5f, 0.5f);
        hipsRb.AddTorque(new Vector3(r1, r2, r3) * randomnessAmount * j * 0.1f, ForceMode.Impulse);
    }

    void Land()
    {
        isJumping = false;
        nextJumpTime = Time.time + Rng.Range(minJumpDelay, maxJumpDelay);
    }

    /// <summary>The jump's routine, started again after a reset: it pushes off, waits 0.8 s, lands.</summary>
    sealed class Jump : IEnumerator
    {
        readonly EnemyBehavior enemy;
        int step;
        public Jump(EnemyBehavior enemy) { this.enemy = enemy; }
        public object Current { get; private set; }
        public void Reset() { step = 0; Current = null; }

        public bool MoveNext()
        {
            switch (step)
            {
                case 0: step = 1; enemy.PushOff(); Current = Waits.Seconds(0.8f); return true;
                case 1: step = 2; Current = null; enemy.Land(); return false;
                default: return false;
            }
        }
    }

    // ---- death and succession ----

    /// <summary>Counts a main-body cut and kills the enemy when its main body is too small or the count is reached.</summary>
    public void CheckParentMeshSize()
    {
        hitcount++;
        if (sbody == null || sbody.meshObject == null) return;
        var filter = sbody.meshObject.GetComponent<MeshFilter>();
        if (filter == null || filter.sharedMesh == null) return;
        float m = BalanceMath.SmallestSide(filter.sharedMesh.bounds, sbody.meshObject.transform.lossyScale);
        bool stump = LostVitalPart();
        if (debugMode) Log.Info($"{name}: main body smallest side {m:0.####}, cuts {hitcount}/{target_hitcount}, stump {stump}");
        if (BalanceMath.RoundThousandths(m) <= BalanceMath.RoundThousandths(deathThreshold) || hitcount >= target_hitcount || stump)
        {
            PlayerDeath();
            if (self_Bal != null) self_Bal.enabled = false;
            hitcount = 0;
        }
        else if (!deathcall) ShowCountedCut();
    }

    /// <summary>How much each counted cut that does not kill dims the main body, so a tough enemy shows its wear.</summary>
    public float countedCutDimming = 0.25f;

    /// <summary>
    /// Schedules the check of a main-body cut, and makes the dimmed look that cut would show if it is counted and the
    /// enemy lives, while the cut is being made anyway: the check, a second later, then finds it ready.
    /// </summary>
    public void ScheduleCutCheck()
    {
        var r = MainRenderer();
        // a look made at an earlier cut was for the materials before this one, which the body no longer has
        preparedDim = r != null ? Dim(r.sharedMaterials, DimFactor) : default;
        Invoke("CheckParentMeshSize", deathCheckDelay);
    }

    // The dimmed look made at the last cut, for the materials the main body had then; it serves one counted cut.
    (Material[] sources, Material[] dimmed) preparedDim;

    Renderer MainRenderer() => IsAlive(sbody) && IsAlive(sbody.meshObject) ? sbody.meshObject.GetComponent<Renderer>() : null;

    float DimFactor => 1f - Math.Clamp(countedCutDimming, 0f, 1f);

    static (Material[] sources, Material[] dimmed) Dim(Material[] mats, float k)
    {
        var dimmed = new Material[mats.Length];
        for (int i = 0; i < mats.Length; i++)
        {
            if (mats[i] == null) continue;
            var c = mats[i].color;
            dimmed[i] = new Material(mats[i]) { color = new Color(c.r * k, c.g * k, c.b * k, c.a) };
        }
        return ((Material[])mats.Clone(), dimmed);
    }

    /// <summary>The dimmed look made at the cut, if the body still has the very materials it was made from, looking the same.</summary>
    Material[] PreparedDim(Material[] mats, float k)
    {
        var (sources, dimmed) = preparedDim;
        preparedDim = default;
        if (sources == null || sources.Length != mats.Length) return null;
        for (int i = 0; i < mats.Length; i++)
        {
            if (!ReferenceEquals(sources[i], mats[i])) return null;
            if (mats[i] == null) continue;
            var c = mats[i].color;
            if (dimmed[i].color != new Color(c.r * k, c.g * k, c.b * k, c.a) || !dimmed[i].LooksLike(mats[i], withColor: false)) return null;
        }
        return dimmed;
    }

    /// <summary>A counted cut that leaves the enemy alive dims its main body a step: the player sees the cut counted.</summary>
    void ShowCountedCut()
    {
        var r = MainRenderer();
        if (r == null) return;
        float k = DimFactor;
        var mats = r.sharedMaterials;
        r.materials = PreparedDim(mats, k) ?? Dim(mats, k).dimmed;
        if (debugMode) Log.Info($"{name}: counted cut {hitcount} of {target_hitcount}");
    }

    /// <summary>
    /// A torso cut that carried the head or a leg away leaves a stump that could not walk or strike as a whole body
    /// would: it dies whatever its count.
    /// </summary>
    // the three looked at in turn, without an array of them made at every counted cut
    bool LostVitalPart() => Lost(headRb) || Lost(leftLegRb) || Lost(rightLegRb);

    bool Lost(Rigidbody rb) => rb != null && (!IsAlive(rb) || !rb.transform.IsChildOf(transform));

    /// <summary>The enemy's own death: counts the kill, darkens the body and hands the stage on.</summary>
    public void PlayerDeath()
    {
        if (once) return;
        once = true;
        deathcall = true;
        var meshObj = sbody != null ? sbody.meshObject : null;
        DestroySeveredPartAfterDelay(meshObj);
        if (IsAlive(meshObj)) FreeMainMesh(meshObj);
        GoLimp();
        if (SmoothCameraFollow.Instance != null) SmoothCameraFollow.Instance.target = null;
        var marker = sbody != null ? sbody.GetComponent<Target>() : null;
        if (marker != null) Destroy(marker);
        GameManager.Instance?.DecreaseTargetKills();
        SoundManager.Instance?.PlayOneShot(SoundManager.Instance.EnemyDeath);
        var effectTemplate = GameManager.Instance != null ? GameManager.Instance.DeathParticle : null;
        if (effectTemplate != null && sbody != null)
            OffEffect(Instantiate(effectTemplate, sbody.transform.position + spawnOffset, Quaternion.Identity));
        Invoke("FindNextTarget", 0.5f);
        HandleLimbSevering();
        if (debugMode) Log.Info($"{name}: died");
    }

    /// <summary>
    /// The main body's mesh becomes a body of its own. It keeps a collider, so it lands on the floor rather than
    /// falling through it, and it ignores the enemy's own colliders it overlaps, which would otherwise shoot it away.
    /// It leaves the hips' hierarchy too: a resting body is put to sleep, and a sleeping child would be carried along
    /// by the hips it no longer belongs to, into the floor.
    /// </summary>
    void FreeMainMesh(GameObject meshObj)
    {
        var rb = meshObj.GetComponent<Rigidbody>() ?? meshObj.AddComponent<Rigidbody>();
        var mine = meshObj.GetComponent<Collider>() ?? SlicePieces.AddConvexMeshCollider(meshObj);
        SlicePieces.MakeLoose(meshObj, rb, IsAlive(sbody) ? sbody.GetComponent<Rigidbody>() : null);
        foreach (var other in GetComponentsInChildren<Collider>(true))
            if (other != mine && !other.isTrigger) Physics.IgnoreCollision(mine, other);
        meshObj.transform.SetParent(null, true);
        // The lift a one-step force of 50 gives a kilogram (1 m/s), whatever the mesh now weighs: a sliver of a
        // torso would otherwise leave at twenty times that.
        rb.AddForce(Vector3.UnitY * (50f * Time.fixedDeltaTime), ForceMode.VelocityChange);
    }

    /// <summary>
    /// The dead stop acting at once: no more steps, sway, head hold or balance, and the joints lose their rotation
    /// springs, so the body drops; a small push away from the player makes sure it falls rather than stands.
    /// </summary>
    void GoLimp()
    {
        StopAllCoroutines();
        isHeadLocked = false;
        shouldJump = false;
        currentState = EnemyState.Idle;
        foreach (var c in GetComponentsInChildren<Component>(true))
            if (c is RagdollSelfBalance or BodyPartStabilizer or HeadStabilizer or HipsPositionLock or RandomHipsRotation
                or RandomArmMovement or ActiveRagdollController or EnemyRagdollController or FootIK or CompletelyFixedHead)
                c.enabled = false;
        foreach (var j in GetComponentsInChildren<ConfigurableJoint>(true))
        {
            j.angularXDrive = Limp(j.angularXDrive);
            j.angularYZDrive = Limp(j.angularYZDrive);
            j.slerpDrive = Limp(j.slerpDrive);
        }
        var away = IsAlive(hipsRb) ? -hipsRb.transform.forward : Vector3.UnitZ;
        away = new Vector3(away.X, 0f, away.Z).Normalized();
        foreach (var rb in new[] { headRb, hipsRb })
            if (IsAlive(rb) && rb.transform.IsChildOf(transform)) rb.AddForce(away * deathTopple, ForceMode.VelocityChange);
        // The feet go the other way, so the legs fold under the body instead of holding it up like stilts.
        foreach (var rb in new[] { leftLegRb, rightLegRb })
            if (IsAlive(rb) && rb.transform.IsChildOf(transform)) rb.AddForce(-away * deathTopple, ForceMode.VelocityChange);
    }

    JointDrive Limp(JointDrive d) => new(0f, MathF.Min(d.positionDamper, limpDamper), d.maximumForce);

    void FindNextTarget()
    {
        if (GenerateNextEnemy)
        {
            SoundManager.Instance?.PlayOneShot(SoundManager.Instance.NewEnemyCome);
            if (NextEnemy != null) NextEnemy.SetActive(true);
        }
        SmoothCameraFollow.Instance?.GetCurrentTarget();
        if (GetComponent<SmoothMoverAndRotator>() != null) Destroy(gameObject);
        enabled = false;
    }

    /// <summary>Darkens an object and moves it to the default layer, where shurikens no longer act on it.</summary>
    static void DestroySeveredPartAfterDelay(GameObject obj)
    {
        if (obj == null) return;
        obj.layer = 0;
        var r = obj.GetComponent<Renderer>();
        if (r == null) return;
        var mats = r.sharedMaterials;
        var updated = new Material[mats.Length];
        for (int i = 0; i < mats.Length; i++)
        {
            if (mats[i] == null) continue;
            var m = new Material(mats[i]);
            m.EnableKeyword("_EMISSION");
            var c = m.GetColor("_EmissionColor");
            const float k = 1f / 27f;
            m.SetColor("_EmissionColor", new Color(c.r * k, c.g * k, c.b * k, c.a * k));
            updated[i] = m;
        }
        r.sharedMaterials = updated;
    }

    void HandleLimbSevering()
    {
        SafeDestroy(leftArmRb);
        SafeDestroy(rightArmRb);
        SafeDestroy(leftLegRb);
        SafeDestroy(rightLegRb);
        SafeDestroy(headRb);
    }

    static void SafeDestroy(Rigidbody part)
    {
        if (!IsAlive(part) || part.transform.childCount == 0) return;
        var child = part.transform.GetChild(0).gameObject;
        if (child.GetComponent<MeshRenderer>() != null) DestroySeveredPartAfterDelay(child);
    }

    static async void OffEffect(GameObject effect)
    {
        await RealTime.Delay(2000);
        if (IsAlive(effect)) Destroy(effect);
    }
}
