using Quillomar.Game.Enemies;
using Quillomar.Game.Flow;
using Quillomar.Platform.Physics;
using Quillomar.Platform.Scene;


namespace Quillomar.Game.Props;

/// <summary>The kill zone: kills an enemy that falls in, or counts a target ball; at most one kill per half second.</summary>
public class Gamefail : Component
{
    public bool once;

    protected override void OnTriggerEnter(Collider other)
    {
        if (once) return;
        var go = other.gameObject;
        if (go.CompareTag("Mesh") && go.GetComponentInParent<RagdollSelfBalance>(true) != null)
        {
            KillEnemyOf(go);
            return;
        }
        var ball = go.CompareTag("Enemy") ? go.GetComponent<BallCollision>() : null;
        if (ball != null)
        {
            // A ball counts once, the first time it falls in; resting in the zone it would count again every lock.
            if (ball.countedInKillZone) return;
            ball.countedInKillZone = true;
            GameManager.Instance?.DecreaseTargetKills();
            Lock();
            return;
        }
        if (go.CompareTag("Enemy") && go.GetComponentInParent<RagdollSelfBalance>(true) != null && !once) KillEnemyOf(go);
    }

    void KillEnemyOf(GameObject go)
    {
        var eb = go.GetComponentInParent<EnemyBehavior>(true);
        if (eb == null) return;
        eb.PlayerDeath();
        Lock();
        if (eb.GenerateNextEnemy) eb.gameObject.SetActive(false);
    }

    void Lock()
    {
        once = true;
        var box = GetComponent<BoxCollider>();
        if (box != null) box.enabled = false;
        Invoke("ActiveAgain", 0.5f);
        enabled = false;
    }

    void ActiveAgain()
    {
        var box = GetComponent<BoxCollider>();
        if (box != null) box.enabled = true;
        enabled = true;
        once = false;
    }
}
