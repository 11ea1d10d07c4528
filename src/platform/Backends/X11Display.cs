using System.Runtime.InteropServices;

namespace Quillomar.Platform.Backends;

/// <summary>
/// Asks the X server named by DISPLAY whether it answers, before the graphics library tries: when it cannot
/// open the display the library goes on with no window and the process dies on its next call.
/// </summary>
internal static class X11Display
{
    /// <summary>False only when the X library is there and the display plainly does not answer.</summary>
    public static bool Answers(string name)
    {
        try
        {
            var display = XOpenDisplay(name);
            if (display == IntPtr.Zero) return false;
            _ = XCloseDisplay(display);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return true; // no X library to ask: the graphics library finds its own way or fails itself
        }
    }

    [DllImport("libX11.so.6", CharSet = CharSet.Ansi, BestFitMapping = false)]
    static extern IntPtr XOpenDisplay([MarshalAs(UnmanagedType.LPStr)] string name);

    [DllImport("libX11.so.6")]
    static extern int XCloseDisplay(IntPtr display);
}
