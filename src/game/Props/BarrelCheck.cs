using Quillomar.Platform.Physics;
using Quillomar.Platform.Scene;


namespace Quillomar.Game.Props;

/// <summary>A shuriken entering the barrel swaps the intact barrel for the blasted one.</summary>
public class BarrelCheck : Component
{
    public GameObject Blastedbarrel;
    public GameObject Orignalbarrel;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.gameObject.CompareTag("Shuriken")) return;
        if (Blastedbarrel != null) Blastedbarrel.SetActive(true);
        if (Orignalbarrel != null) Orignalbarrel.SetActive(false);
    }
}
