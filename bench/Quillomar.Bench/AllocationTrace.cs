using Microsoft.Diagnostics.Tracing;
using Microsoft.Diagnostics.Tracing.Etlx;
using Microsoft.Diagnostics.Tracing.Parsers.Clr;

namespace Quillomar.Bench;

/// <summary>
/// Reads an event trace of a bench run (QUILLOMAR_TRACE=FILE.nettrace) and prints the call stacks of the runtime's
/// allocation samples that fell inside steady frames, as the frame marks of <see cref="FrameMarks"/> tell them, most
/// frequent first: which code allocates in frames that should allocate nothing. Make the trace with
/// <c>dotnet-trace collect --providers "Microsoft-Windows-DotNETRuntime:0x280001:5,Quillomar-Bench-Frames" -- dotnet
/// Quillomar.Bench.dll alloc</c> (or <c>finisher</c>); the runtime keyword samples object allocations with their stacks.
/// </summary>
public static class AllocationTrace
{
    public static void Run()
    {
        var path = Environment.GetEnvironmentVariable("QUILLOMAR_TRACE");
        if (string.IsNullOrEmpty(path) || !File.Exists(path)) { Console.Error.WriteLine($"bench alloc-trace: set QUILLOMAR_TRACE to a .nettrace file (got '{path}')"); return; }
        int depth = int.TryParse(Environment.GetEnvironmentVariable("QUILLOMAR_TRACE_DEPTH"), out int d) ? d : 8;
        // a bench that runs several stretches of frames (a window bench: the empty frame, a first play, the timed play)
        // numbers each from 0; QUILLOMAR_TRACE_RUN=N keeps the N-th stretch alone (from 1), 0 or unset keeps all
        int run = int.TryParse(Environment.GetEnvironmentVariable("QUILLOMAR_TRACE_RUN"), out int r) ? r : 0;
        var (steady, withSamples, stacks) = Read(path, depth, run);
        Console.Error.WriteLine($"{steady} steady frames, {withSamples} with allocation samples; the stacks, most frequent first:");
        foreach (var (stack, n) in stacks.OrderByDescending(kv => kv.Value).Take(40))
            Console.Error.WriteLine($"{n,6} x\n{stack}");
        BenchRunner.Emit("trace_steady_frames", steady, "frames");
        BenchRunner.Emit("trace_steady_frames_with_samples", withSamples, "frames");
    }

    static (int steady, int withSamples, Dictionary<string, int> stacks) Read(string path, int depth, int run)
    {
        int stretch = 0;
        using var log = new TraceLog(TraceLog.CreateFromEventPipeDataFile(path));
        var open = new Dictionary<int, List<string>>();
        var stacks = new Dictionary<string, int>();
        int steady = 0, withSamples = 0;
        foreach (var e in log.Events)
        {
            if (e.ProviderName == "Quillomar-Bench-Frames")
            {
                if (e.EventName.StartsWith("Begin", StringComparison.Ordinal))
                {
                    if ((int)e.PayloadByName("frame") == 0) stretch++;
                    if (run == 0 || run == stretch) open[e.ThreadID] = new List<string>();
                    continue;
                }
                if (!open.Remove(e.ThreadID, out var samples) || (int)e.PayloadByName("steady") != 1) continue;
                steady++;
                if (samples.Count > 0) withSamples++;
                foreach (var s in samples) stacks[s] = stacks.GetValueOrDefault(s) + 1;
                continue;
            }
            if (e is not GCSampledObjectAllocationTraceData || !open.TryGetValue(e.ThreadID, out var into)) continue;
            var sb = new System.Text.StringBuilder();
            int k = 0;
            for (var c = e.CallStack(); c != null && k < depth; c = c.Caller)
            {
                var name = c.CodeAddress.FullMethodName;
                // the bench's own frames and the host's loop say nothing about where the bytes go
                if (name.StartsWith("Quillomar.Bench.", StringComparison.Ordinal)) break;
                sb.Append("    ").Append(name).Append('\n');
                k++;
            }
            into.Add(sb.ToString());
        }
        return (steady, withSamples, stacks);
    }
}
