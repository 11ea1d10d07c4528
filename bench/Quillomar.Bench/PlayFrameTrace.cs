/*
 * Records what happened in each traced frame by reading running counters in Begin and subtracting
 * those readings in End. The caller brackets every frame with Begin and End, passing its own
 * measured time, and then calls PrintSlowest to write the records out. Tracing switches on logging
 * and render timing, which are shared by the whole process, so two traces should not overlap and
 * Dispose must run to switch them back.
 */
using System.Text;
using Quillomar.Platform.Core;
using Quillomar.Platform.Physics.Internal;
using Quillomar.Platform.Rendering;

namespace Quillomar.Bench;

/// <summary>
/// What each frame of a play did, for the verbose game figures: phase times, physics work that comes and goes (hull
/// builds, shape rebuilds, syncs before queries), contacts, objects made, collections, allocations, compiling and the
/// log lines written during the frame. Slow frames are then read, not guessed.
/// </summary>
sealed class PlayFrameTrace : IDisposable
{
    /// <summary>
    /// Most values are differences over the frame; contacts, bodies, triangles, batches and
    /// renderers are instead read as they stand when it ends.
    /// </summary>
    public sealed class Frame
    {
        public int index;
        public double ms, stepMs, hullMs, rebuildMs, syncMs;
        public readonly double[] phases = new double[Enum.GetValues<FrameProfile.Phase>().Length];
        public long jitMethods; public int gen0, gen1, gen2, objectsMade, hulls, hullPoints, rebuilds, syncs, contacts, bodies, triangles, batches, renderers;
        public long allocated;
        // Inside the drawing: the walk of the renderers (the scene pass less the rest), the batch building, the hand-over
        // (of which the buffers' upload), the sky, the pass's start and end, the UI, and with FinishBeforePresent the wait for the driver's rasterising.
        public double walkMs, buildMs, submitMs, uploadMs, skyMs, stateMs, uiMs, finishMs, opaquePixels, transparentPixels;
        public int opaqueDraws, transparentDraws, opaqueTriangles, transparentTriangles;
        public readonly List<string> log = new();
    }

    readonly Runtime runtime;
    readonly bool logWasOn;
    public readonly List<Frame> frames = new();
    /// <summary>Frames faster than this are not kept (their record is reused), so a long run keeps only its slow frames.</summary>
    public double keepOverMs;
    /// <summary>
    /// current is set only between Begin and End; spare holds a rejected record for the next Begin,
    /// so fast frames do not each cost a new one.
    /// </summary>
    Frame current, spare;
    /// <summary>
    /// Counter readings taken by Begin, meaningless on their own until End subtracts them.
    /// </summary>
    int g0, g1, g2, objects, hulls, hullPoints, rebuilds, syncs;
    long jit, alloc, stepT, hullT, rebuildT, syncT;
    long sceneT, buildT, submitT, uploadT, skyT, stateT, uiT, finishT;
    int oDraws, tDraws, oTris, tTris;
    double oPixels, tPixels;
    readonly double[] phase0;

    public PlayFrameTrace(Runtime runtime)
    {
        this.runtime = runtime;
        phase0 = new double[Enum.GetValues<FrameProfile.Phase>().Length];
        // Read before logging is forced on, so that Dispose can put the caller's setting back.
        logWasOn = Log.Enabled;
        Log.Enabled = true;
        Log.Written += OnLog;
        // The drawing's parts are timed, and their covered pixels summed, only while frames are traced.
        RenderCounters.Timing = RenderCounters.MeasureCoverage = true;
    }

    /// <summary>
    /// Lines written outside a traced frame are ignored. Each frame keeps its first 8 lines, cut to
    /// 100 characters, so a chatty frame cannot flood the report.
    /// </summary>
    void OnLog(LogLevel level, string text) { if (current != null && current.log.Count < 8) current.log.Add(text.Length > 100 ? text[..100] : text); }

    public void Begin(int index)
    {
        // The log must be emptied on reuse because OnLog appends to it, whereas the phase array is
        // overwritten entry by entry in End.
        if (spare != null) { current = spare; spare = null; current.index = index; current.log.Clear(); }
        else current = new Frame { index = index };
        g0 = GC.CollectionCount(0); g1 = GC.CollectionCount(1); g2 = GC.CollectionCount(2);
        jit = System.Runtime.JitInfo.GetCompiledMethodCount();
        // Read after the record is obtained, so a newly made Frame does not count as the frame's
        // own allocation. The counter covers this thread only.
        alloc = GC.GetAllocatedBytesForCurrentThread();
        objects = runtime.ObjectCount;
        hulls = PhysicsCounters.HullBuilds; hullPoints = PhysicsCounters.HullInputPoints; rebuilds = PhysicsCounters.ShapeRebuilds; syncs = PhysicsCounters.QuerySyncs;
        stepT = PhysicsCounters.StepTicks; hullT = PhysicsCounters.HullBuildTicks; rebuildT = PhysicsCounters.ShapeRebuildTicks; syncT = PhysicsCounters.QuerySyncTicks;
        // These are running totals, so resetting the profile between Begin and End would make the
        // phase times wrong. The enum values serve as array indices and must run from 0 without
        // gaps.
        foreach (FrameProfile.Phase p in Enum.GetValues<FrameProfile.Phase>()) phase0[(int)p] = runtime.Profile.TotalMs(p);
        sceneT = RenderCounters.SceneTicks; buildT = RenderCounters.BuildTicks; submitT = RenderCounters.SubmitTicks;
        uploadT = RenderCounters.UploadTicks; skyT = RenderCounters.BackgroundTicks; stateT = RenderCounters.DriverStateTicks; uiT = RenderCounters.UiTicks; finishT = RenderCounters.FinishTicks;
        oDraws = RenderCounters.OpaqueDraws; tDraws = RenderCounters.TransparentDraws;
        oTris = RenderCounters.OpaqueTriangles; tTris = RenderCounters.TransparentTriangles;
        oPixels = RenderCounters.OpaquePixels; tPixels = RenderCounters.TransparentPixels;
    }

    public void End(double ms)
    {
        // Needs a Begin before it. Clearing current first stops later log lines from landing in a
        // finished record.
        var f = current; current = null;
        f.ms = ms;
        // The runtime counts a collection for its own generation and all younger ones, so a single
        // full collection shows as 1/1/1.
        f.gen0 = GC.CollectionCount(0) - g0; f.gen1 = GC.CollectionCount(1) - g1; f.gen2 = GC.CollectionCount(2) - g2;
        f.jitMethods = System.Runtime.JitInfo.GetCompiledMethodCount() - jit;
        f.allocated = GC.GetAllocatedBytesForCurrentThread() - alloc;
        // A net change: a frame that removes more objects than it makes gives a negative number,
        // which is why Describe prints a sign.
        f.objectsMade = runtime.ObjectCount - objects;
        f.hulls = PhysicsCounters.HullBuilds - hulls; f.hullPoints = PhysicsCounters.HullInputPoints - hullPoints;
        f.rebuilds = PhysicsCounters.ShapeRebuilds - rebuilds; f.syncs = PhysicsCounters.QuerySyncs - syncs;
        f.stepMs = PhysicsCounters.Ms(PhysicsCounters.StepTicks - stepT); f.hullMs = PhysicsCounters.Ms(PhysicsCounters.HullBuildTicks - hullT);
        f.rebuildMs = PhysicsCounters.Ms(PhysicsCounters.ShapeRebuildTicks - rebuildT); f.syncMs = PhysicsCounters.Ms(PhysicsCounters.QuerySyncTicks - syncT);
        foreach (FrameProfile.Phase p in Enum.GetValues<FrameProfile.Phase>()) f.phases[(int)p] = runtime.Profile.TotalMs(p) - phase0[(int)p];
        // There may be no physics world yet, and asking for the existing one avoids creating it
        // just to measure.
        var pw = PhysicsWorld.Existing;
        if (pw != null) { f.contacts = pw.world.RawData.ActiveContacts.Length; f.bodies = pw.BodyCount; }
        var rs = RenderSystem.Current;
        f.triangles = rs.LastTriangles; f.batches = rs.LastBatches; f.renderers = rs.RendererCount;
        f.buildMs = RenderCounters.Ms(RenderCounters.BuildTicks - buildT); f.submitMs = RenderCounters.Ms(RenderCounters.SubmitTicks - submitT);
        f.skyMs = RenderCounters.Ms(RenderCounters.BackgroundTicks - skyT); f.stateMs = RenderCounters.Ms(RenderCounters.DriverStateTicks - stateT);
        // The walk has no timer of its own and is what remains of the scene pass: 3.0 ms less 0.8
        // build, 1.0 hand-over, 0.2 sky and 0.1 state leaves 0.9. Upload is not subtracted, since
        // it already lies within the hand-over.
        f.walkMs = RenderCounters.Ms(RenderCounters.SceneTicks - sceneT) - f.buildMs - f.submitMs - f.skyMs - f.stateMs;
        f.uploadMs = RenderCounters.Ms(RenderCounters.UploadTicks - uploadT); f.uiMs = RenderCounters.Ms(RenderCounters.UiTicks - uiT);
        f.finishMs = RenderCounters.Ms(RenderCounters.FinishTicks - finishT);
        f.opaqueDraws = RenderCounters.OpaqueDraws - oDraws; f.transparentDraws = RenderCounters.TransparentDraws - tDraws;
        f.opaqueTriangles = RenderCounters.OpaqueTriangles - oTris; f.transparentTriangles = RenderCounters.TransparentTriangles - tTris;
        f.opaquePixels = RenderCounters.OpaquePixels - oPixels; f.transparentPixels = RenderCounters.TransparentPixels - tPixels;
        // With keepOverMs at its default of 0 every frame is kept. When it is raised, the medians
        // in PrintSlowest describe only the slow frames that remain.
        if (ms < keepOverMs) { spare = f; return; }
        frames.Add(f);
    }

    /// <summary>The slowest <paramref name="share"/> of the frames, slowest first, one line each, to standard error.</summary>
    public void PrintSlowest(string title, double share, Func<Frame, bool> which = null)
    {
        var byTime = frames.Where(f => which == null || which(f)).OrderByDescending(f => f.ms).ToList();
        if (byTime.Count == 0) return;
        // Rounds the share up and shows at least one frame: 130 frames at 0.02 give 130 -
        // (int)127.4 = 3.
        int n = Math.Max(1, byTime.Count - (int)(byTime.Count * (1 - share)));
        Console.Error.WriteLine($"{title}: {byTime.Count} frames, median {byTime[byTime.Count / 2].ms:0.000} ms; the {n} slowest:");
        foreach (var f in byTime.Take(n)) Console.Error.WriteLine(Describe(f));
        // The list runs from slow to fast, so with an even count this is the faster of the two
        // middle frames.
        var median = byTime[byTime.Count / 2];
        Console.Error.WriteLine("median frame for comparison:");
        Console.Error.WriteLine(Describe(median));
    }

    static string Describe(Frame f)
    {
        var sb = new StringBuilder();
        sb.Append($"  frame {f.index,3}: {f.ms:0.000} ms |");
        // Phases under 0.01 ms are left out to keep the line readable, so the printed ones need
        // not add up to the frame time.
        foreach (FrameProfile.Phase p in Enum.GetValues<FrameProfile.Phase>()) if (f.phases[(int)p] >= 0.01) sb.Append($" {p} {f.phases[(int)p]:0.000}");
        sb.Append($" | step {f.stepMs:0.000}; hulls {f.hulls} ({f.hullPoints} pts, {f.hullMs:0.000} ms); rebuilds {f.rebuilds} ({f.rebuildMs:0.000} ms); query syncs {f.syncs} ({f.syncMs:0.000} ms)");
        sb.Append($" | drawn {f.triangles} triangles in {f.batches} batches, {f.renderers} renderers");
        sb.Append($"\n      drawing: walk {f.walkMs:0.000} build {f.buildMs:0.000} hand-over {f.submitMs:0.000} (upload {f.uploadMs:0.000}) sky {f.skyMs:0.000} pass start/end {f.stateMs:0.000} ui {f.uiMs:0.000}");
        if (f.finishMs > 0) sb.Append($" raster wait {f.finishMs:0.000}");
        sb.Append($" | opaque {f.opaqueTriangles} tris in {f.opaqueDraws}, {f.opaquePixels / 1000:0} kpx; transparent {f.transparentTriangles} tris in {f.transparentDraws}, {f.transparentPixels / 1000:0} kpx");
        sb.Append($" | contacts {f.contacts}, bodies {f.bodies}, objects {f.objectsMade:+0;-0;0} | gc {f.gen0}/{f.gen1}/{f.gen2}, {f.allocated / 1024.0:0.0} KiB, jit {f.jitMethods}");
        foreach (var l in f.log) sb.Append("\n      log: ").Append(l);
        return sb.ToString();
    }

    public void Dispose()
    {
        // The event would otherwise keep this trace reachable and go on calling it.
        Log.Written -= OnLog;
        Log.Enabled = logWasOn;
        // Unlike the log setting, these two are switched off outright, whatever they were before
        // the trace began.
        RenderCounters.Timing = RenderCounters.MeasureCoverage = false;
    }
}
