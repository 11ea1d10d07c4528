using System.Diagnostics;

namespace Quillomar.Platform.Physics.Internal;

/// <summary>
/// Running totals of the physics work that does not happen every step (hull builds, shape rebuilds, syncs outside a
/// step, parts switched on), so the frame figures in bench/ can say what a frame did. Plain increments: cheap
/// enough to stay on.
/// </summary>
internal static class PhysicsCounters
{
    public static int HullBuilds, HullInputPoints, ShapeRebuilds, QuerySyncs;
    /// <summary>Bodies, colliders and joints that entered the simulation (switched on, made or moved in).</summary>
    public static int PartsAdded;
    public static long HullBuildTicks, ShapeRebuildTicks, QuerySyncTicks, StepTicks;

    public static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
}
