using System.Diagnostics;

namespace Quillomar.Platform.Core;

/// <summary>
/// Where the frames' time went, accumulated per phase since the last <see cref="Reset"/>: the components' own
/// callbacks, the engine systems' steps (physics), drawing, and the rest; and the bytes the main thread allocated in
/// each (the bytes between two phases count to the later one). Read by the figures in bench/.
/// </summary>
public sealed class FrameProfile
{
    /// <summary>
    /// <see cref="Present"/> is the window's hand-over of the drawn frame (the graphics driver finishing the picture,
    /// which a software driver does only then, and the swap); it is not part of a headless frame.
    /// </summary>
    public enum Phase { FixedCallbacks, SystemSteps, Updates, DelayedWork, LateUpdates, FrameEnd, Render, SceneLoads, Present }
    const int PhaseCount = 9;
    readonly long[] ticks = new long[PhaseCount];
    readonly long[] bytes = new long[PhaseCount];
    long allocMark;
    public int Frames { get; private set; }

    internal void BeginFrame() => allocMark = GC.GetAllocatedBytesForCurrentThread();

    internal void Add(Phase p, long since)
    {
        ticks[(int)p] += Stopwatch.GetTimestamp() - since;
        long now = GC.GetAllocatedBytesForCurrentThread();
        bytes[(int)p] += now - allocMark;
        allocMark = now;
    }

    internal void CountFrame() => Frames++;

    /// <summary>
    /// When set, the bytes each component type's frame callbacks and routines allocate on the main thread are counted
    /// in <see cref="BytesByType"/>: a figure of bench/ for finding what allocates, left off in play.
    /// </summary>
    public bool CountBytesByType;
    public readonly Dictionary<Type, long> BytesByType = new();

    internal void AddBytes(Type type, long since)
    {
        long b = GC.GetAllocatedBytesForCurrentThread() - since;
        if (b != 0) BytesByType[type] = BytesByType.GetValueOrDefault(type) + b;
    }

    /// <summary>Bytes the main thread allocated in <paramref name="p"/> since the last reset.</summary>
    public long TotalBytes(Phase p) => bytes[(int)p];

    /// <summary>Average milliseconds per frame spent in <paramref name="p"/>.</summary>
    public double MsPerFrame(Phase p) => Frames == 0 ? 0 : ticks[(int)p] * 1000.0 / Stopwatch.Frequency / Frames;

    /// <summary>Total milliseconds spent in <paramref name="p"/> since the last reset.</summary>
    public double TotalMs(Phase p) => ticks[(int)p] * 1000.0 / Stopwatch.Frequency;

    public void Reset() { Array.Clear(ticks); Array.Clear(bytes); Frames = 0; }
}
