/*
 * Deactivates both cubes when a collider tagged Shuriken enters; either may be left unset, and
 * nothing here reactivates them.
 */
using Quillomar.Platform.Physics;
using Quillomar.Platform.Scene;


namespace Quillomar.Game.Props;

/// <summary>A shuriken passing through removes two blocking cubes.</summary>
public class ExtraTrigger : Component
{
    public GameObject cube1, cube2;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.gameObject.CompareTag("Shuriken")) return;
        cube1?.SetActive(false);
        cube2?.SetActive(false);
    }
}
