using System.Runtime.InteropServices;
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

    /// <summary>
    /// A server whose last client leaves resets, and refuses connections while it does; the graphics library connects
    /// once, and a refusal kills the process. With the display held, its connection never meets a reset.
    /// </summary>
    [XvfbFact]
    public void AHeldDisplayTakesTheNextConnectionEveryTime()
    {
        using var server = new PrivateXServer();
        int refused = 0;
        for (int i = 0; i < 200; i++)
        {
            using var held = X11Display.Hold(server.Name);
            Assert.NotNull(held);
            var library = XOpenDisplay(server.Name); // as the graphics library does: one try
            if (library == IntPtr.Zero) refused++;
            else _ = XCloseDisplay(library);
        }
        Assert.Equal(0, refused);
    }

    [DllImport("libX11.so.6", CharSet = CharSet.Ansi, BestFitMapping = false)]
    static extern IntPtr XOpenDisplay([MarshalAs(UnmanagedType.LPStr)] string name);

    [DllImport("libX11.so.6")]
    static extern int XCloseDisplay(IntPtr display);
}
