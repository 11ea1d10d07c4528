using System.Diagnostics;

namespace Quillomar.Platform.Rendering;

/// <summary>
/// Running totals of where drawing goes, so the frame figures in bench/ can say what a slow frame drew: the scene
/// pass as a whole, and inside it the batch building, the hand-over of batches to the driver (the upload of their
/// buffers apart), the sky, the pass's start and end (matrices, lighting, the driver's viewport); the UI; triangles and draw calls by pass. Plain adds: cheap enough to stay on. The pixels the triangles
/// cover (what the rasteriser shades, overdraw counted) are summed only while <see cref="MeasureCoverage"/> is set.
/// </summary>
internal static class RenderCounters
{
    public static long SceneTicks, BuildTicks, SubmitTicks, UploadTicks, BackgroundTicks, DriverStateTicks, UiTicks, FinishTicks;
    public static int OpaqueDraws, TransparentDraws, OpaqueTriangles, TransparentTriangles;
    public static double OpaquePixels, TransparentPixels;

    /// <summary>Sums the covered pixels of each batch handed over (a pass over its triangles): for bench figures.</summary>
    public static bool MeasureCoverage;

    /// <summary>
    /// Waits for the driver to finish the frame's drawing before it is presented, and counts the wait in
    /// <see cref="FinishTicks"/>: it splits the present into the rasterising and the swap, for bench figures only.
    /// </summary>
    public static bool FinishBeforePresent;

    /// <summary>Whether the times are taken: set by bench figures that read them.</summary>
    public static bool Timing;

    /// <summary>A clock reading to time a part from, or 0 while <see cref="Timing"/> is off.</summary>
    public static long Now() => Timing ? Stopwatch.GetTimestamp() : 0;

    /// <summary>Ticks since <paramref name="start"/> (from <see cref="Now"/>), or 0 while <see cref="Timing"/> is off.</summary>
    public static long Since(long start) => Timing ? Stopwatch.GetTimestamp() - start : 0;

    public static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
}
