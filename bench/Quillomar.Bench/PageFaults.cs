using System.Runtime.InteropServices;

namespace Quillomar.Bench;

/// <summary>
/// Minor page faults of this process so far (pages the system had to supply, zeroed, on first touch). Fresh memory
/// under a large new array costs about a microsecond a page here, so a figure that allocates megabytes reads very
/// differently depending on whether the runtime reused its memory or took new pages. Zero where the call is missing.
/// </summary>
public static class PageFaults
{
    [StructLayout(LayoutKind.Sequential)]
    struct Usage
    {
        public long userSeconds, userMicroseconds, systemSeconds, systemMicroseconds;
        public long maxResident, sharedText, unsharedData, unsharedStack, minorFaults, majorFaults;
        public long swaps, blocksIn, blocksOut, messagesSent, messagesReceived, signals, voluntarySwitches, involuntarySwitches;
    }

    [DllImport("libc", EntryPoint = "getrusage")]
    static extern int GetUsage(int who, out Usage usage);

    static bool missing = !OperatingSystem.IsLinux();

    public static long Minor()
    {
        if (missing) return 0;
        try { return GetUsage(0, out var u) == 0 ? u.minorFaults : 0; }
        catch (DllNotFoundException) { missing = true; return 0; }
        catch (EntryPointNotFoundException) { missing = true; return 0; }
    }
}
