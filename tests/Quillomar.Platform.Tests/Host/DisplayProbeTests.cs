using Quillomar.Platform.Backends;

namespace Quillomar.Platform.Tests.Host;

public class DisplayProbeTests
{
    [Fact]
    public void ADisplayNobodyServesDoesNotAnswer()
    {
        // The graphics library would go on with no window and crash the process on its next call.
        int n = 250;
        while (File.Exists($"/tmp/.X11-unix/X{n}") || File.Exists($"/tmp/.X{n}-lock")) n++;
        Assert.False(X11Display.Answers($":{n}"));
    }

    [Fact]
    public void TheDisplayTheWindowTestsUseAnswers()
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(display)) return; // headless machine: nothing to ask
        Assert.True(X11Display.Answers(display));
    }
}
