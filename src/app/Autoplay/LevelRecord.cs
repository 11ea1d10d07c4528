namespace Quillomar.App;

/// <summary>One line of the autoplay report: how a level went.</summary>
public sealed class LevelRecord
{
    public int level { get; set; }
    public int template { get; set; }
    public bool won { get; set; }
    public int throws { get; set; }
    public double game_seconds { get; set; }
    public int fails { get; set; }
}
