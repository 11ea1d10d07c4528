using System.Numerics;
using Quillomar.Platform.Physics;
using Quillomar.Platform.Scene;

namespace Quillomar.Game.Props;

/// <summary>A cut chain releases its ball; a cut mesh near it gets an effect.</summary>
public class CheckChainHit : Component
{
    public GameObject particle;

    protected override void OnTriggerEnter(Collider other)
    {
        var go = other.gameObject;
        var sangli = go.GetComponent<SangliLevel>();
        if (sangli == null) return;
        if (go.CompareTag("Chain")) sangli.enabled = true;
        else if (go.CompareTag("Mesh") && particle != null) Instantiate(particle, transform.position, Quaternion.Identity);
    }
}
