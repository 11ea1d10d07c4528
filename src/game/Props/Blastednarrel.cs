using Quillomar.Game.Enemies;
using Quillomar.Game.Presentation;
using Quillomar.Platform.Physics;
using Quillomar.Platform.Scene;


namespace Quillomar.Game.Props;

/// <summary>The blast of a barrel: every enemy target in range becomes a loose dummy and dies a second later.</summary>
public class Blastednarrel : Component
{
    public float checkRadius = 5f;
    public string targetTag = "Target";
    public GameObject dummyPrefab;
    public EnemyBehavior enemy;
    public LayerMask detectionLayers;

    // Every enemy the blast caught dies, not only the last one found.
    readonly List<EnemyBehavior> caught = new();

    protected override void OnEnable()
    {
        Feedback.Raise(FeedbackEvent.Blast, transform.position);
        foreach (var c in Physics.OverlapSphere(transform.position, checkRadius, detectionLayers))
        {
            if (c == null || !c.isTrigger || !c.gameObject.CompareTag(targetTag)) continue;
            enemy = c.GetComponent<EnemyBehavior>();
            if (enemy != null && !caught.Contains(enemy)) caught.Add(enemy);
            if (!IsInvoking("InvokePlayerDeath")) Invoke("InvokePlayerDeath", 1f);
            var t = c.transform;
            c.gameObject.SetActive(false);
            if (dummyPrefab != null) Instantiate(dummyPrefab, t.position, t.rotation);
        }
    }

    void InvokePlayerDeath()
    {
        foreach (var e in caught.ToArray()) if (IsAlive(e)) e.PlayerDeath();
        caught.Clear();
    }
}
