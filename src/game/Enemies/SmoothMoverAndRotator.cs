using System.Collections;
using System.Numerics;
using Quillomar.Game.Flow;
using Quillomar.Game.Presentation;
using Quillomar.Game.Props;
using Quillomar.Game.Throwing;
using Quillomar.Platform.Core;
using Quillomar.Platform.Input;
using Quillomar.Platform.Maths;
using Quillomar.Platform.Scene;
using Quillomar.Platform.Timing;

namespace Quillomar.Game.Enemies;

/// <summary>
/// The spinning attacker: slides straight at the player, turns to face it, keeps one part spinning or swinging,
/// and strikes once when it arrives.
/// </summary>
public class SmoothMoverAndRotator : Component
{
    public Transform player;
    public float moveSpeed = 5f;
    public float attackDistance = 2f;
    public Transform rotatingObject;
    public float rotationSpeed = 180f;
    public float waitTime = 2f;
    public bool deathcall;
    /// <summary>Seconds the player has been able to throw before the approach begins.</summary>
    public float approachDelay = 1f;
    bool isAttacking;
    bool approaching;
    float throwableFor;
    public bool isSpinning;
    Coroutine rotateRoutine;

    public bool IsAttacking => isAttacking;
    /// <summary>The approach towards the player has begun.</summary>
    public bool Approaching => approaching;

    protected override void Start()
    {
        if (rotatingObject != null) rotateRoutine = StartCoroutine(RotateController());
        strike = new KeptRoutine<Strike>(this, () => new Strike(this));
        Invoke("FindTarget", 1f);
    }

    void FindTarget()
    {
        var p = GameObject.FindObjectOfType<Player>();
        if (p != null) player = p.transform;
    }

    /// <summary>
    /// The approach waits until the player has been able to throw for <see cref="approachDelay"/> seconds (a dialog
    /// holding the pointer, or the level's entry, may hold the throw back), then begins with a cue. Without any thrower
    /// in the scene the wait counts from finding the player.
    /// </summary>
    bool ReadyToApproach()
    {
        if (approaching) return true;
        var thrower = ShurikenTouchThrower.instance;
        bool canThrow = !IsAlive(thrower) || (thrower.isActiveAndEnabled && !Input.pointerBlocked);
        if (canThrow) throwableFor += Time.deltaTime;
        if (throwableFor < approachDelay) return false;
        approaching = true;
        SoundManager.Instance?.PlayOneShot(SoundManager.Instance.NewEnemyCome);
        return true;
    }

    protected override void Update()
    {
        if (!IsAlive(player) || isAttacking || !ReadyToApproach()) return;
        float d = Vector3.Distance(transform.position, player.position);
        if (d > attackDistance)
        {
            transform.position = MathUtil.MoveTowards(transform.position, player.position, moveSpeed * Time.deltaTime);
            var f = (player.position - transform.position).Normalized();
            var flat = new Vector3(f.X, 0f, f.Z);
            if (flat.LengthSquared() > 0f)
            {
                var wanted = MathUtil.LookRotation(flat, Vector3.UnitY);
                // RotateTowards snaps to the wanted rotation inside the equality tolerance.
                transform.rotation = MathUtil.RotateTowards(transform.rotation, wanted, rotationSpeed * Time.deltaTime);
            }
            if (rotateRoutine == null && rotatingObject != null) rotateRoutine = StartCoroutine(RotateController());
        }
        else
        {
            strike.Start();
            isAttacking = true;
        }
    }

    IEnumerator RotateController()
    {
        while (true)
        {
            if (isSpinning)
            {
                rotatingObject.localRotation = rotatingObject.localRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, rotationSpeed * Time.deltaTime * MathUtil.Deg2Rad);
                yield return null;
            }
            else
            {
                yield return StartCoroutine(RotateToLocalYAngle(180f));
                yield return Waits.Seconds(waitTime);
                yield return StartCoroutine(RotateToLocalYAngle(0f));
                yield return Waits.Seconds(waitTime);
            }
        }
    }

    IEnumerator RotateToLocalYAngle(float y)
    {
        var g = Quaternion.CreateFromAxisAngle(Vector3.UnitY, y * MathUtil.Deg2Rad);
        while (MathUtil.QuaternionAngle(rotatingObject.localRotation, g) > 0.5f)
        {
            rotatingObject.localRotation = MathUtil.RotateTowards(rotatingObject.localRotation, g, rotationSpeed * Time.deltaTime);
            yield return null;
        }
        rotatingObject.localRotation = g;
    }

    // The strike is made with the enemy, not in the frame it arrives: it strikes once, then waits 1.5 s and fails the attempt.
    KeptRoutine<Strike> strike;

    sealed class Strike : IEnumerator
    {
        readonly SmoothMoverAndRotator enemy;
        readonly WaitForSeconds follow = Waits.Seconds(1.5f);
        int step;
        public Strike(SmoothMoverAndRotator enemy) { this.enemy = enemy; }
        public object Current { get; private set; }
        public void Reset() { step = 0; Current = null; }

        public bool MoveNext()
        {
            switch (step)
            {
                case 0:
                    step = 2;
                    if (enemy.deathcall) return false;
                    enemy.Blow();
                    step = 1; Current = follow; return true;
                case 1:
                    step = 2; Current = null;
                    enemy.StrikeEnds();
                    return false;
                default: return false;
            }
        }
    }

    void Blow()
    {
        Log.Info("EnemyState.Attacking_2");
        deathcall = true;
        isAttacking = true;
        if (SmoothCameraFollow.Instance != null) SmoothCameraFollow.Instance.Maintain_Distance = true;
        SoundManager.Instance?.PlayOneShot(SoundManager.Instance.deathsound);
        EnemyBehavior.EnablePlayerAnimation(player);
        UIManager.Instance?.DisableController();
    }

    void StrikeEnds()
    {
        isAttacking = false;
        FailReason.Set(FailCause.Spinner);
        UIManager.Instance?.KeepTrying();
    }
}
