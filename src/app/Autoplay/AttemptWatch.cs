using Quillomar.Game.Enemies;
using Quillomar.Game.Flow;
using Quillomar.Game.Props;
using Quillomar.Platform.Scene;
using Quillomar.Platform.Timing;


namespace Quillomar.App.Autoplay;

/// <summary>
/// Watches one attempt at a level frame by frame, reading the scene only: when the level appeared, which enemies
/// and dummies have died, and when the first strike on the player began (the same signal as the idle run's).
/// </summary>
public sealed class AttemptWatch
{
    readonly HashSet<object> dead = new(ReferenceEqualityComparer.Instance);
    float? appearedAt;

    public int Kills => dead.Count;
    /// <summary>Game seconds from the level's appearance to the first strike, or null when none came.</summary>
    public double? FirstStrikeSeconds { get; private set; }

    /// <summary>Call once per frame after the game has stepped.</summary>
    public void Observe()
    {
        var lm = LevelManager.Instance;
        if (appearedAt == null)
        {
            if (!EngineObject.IsAlive(lm) || !EngineObject.IsAlive(lm.CurrentLevelInstance)) return;
            appearedAt = Time.time;
        }
        foreach (var e in GameObject.FindObjectsOfType<EnemyBehavior>(true)) if (e.deathcall) dead.Add(e);
        foreach (var d in GameObject.FindObjectsOfType<DummyTarget>(true)) if (d.isDead) dead.Add(d);
        if (FirstStrikeSeconds == null && IdleRun.Striking()) FirstStrikeSeconds = Math.Round(Time.time - appearedAt.Value, 2);
    }
}
