using System.Numerics;
using Quillomar.Platform.Physics;
using Quillomar.Platform.Scene;

namespace Quillomar.Game.Throwing;

/// <summary>Spins its object about its own up axis by the thrower's spin speed, in degrees per frame.</summary>
public class Shuriken3D : Component
{
    Rigidbody rb;

    protected override void Start() { rb = GetComponent<Rigidbody>(); }

    protected override void Update()
    {
        var thrower = ShurikenTouchThrower.instance;
        if (!IsAlive(thrower)) return;
        transform.Rotate(new Vector3(0, thrower.shuriken_RotationSpeed, 0));
    }
}
