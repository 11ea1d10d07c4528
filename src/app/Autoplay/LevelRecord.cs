namespace Quillomar.App.Autoplay;

/// <summary>One line of the autoplay report: how a level went.</summary>
public sealed class LevelRecord
{
    public int level { get; set; }
    public int template { get; set; }
    public bool won { get; set; }
    public int throws { get; set; }
    public double game_seconds { get; set; }
    public int fails { get; set; }
    /// <summary>Enemies and dummies killed in the won attempt (in the last attempt when the level was lost).</summary>
    public int kills { get; set; }
    /// <summary>Game seconds from the level's appearance to the first strike on the player, in the first attempt that
    /// saw one; null when no strike landed in any attempt.</summary>
    public double? first_strike_s { get; set; }
    /// <summary>The run's seed: the same command with --seed and this number plays the level again the same way.</summary>
    public int seed { get; set; }
}
