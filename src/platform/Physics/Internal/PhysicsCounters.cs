using System.Diagnostics;

namespace Quillomar.Platform.Physics.Internal;

/// <summary>
/// Running totals of the physics work that does not happen every step (hull builds, shape rebuilds, syncs outside a
/// step), so the frame figures in bench/ can say what a slow frame did. Plain increments: cheap enough to stay on.
/// </summary>
internal static class PhysicsCounters
{
    public static int HullBuilds, HullInputPoints, ShapeRebuilds, QuerySyncs;
    public static long HullBuildTicks, ShapeRebuildTicks, QuerySyncTicks, StepTicks;

    public static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
}
