using Quillomar.Platform;

namespace Quillomar.Game;

// Placeholder: the enemy entry points other rooms call; behaviour and death land with the enemies room.
public class EnemyBehavior : Component
{
    public bool GenerateNextEnemy;
    public float idleTimeBeforeMove;

    public void TriggerRandomJumps() { }

    /// <summary>The enemy's own death: counts one kill.</summary>
    public void PlayerDeath() { GameManager.Instance?.DecreaseTargetKills(); }

    void CheckParentMeshSize() { }
}
