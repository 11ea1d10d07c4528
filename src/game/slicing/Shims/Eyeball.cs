// Shim: stands in for the enemies room's Eyeball until it lands on main; only the entry points the impact uses.
using Quillomar.Platform;

namespace Quillomar.Game;

public class Eyeball : Component
{
    public static Eyeball instance;
    public bool isThrowingFireball;
    internal int drops;

    protected override void Awake() => instance = this;
    public void DropEyeBall() => drops++;
}
