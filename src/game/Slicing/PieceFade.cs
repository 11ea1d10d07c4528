using System.Numerics;
using Quillomar.Platform.Physics;
using Quillomar.Platform.Scene;
using Quillomar.Platform.Timing;

namespace Quillomar.Game.Slicing;

/// <summary>
/// A piece on its way out: it stops in place (its bodies kinematic, its colliders off, so the shrinking never
/// rebuilds a shape or pushes anything), shrinks to nothing over the fade, then is destroyed.
/// </summary>
public class PieceFade : Component
{
    public float seconds = 0.4f;
    float elapsed;
    Vector3 startScale;

    public static void Start(GameObject piece, float seconds)
    {
        if (!IsAlive(piece) || piece.GetComponent<PieceFade>() != null) return;
        foreach (var rb in piece.GetComponentsInChildren<Rigidbody>()) rb.isKinematic = true;
        foreach (var c in piece.GetComponentsInChildren<Collider>()) c.enabled = false;
        var fade = piece.AddComponent<PieceFade>();
        fade.seconds = seconds;
    }

    protected override void Awake() => startScale = transform.localScale;

    protected override void Update()
    {
        elapsed += Time.deltaTime;
        if (elapsed >= seconds) { Destroy(gameObject); return; }
        transform.localScale = startScale * (1f - elapsed / seconds);
    }
}
