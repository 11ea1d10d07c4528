// Shim: stands in for the enemies room's EnemyBehavior until it lands on main; only the entry points the impact uses.
using Quillomar.Platform;

namespace Quillomar.Game;

public class EnemyBehavior : Component
{
    public SliceableBodyPart sbody;
    internal int jumpsTriggered, sizeChecks;

    public void TriggerRandomJumps() => jumpsTriggered++;
    public void CheckParentMeshSize() => sizeChecks++;
}
