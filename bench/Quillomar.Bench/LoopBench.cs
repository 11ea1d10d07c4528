/*
 * Steps a headless host at 1/60 s a frame, first for timing and then for allocation, and emits the
 * median, the 99th percentile and the mean bytes per frame. Both measurements share one host, so
 * the allocation loop runs on code and objects the timed frames have already exercised.
 */
using System.Collections;
using Quillomar.Platform.Host;
using Quillomar.Platform.Scene;
using Quillomar.Platform.Timing;

namespace Quillomar.Bench;

/// <summary>One frame of the loop with 1,000 per-frame components and 100 pending delayed calls and routines.</summary>
public static class LoopBench
{
    sealed class Spin : Component
    {
        protected override void Update() => transform.Rotate(new System.Numerics.Vector3(0, 90f * Time.deltaTime, 0));
        public void Ping() { }
        public IEnumerator Wait() { while (true) yield return new WaitForSeconds(10f); }
    }

    public static void Run()
    {
        using var host = new HeadlessHost();
        var spins = new List<Spin>();
        for (int i = 0; i < 1000; i++) spins.Add(new GameObject("o" + i).AddComponent<Spin>());
        // Ten seconds is 600 frames at 1/60 s, so the 600-frame allocation loop below spans about
        // one wake-up of each routine and counts its new WaitForSeconds.
        for (int i = 0; i < 50; i++) { spins[i].InvokeRepeating("Ping", 1000f, 1000f); spins[i].StartCoroutine(spins[i].Wait()); }
        var (median, p99) = BenchRunner.Time(2000, 2000, () => host.Step(1f / 60f));
        BenchRunner.Emit("loop_frame_1000_objects_median", median, "ms", median / BenchFigures.FrameBudgetMs);
        BenchRunner.Emit("loop_frame_1000_objects_p99", p99, "ms", p99 / BenchFigures.FrameBudgetMs);
        const int frames = 600;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++) host.Step(1f / 60f);
        BenchRunner.Emit("loop_frame_bytes_allocated", (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames, "bytes");
    }
}
