/*
 * Works once: the first collision with an object tagged Enemy spends the trap. The handler hides
 * the enemy's root, spawns the ragdoll and effects there, and leaves the kill to a delayed call,
 * which finds the enemy in a field kept between the two.
 */
using System.Numerics;
using Quillomar.Game.Presentation;
using Quillomar.Platform.Physics;
using Quillomar.Platform.Scene;

namespace Quillomar.Game.Enemies;

/// <summary>A trap that swaps the first enemy touching it for a loose ragdoll and kills it a second later.</summary>
public class DummyRagdoll : Component
{
    public GameObject RagdollPrefab;
    public GameObject particle;
    EnemyBehavior enemy;
    public Transform hitPoint;
    bool hasTriggered;
    bool once;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (once || collision.gameObject == null || !collision.gameObject.CompareTag("Enemy")) return;
        // Set before the parent is looked up, so a tagged object without a parent also spends the
        // trap, with nothing hidden or spawned.
        once = true;
        var root = collision.transform.parent;
        enemy = root != null ? root.GetComponent<EnemyBehavior>() : null;
        Invoke("InvokePlayerDeath", 1f);
        if (root == null) return;
        root.gameObject.SetActive(false);
        if (RagdollPrefab != null) Instantiate(RagdollPrefab, root.position, Quaternion.Identity);
        if (hasTriggered) return;
        hasTriggered = true;
        if (particle != null && hitPoint != null) Instantiate(particle, hitPoint.position, Quaternion.Identity);
        SoundManager.Instance?.PlayOneShot(SoundManager.Instance.ProFall);
    }

    void InvokePlayerDeath()
    {
        if (enemy != null) enemy.PlayerDeath();
    }
}
