using Quillomar.Platform.Core;

namespace Quillomar.Platform.Tests.Core;

/// <summary>
/// Information lines with values: made as the same text as an interpolated string while the log is on, not made
/// at all (their values not even read) while it is off; watchers of failures see warnings and errors either way.
/// </summary>
[Collection("Runtime")]
public class LogTextTests
{
    int reads;
    double Value() { reads++; return 1.5; }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AnInformationLineIsMadeOnlyWhenTheLogKeepsIt(bool on)
    {
        bool was = Log.Enabled;
        var seen = new List<string>();
        void Watch(LogLevel level, string text) => seen.Add(text);
        Log.Written += Watch;
        try
        {
            Log.Enabled = on;
            Log.Info($"fetched at {Value():0.00} of {3}");
            Assert.Equal(on ? 1 : 0, reads);
            Assert.Equal(on ? new[] { "fetched at 1.50 of 3" } : Array.Empty<string>(), seen);
            if (!on)
            {
                // the line is dropped before it is made: nothing is allocated for it
                Log.Info($"warm {reads}");
                long before = GC.GetAllocatedBytesForCurrentThread();
                Log.Info($"fetched at {reads} of {seen.Count}");
                Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
            }
        }
        finally { Log.Written -= Watch; Log.Enabled = was; }
    }

    [Fact]
    [ExpectLog("silenced error 7")]
    public void WatchersSeeSilencedWarningsAndErrorsButNoInformation()
    {
        bool was = Log.Enabled;
        var seen = new List<(LogLevel, string)>();
        void Watch(LogLevel level, string text) => seen.Add((level, text));
        Log.Observed += Watch;
        try
        {
            Log.Enabled = false;
            Log.Info("silenced information");
            Log.Info($"silenced information {7}");
            Log.Warning("silenced warning");
            Log.Error($"silenced error {7}");
            Assert.Equal(new[] { (LogLevel.Warning, "silenced warning"), (LogLevel.Error, "silenced error 7") }, seen);
        }
        finally { Log.Observed -= Watch; Log.Enabled = was; }
    }
}
