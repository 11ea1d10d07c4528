namespace Quillomar.Platform.Rendering;

/// <summary>
/// Builds the batches of a long run of opaque sub-meshes on several threads. The run is cut, in its order, into
/// chunks that each surely fit one batch; the threads take chunks as they come free, and the batches are drawn in
/// chunk order, so the GPU gets the same triangles in the same order as from one thread, only in more draw calls.
/// The threads and the batches are made once and kept; a frame allocates nothing.
/// </summary>
internal sealed class ParallelBatches : IDisposable
{
    /// <summary>Below this many sub-meshes one thread is quicker than waking the others.</summary>
    public static int MinDraws = 256;
    /// <summary>Helper threads besides the drawing one, for runs made from now on: half the machine's cores, less one, at most three.</summary>
    public static int HelperThreads = Math.Clamp(Environment.ProcessorCount / 2 - 1, 0, 3);
    // A vertex check comes before each triangle's three may be added, so a chunk keeps three vertices spare.
    const int ChunkVertices = GeometryBatch.MaxVertices - 3, ChunkIndices = GeometryBatch.MaxIndices;

    readonly List<GeometryBatch> batches = new();
    static readonly Action<GeometryBatch> outgrown = _ => throw new InvalidOperationException("a chunk outgrew its batch");
    readonly List<int> chunkEnds = new();
    readonly Thread[] threads;
    readonly SemaphoreSlim start = new(0);
    readonly CountdownEvent done = new(1);
    List<MeshDraw>? draws;
    int[] built = new int[8];
    int nextChunk;
    volatile bool closing;
    Exception? failure;
    bool Failed => Volatile.Read(ref failure) != null;

    public ParallelBatches(int helpers)
    {
        threads = new Thread[Math.Max(0, helpers)];
        for (int i = 0; i < threads.Length; i++)
        {
            threads[i] = new Thread(HelperLoop) { IsBackground = true, Name = "batch builder " + (i + 1) };
            threads[i].Start();
        }
    }

    public int Helpers => threads.Length;

    /// <summary>Whether <paramref name="run"/> is worth spreading: long enough, with no sub-mesh too big for a batch of its own.</summary>
    public bool Worth(List<MeshDraw> run)
    {
        if (threads.Length == 0 || run.Count < MinDraws) return false;
        foreach (var d in run)
        {
            var (v, i) = d.MostAdded();
            if (v > ChunkVertices || i > ChunkIndices) return false;
        }
        return true;
    }

    /// <summary>Builds <paramref name="run"/> (see <see cref="Worth"/>) and hands each filled batch to <paramref name="draw"/>, in order.</summary>
    public void Build(List<MeshDraw> run, Action<GeometryBatch> draw, in PixelArea pixels = default)
    {
        Chunk(run);
        while (batches.Count < chunkEnds.Count) batches.Add(new GeometryBatch { Full = outgrown });
        foreach (var b in batches) b.Pixels = pixels;
        if (built.Length < chunkEnds.Count) built = new int[batches.Capacity];
        Array.Clear(built, 0, chunkEnds.Count);
        draws = run;
        nextChunk = 0;
        failure = null;
        // Only as many helpers as there are chunks beyond the first are woken.
        int helpers = Math.Min(threads.Length, chunkEnds.Count - 1);
        done.Reset(helpers + 1);
        if (helpers > 0) start.Release(helpers);
        // Each chunk is drawn as soon as it and those before it are built, so the driver takes the first batches
        // while the helpers still build the later ones; while the next one is not ready, this thread builds too.
        var spin = new SpinWait();
        try
        {
            for (int c = 0; c < chunkEnds.Count && !Failed; c++)
            {
                while (Volatile.Read(ref built[c]) == 0 && !Failed)
                {
                    if (!TakeChunk()) spin.SpinOnce();
                }
                if (!Failed && !batches[c].IsEmpty) draw(batches[c]);
            }
        }
        finally
        {
            // The helpers are done with the batches before they are built again.
            done.Signal();
            done.Wait();
            draws = null;
        }
        if (failure != null) throw new InvalidOperationException("building batches failed", failure);
    }

    void Chunk(List<MeshDraw> run)
    {
        chunkEnds.Clear();
        int v = 0, idx = 0;
        for (int i = 0; i < run.Count; i++)
        {
            var (dv, di) = run[i].MostAdded();
            if (v + dv > ChunkVertices || idx + di > ChunkIndices) { chunkEnds.Add(i); v = 0; idx = 0; }
            v += dv; idx += di;
        }
        chunkEnds.Add(run.Count);
    }

    /// <summary>Builds the next chunk nobody has taken; false when none is left.</summary>
    bool TakeChunk()
    {
        int c = Interlocked.Increment(ref nextChunk) - 1;
        if (c >= chunkEnds.Count) return false;
        try
        {
            var batch = batches[c];
            batch.Clear();
            for (int i = c == 0 ? 0 : chunkEnds[c - 1]; i < chunkEnds[c]; i++) draws![i].AppendTo(batch);
            Volatile.Write(ref built[c], 1);
        }
        catch (Exception e) { Interlocked.CompareExchange(ref failure, e, null); }
        return true;
    }

    /// <summary>A helper's share: chunks until none is left.</summary>
    void Work()
    {
        try { while (!Failed && TakeChunk()) { } }
        finally { done.Signal(); }
    }

    void HelperLoop()
    {
        while (true)
        {
            start.Wait();
            if (closing) return;
            Work();
        }
    }

    public void Dispose()
    {
        closing = true;
        start.Release(threads.Length);
    }
}
