using System.Collections.Concurrent;
using System.Text;
using Quillomar.Platform.Core;

namespace Quillomar.Sdk.Records;

/// <summary>
/// Appends JSON lines to files off the main thread. Callers hand over finished lines; a background thread
/// appends them in order. <see cref="Flush"/> waits until every line handed over so far is on disk, and
/// <see cref="Dispose"/> flushes and stops the thread, so a normal exit loses nothing.
/// </summary>
public sealed class JsonLineWriter : IDisposable
{
    readonly BlockingCollection<(string file, string line, ManualResetEventSlim? flushed)> queue = new();
    readonly Thread thread;
    readonly Dictionary<string, StreamWriter> open = new();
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

    public void Append(string file, string line)
    {
        if (queue.IsAddingCompleted) return;
        try { queue.Add((file, line, null)); } catch (InvalidOperationException) { } // the writer closed between the check and the add: the run is ending and the line is dropped
    }

    /// <summary>Blocks until every line appended before this call has been written and flushed.</summary>
    public void Flush()
    {
        if (queue.IsAddingCompleted) return;
        using var done = new ManualResetEventSlim();
        try { queue.Add(("", "", done)); } catch (InvalidOperationException) { return; }
        done.Wait(TimeSpan.FromSeconds(10));
    }

    void Run()
    {
        foreach (var (file, line, flushed) in queue.GetConsumingEnumerable())
        {
            if (flushed != null)
            {
                foreach (var w in open.Values) TryFlush(w);
                flushed.Set();
                continue;
            }
            try
            {
                if (!open.TryGetValue(file, out var w))
                {
                    Directory.CreateDirectory(Path.GetDirectoryName(file)!);
                    w = new StreamWriter(new FileStream(file, FileMode.Append, FileAccess.Write, FileShare.Read), new UTF8Encoding(false));
                    open[file] = w;
                }
                w.Write(line);
                w.Write('\n');
                if (queue.Count == 0) w.Flush();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (Interlocked.Increment(ref failures) == 1) Log.Problem($"cannot write {file}: {e.Message}");
            }
        }
        foreach (var w in open.Values) { TryFlush(w); w.Dispose(); }
        open.Clear();
    }

    static void TryFlush(StreamWriter w)
    {
        try { w.Flush(); } catch (IOException) { } // the writer thread must go on: the lines stay buffered for the next flush, or are lost when the run ends
    }

    public void Dispose()
    {
        if (queue.IsAddingCompleted) return;
        queue.CompleteAdding();
        thread.Join(TimeSpan.FromSeconds(10));
    }
}
