// Shim: stands in for the throwing room's ShurikenTouchThrower until it lands on main; only the slot and the spin speed.
using Quillomar.Platform;

namespace Quillomar.Game;

public class ShurikenTouchThrower : Component
{
    public static ShurikenTouchThrower instance;
    public float shuriken_RotationSpeed = 20f;
    protected override void Awake() => instance = this;
}
