using System.Text;
using Quillomar.Platform.Core;

namespace Quillomar.Sdk.Records;

/// <summary>
/// Appends JSON lines to files off the main thread. Callers hand over finished lines; a background thread
/// appends them in order. <see cref="Flush"/> waits until every line handed over so far is on disk, and
/// <see cref="Dispose"/> flushes and stops the thread, so a normal exit loses nothing.
/// </summary>
/// <remarks>
/// A line handed over is copied into its file's kept buffer; the background thread swaps that buffer for the one it
/// wrote last and writes it out, so once the buffers have the room of the largest batch, handing a line over
/// allocates nothing.
/// </remarks>
public sealed class JsonLineWriter : IDisposable
{
    sealed class FileLines
    {
        public readonly string path;
        public FileLines(string path) { this.path = path; }
        // filled by the callers under the lock; written by the background thread after the swap. With room for a
        // hundred lines or so, a background thread held up by a busy machine does not make the callers grow them.
        public byte[] pending = new byte[16 * 1024], writing = new byte[16 * 1024];
        public int pendingBytes, pendingLines, writingBytes, writingLines;
        public FileStream? stream;
    }

    readonly object gate = new();
    readonly Dictionary<string, FileLines> files = new();
    // every file in the order first handed a line, and the background thread's copy of it
    readonly List<FileLines> order = new(), writerOrder = new();
    // lines handed over, and lines the background thread has written (or failed to)
    long handedOver, written;
    bool closing, stopped;
    readonly Thread thread;
    int failures;

    public JsonLineWriter()
    {
        thread = new Thread(Run) { IsBackground = true, Name = "jsonl writer" };
        thread.Start();
    }

    /// <summary>The thread that writes the files (never the one that hands the lines over).</summary>
    internal int WriterThreadId => thread.ManagedThreadId;

    /// <summary>Lines that could not be written (the folder could not be created, the disk is full ...).</summary>
    public int Failures => Volatile.Read(ref failures);

    /// <summary>Hands over one line (UTF-8, without its line break).</summary>
    public void Append(string file, ReadOnlySpan<byte> line)
    {
        lock (gate)
        {
            if (closing) return; // the run is ending and the line is dropped
            if (!files.TryGetValue(file, out var f)) { files[file] = f = new FileLines(file); order.Add(f); }
            int need = f.pendingBytes + line.Length + 1;
            if (need > f.pending.Length) Array.Resize(ref f.pending, Math.Max(need, f.pending.Length * 2));
            line.CopyTo(f.pending.AsSpan(f.pendingBytes));
            f.pending[need - 1] = (byte)'\n';
            f.pendingBytes = need;
            f.pendingLines++;
            handedOver++;
            Monitor.PulseAll(gate);
        }
    }

    /// <summary>Hands over one line of text.</summary>
    public void Append(string file, string line) => Append(file, Encoding.UTF8.GetBytes(line));

    /// <summary>
    /// Blocks until every line appended before this call has been written and flushed (giving up when the background
    /// thread has written nothing for 10 s).
    /// </summary>
    public void Flush()
    {
        lock (gate)
        {
            long target = handedOver;
            while (written < target && !stopped)
                if (!Monitor.Wait(gate, TimeSpan.FromSeconds(10))) return;
        }
    }

    void Run()
    {
        while (true)
        {
            long target;
            lock (gate)
            {
                while (handedOver == written && !closing) Monitor.Wait(gate);
                if (handedOver == written) break; // closing, and everything is written
                target = handedOver;
                for (int i = writerOrder.Count; i < order.Count; i++) writerOrder.Add(order[i]);
                foreach (var f in writerOrder)
                {
                    (f.pending, f.writing) = (f.writing, f.pending);
                    f.writingBytes = f.pendingBytes; f.writingLines = f.pendingLines;
                    f.pendingBytes = 0; f.pendingLines = 0;
                }
            }
            foreach (var f in writerOrder) if (f.writingBytes > 0) Write(f);
            lock (gate)
            {
                written = target;
                Monitor.PulseAll(gate);
            }
        }
        foreach (var f in writerOrder) f.stream?.Dispose();
        lock (gate)
        {
            stopped = true;
            Monitor.PulseAll(gate);
        }
    }

    void Write(FileLines f)
    {
        try
        {
            if (f.stream == null)
            {
                Directory.CreateDirectory(Path.GetDirectoryName(f.path)!);
                f.stream = new FileStream(f.path, FileMode.Append, FileAccess.Write, FileShare.Read);
            }
            f.stream.Write(f.writing, 0, f.writingBytes);
            f.stream.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // the background thread goes on: these lines are lost, later ones are tried again
            if (Interlocked.Add(ref failures, f.writingLines) == f.writingLines) Log.Problem($"cannot write {f.path}: {e.Message}");
        }
        f.writingBytes = 0;
        f.writingLines = 0;
    }

    public void Dispose()
    {
        lock (gate)
        {
            if (closing) return;
            closing = true;
            Monitor.PulseAll(gate);
        }
        thread.Join(TimeSpan.FromSeconds(10));
    }
}
