using Quillomar.Game.Flow;
using Quillomar.Game.Presentation;
using Quillomar.Platform.Physics;
using Quillomar.Platform.Scene;


namespace Quillomar.Game.Props;

// Placeholder: a standing training dummy that counts one kill when a shuriken reaches it; stands in for enemies until they land.
public class DummyTarget : Component
{
    public bool isDead;
    public float fallAngle = 80f;

    protected override void OnTriggerEnter(Collider other) => HitBy(other?.gameObject);

    protected override void OnCollisionEnter(Collision collision) => HitBy(collision?.gameObject);

    void HitBy(GameObject other)
    {
        for (var t = other?.transform; t != null; t = t.parent)
            if (t.gameObject.CompareTag("Shuriken")) { Kill(); return; }
    }

    /// <summary>Falls over backwards and counts one kill, once.</summary>
    public void Kill()
    {
        if (isDead) return;
        isDead = true;
        transform.Rotate(new System.Numerics.Vector3(fallAngle, 0, 0));
        var target = GetComponent<Target>();
        if (target != null) Destroy(target);
        gameObject.layer = 0;
        if (IsAlive(SoundManager.Instance)) SoundManager.Instance.PlayOneShot(SoundManager.Instance.EnemyDeath);
        if (IsAlive(GameManager.Instance)) GameManager.Instance.DecreaseTargetKills();
        if (IsAlive(SmoothCameraFollow.Instance)) SmoothCameraFollow.Instance.GetCurrentTarget();
    }
}
