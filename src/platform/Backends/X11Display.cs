using System.Runtime.InteropServices;

namespace Quillomar.Platform.Backends;

/// <summary>
/// Asks the X server named by DISPLAY whether it answers, before the graphics library tries: when it cannot
/// open the display the library goes on with no window and the process dies on its next call.
/// </summary>
/// <remarks>
/// An X server with no clients left resets itself, and while it resets it refuses new connections (a virtual
/// server does so by default whenever its last window closes). So a display that answered a moment ago may refuse
/// the graphics library's own connection, which kills the process. <see cref="Hold"/> keeps a connection of its own
/// open until the window is up, so the server cannot reset in between, and asks again for a moment when the first
/// answer is a refusal.
/// </remarks>
internal static class X11Display
{
    /// <summary>How long a refusing display is asked again before it counts as not answering.</summary>
    public static TimeSpan Patience = TimeSpan.FromSeconds(1);
    static readonly TimeSpan Pause = TimeSpan.FromMilliseconds(25);

    /// <summary>A hold on nothing, for where there is no X display to keep (another platform, or Wayland).</summary>
    public static IDisposable NoHold => new Connection(IntPtr.Zero);

    /// <summary>False only when the X library is there and the display plainly does not answer.</summary>
    public static bool Answers(string name)
    {
        using var held = Hold(name);
        return held != null;
    }

    /// <summary>
    /// A connection to <paramref name="name"/>, kept until disposed, so the server does not reset while the graphics
    /// library connects; null when the display does not answer within <see cref="Patience"/>. Where there is no X
    /// library to ask, an empty hold: the graphics library finds its own way or fails itself.
    /// </summary>
    public static IDisposable? Hold(string name)
    {
        try
        {
            var deadline = DateTime.UtcNow + Patience;
            while (true)
            {
                var display = XOpenDisplay(name);
                if (display != IntPtr.Zero) return new Connection(display);
                if (DateTime.UtcNow >= deadline) return null;
#pragma warning disable RS0030 // the window is not open yet and no frame runs: a short wait for a resetting server
                Thread.Sleep(Pause);
#pragma warning restore RS0030
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return NoHold;
        }
    }

    sealed class Connection(IntPtr display) : IDisposable
    {
        IntPtr display = display;

        public void Dispose()
        {
            if (display != IntPtr.Zero) _ = XCloseDisplay(display);
            display = IntPtr.Zero;
        }
    }

    [DllImport("libX11.so.6", CharSet = CharSet.Ansi, BestFitMapping = false)]
    static extern IntPtr XOpenDisplay([MarshalAs(UnmanagedType.LPStr)] string name);

    [DllImport("libX11.so.6")]
    static extern int XCloseDisplay(IntPtr display);
}
