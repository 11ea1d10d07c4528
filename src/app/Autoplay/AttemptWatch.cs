using Quillomar.Game;
using Quillomar.Platform;

namespace Quillomar.App;

/// <summary>
/// Watches one attempt at a level frame by frame, reading the scene only: when the level appeared, which enemies
/// and dummies have died, and when the first strike landed on the player. A strike switches the player's thrower off
/// with neither the win screen nor the rate panel up (those switch it off too; a ball that hits the player
/// shows the keep-trying screen in the same step, and that is a strike).
/// </summary>
public sealed class AttemptWatch
{
    readonly HashSet<object> dead = new(ReferenceEqualityComparer.Instance);
    float? appearedAt;
    bool throwerWasOn;

    public int Kills => dead.Count;
    /// <summary>Game seconds from the level's appearance to the first strike, or null when none landed.</summary>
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
        var t = ShurikenTouchThrower.instance;
        bool on = EngineObject.IsAlive(t) && t.isActiveAndEnabled;
        if (throwerWasOn && !on && FirstStrikeSeconds == null && !ResultOrPanelShown())
            FirstStrikeSeconds = Math.Round(Time.time - appearedAt.Value, 2);
        throwerWasOn = on;
    }

    static bool ResultOrPanelShown()
    {
        var ui = UIManager.Instance;
        if (!EngineObject.IsAlive(ui)) return true;
        return Shown(ui.winBar) || Shown(ui.RateUsPanel);
    }

    static bool Shown(GameObject go) => EngineObject.IsAlive(go) && go.activeInHierarchy;
}
