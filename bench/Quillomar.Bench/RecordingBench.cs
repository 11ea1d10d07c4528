/*
 * Measures two costs on one headless scene: hashing its state, then running frames while a
 * recording is on. The hash is timed before the recording starts, so the recorder has no part in
 * that figure.
 */
using Quillomar.Platform.Host;
using Quillomar.Platform.Recording;
using Quillomar.Platform.Scene;


namespace Quillomar.Bench;

/// <summary>What writing a run down costs: the state hash of 1,000 objects, and a recorded frame with no input.</summary>
public static class RecordingBench
{
    public static void Run()
    {
        using var host = new HeadlessHost();
        for (int i = 0; i < 1000; i++)
        {
            var go = new GameObject("o" + i);
            go.transform.position = new System.Numerics.Vector3(i * 0.1f, i % 7, -i * 0.05f);
            // Every tenth object gets a child, so 1,000 parents and 100 children make the 1,100 in
            // the figure names.
            if (i % 10 == 0) new GameObject("child").transform.SetParent(go.transform, false);
        }
        host.RunFrames(1);
        var (median, p99) = BenchRunner.Time(200, 500, () => StateHash.Compute(host.Runtime));
        BenchRunner.Emit("state_hash_1100_objects_median", median, "ms", median / BenchFigures.FrameBudgetMs);
        BenchRunner.Emit("state_hash_1100_objects_p99", p99, "ms", p99 / BenchFigures.FrameBudgetMs);

        host.StartRecording(host.FrameTime).CheckEvery = 0;
        // These frames run before the byte counter is read, which keeps the recording's start-up
        // allocations out of the per-frame mean.
        host.RunFrames(60);
        const int frames = 600;
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(frames);
        long recorded = GC.GetAllocatedBytesForCurrentThread() - before;
        BenchRunner.Emit("recorded_idle_frame_bytes", recorded / (double)frames, "bytes");
    }
}
