/*
 * Runs two separate jobs: a coroutine that throws fireballs while isThrowingFireball is set, and a
 * drop that spawns loose eyeball prefabs and removes them five seconds later. Enabled eyeballs
 * register themselves in allEyeballs, which DropAllEyes walks to make each one drop its set. The
 * shot count and the current force live on the component, so they carry on across a stop and a new
 * start.
 */
using System.Collections;
using Quillomar.Platform.Core;
using Quillomar.Platform.Physics;
using Quillomar.Platform.Scene;
using Quillomar.Platform.Templates;
using Quillomar.Platform.Timing;

namespace Quillomar.Game.Enemies;

/// <summary>
/// An eyeball that throws fireballs at a steady rhythm, each group a little weaker, and drops loose eyeballs when cut.
/// </summary>
public class Eyeball : Component
{
    /// <summary>
    /// Holds the eyeball whose Awake ran last; allEyeballs is the way to reach several.
    /// </summary>
    public static Eyeball instance;
    public static List<Eyeball> allEyeballs = new();

    [SerializeField] GameObject[] eyeball = Array.Empty<GameObject>();
    [SerializeField] Transform[] eyeball_position = Array.Empty<Transform>();
    readonly List<GameObject> spawnedEyeballs = new();
    [SerializeField] GameObject fireballPrefab;
    [SerializeField] Transform fireballSpawnPoint;
    [SerializeField] float fireballForce = 500f;
    [SerializeField] float fireballDelay = 1f;
    [SerializeField] float fireballLifetime = 3f;
    [SerializeField] int shotsBeforeDecrease = 5;
    [SerializeField] float forceDecreaseAmount = 500f;
    public bool isThrowingFireball;
    /// <summary>
    /// Read in Start to begin throwing unasked; setting it later needs a call to
    /// StartThrowingFireballs.
    /// </summary>
    public bool isThrowingFireballEnemy;
    Coroutine fireballCoroutine;
    int shotsFired;

    internal int ShotsFired => shotsFired;
    internal float FireballForce => fireballForce;
    internal IReadOnlyList<GameObject> SpawnedEyeballs => spawnedEyeballs;

    /// <summary>Raised for every fireball thrown, with the push it was given (watchers in tests and effects).</summary>
    internal event Action<GameObject, float> Thrown;

    protected override void Awake() => instance = this;
    protected override void OnEnable() => allEyeballs.Add(this);
    protected override void OnDisable() => allEyeballs.Remove(this);
    /// <summary>
    /// A second removal after OnDisable does nothing, since List.Remove ignores an absent item.
    /// </summary>
    protected override void OnDestroy() => allEyeballs.Remove(this);

    protected override void Start()
    {
        if (isThrowingFireballEnemy) StartThrowingFireballs();
    }

    public void StartThrowingFireballs()
    {
        if (isThrowingFireball) return;
        // Set before the routine starts, because its loop tests this flag first.
        isThrowingFireball = true;
        fireballCoroutine = StartCoroutine(FireballRoutine());
    }

    public void StopThrowingFireballs()
    {
        isThrowingFireball = false;
        // Clearing the flag alone would leave the routine waiting out its delay, and a restart
        // within that time would have two loops running.
        if (fireballCoroutine != null) StopCoroutine(fireballCoroutine);
        fireballCoroutine = null;
    }

    IEnumerator FireballRoutine()
    {
        while (isThrowingFireball)
        {
            var at = fireballSpawnPoint != null ? fireballSpawnPoint : transform;
            float push = 0f;
            GameObject ball = fireballPrefab != null ? Instantiate(fireballPrefab, at.position, at.rotation) : null;
            if (ball != null)
            {
                var rb = ball.GetComponent<Rigidbody>();
                if (rb != null)
                {
                    // The push stays 0 for a ball without a Rigidbody, so Thrown reports what was
                    // really applied.
                    push = fireballForce;
                    rb.AddForce(at.forward * fireballForce, ForceMode.Force);
                }
                Destroy(ball, fireballLifetime);
            }
            // Raised even when no prefab is set, with a null ball and a push of 0, and that round
            // still counts as a shot.
            Thrown?.Invoke(ball, push);
            shotsFired++;
            // The first test also keeps the remainder from dividing by zero. With the defaults,
            // shots 1 to 5 are pushed with 500, then the force drops to 0 and shot 6 gets no push.
            if (shotsBeforeDecrease > 0 && shotsFired % shotsBeforeDecrease == 0 && fireballForce > 0f)
                fireballForce = MathF.Max(0f, fireballForce - forceDecreaseAmount);
            yield return Waits.Seconds(fireballDelay);
        }
    }

    public void DropEyeBall()
    {
        Log.Info("DropEyeBall");
        spawnedEyeballs.Clear();
        for (int i = 0; i < eyeball.Length; i++)
        {
            if (eyeball[i] == null) continue;
            // Positions pair with prefabs by index; a missing one falls back to this transform.
            var at = i < eyeball_position.Length && eyeball_position[i] != null ? eyeball_position[i] : transform;
            spawnedEyeballs.Add(Instantiate(eyeball[i], at.position, at.rotation));
        }
        // The method is found by its name, so renaming DestroyEyeBall means changing this string
        // too.
        Invoke("DestroyEyeBall", 5f);
    }

    void DestroyEyeBall()
    {
        foreach (var e in spawnedEyeballs) if (IsAlive(e)) Destroy(e);
        spawnedEyeballs.Clear();
    }

    public static void DropAllEyes()
    {
        // Loops over a copy, so an eyeball leaving the list during a drop cannot break the
        // enumeration.
        foreach (var e in allEyeballs.ToArray()) e.DropEyeBall();
    }
}
