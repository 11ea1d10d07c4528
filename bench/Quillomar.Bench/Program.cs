namespace Quillomar.Bench;

/// <summary>Prints the performance figures as JSON lines: {"name":..., "value":..., "unit":...}.</summary>
public static class Program
{
    public static int Main(string[] args) => BenchRunner.Run(args);
}
