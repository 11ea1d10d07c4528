/*
 * Turns both solid collisions and trigger entries into one touch routine that sorts the other
 * object by tag. An enemy is pushed and may lose its ragdoll balance; the player's touch ends the
 * attempt through UIManager.
 */
using System.Numerics;
using Quillomar.Game.Enemies;
using Quillomar.Game.Flow;
using Quillomar.Game.Presentation;
using Quillomar.Platform.Maths;
using Quillomar.Platform.Physics;
using Quillomar.Platform.Scene;

namespace Quillomar.Game.Props;

/// <summary>A hazard ball: knocks enemies away with a hit effect; touching the player loses the level.</summary>
public class BallCollision : Component
{
    public float pushForce = 10f;
    public GameObject particle;
    public GameObject hitPoint;
    public bool hasTriggered;
    public bool isSangliball;
    public bool DoComplete;
    public BoxCollider Ground;
    public RagdollSelfBalance self;
    public bool onlyonce;
    /// <summary>A kill zone has counted this ball.</summary>
    internal bool countedInKillZone;

    protected override void OnCollisionEnter(Collision collision) => Touch(collision.gameObject, false);

    protected override void OnTriggerEnter(Collider other) => Touch(other.gameObject, true);

    void Touch(GameObject other, bool viaTrigger)
    {
        if (other == null) return;
        // Only trigger entries are limited by onlyonce: after the first, further enemies entering
        // the trigger are ignored, while solid hits still count.
        if (other.CompareTag("Enemy") && !(viaTrigger && onlyonce))
        {
            if (viaTrigger) onlyonce = true;
            var rb = other.GetComponent<Rigidbody>();
            if (rb != null)
            {
                // Unit direction from ball to enemy, so distance does not alter the impulse: an
                // offset of (3, 0, 4) with pushForce 10 gives (6, 0, 8).
                var d = (other.transform.position - transform.position).Normalized();
                rb.AddForce(d * pushForce, ForceMode.Impulse);
                SoundManager.Instance?.PlayOneShot(SoundManager.Instance.MetalHit);
                if (!hasTriggered)
                {
                    hasTriggered = true;
                    GameObject effect = null;
                    if (particle != null) effect = Instantiate(particle, hitPoint != null ? hitPoint.transform.position : transform.position, Quaternion.Identity);
                    if (DoComplete && Ground != null) Ground.gameObject.SetActive(true);
                    OffEffect(effect);
                }
            }
            // Outside the Rigidbody check, so an enemy without a body can still lose its balance.
            if (isSangliball)
            {
                var parent = other.transform.parent;
                // Searching from the parent also finds a balance component on a sibling of the
                // touched part, inactive ones included.
                var balance = parent != null ? parent.GetComponentInChildren<RagdollSelfBalance>(true) : other.GetComponentInChildren<RagdollSelfBalance>(true);
                if (balance != null)
                {
                    self = balance;
                    balance.enabled = false;
                }
            }
        }
        if (other.CompareTag("Player"))
        {
            SoundManager.Instance?.PlayOneShot(SoundManager.Instance.deathsound);
            UIManager.Instance?.DisableController();
            // The cause is set before KeepTrying, so it is already in place when that call runs.
            FailReason.Set(FailCause.Hazard);
            UIManager.Instance?.KeepTrying();
        }
    }

    /// <summary>
    /// Accepts null when no particle was spawned; otherwise the effect is removed after 1.5
    /// seconds.
    /// </summary>
    public void OffEffect(GameObject effect)
    {
        hasTriggered = false;
        if (effect != null) Destroy(effect, 1.5f);
        if (gameObject.activeInHierarchy) enabled = false;
    }
}
