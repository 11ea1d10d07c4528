/*
 * Plain result object that SoakRun.Run fills during a run and then serializes to one line of JSON,
 * so renaming a property also renames a key in that output.
 */
namespace Quillomar.App.Soak;

/// <summary>What a soak run found.</summary>
public sealed class SoakReport
{
    public int throws { get; set; }
    public int frames { get; set; }
    public int errors { get; set; }
    public List<string> first_errors { get; set; } = new();
    public int frames_over_budget { get; set; }
    public double worst_frame_ms { get; set; }
    public double memory_after_first_pass_mb { get; set; }
    public double memory_end_mb { get; set; }
    public double memory_growth_percent { get; set; }
    public int objects_after_first_pass { get; set; }
    public int objects_end { get; set; }
}
