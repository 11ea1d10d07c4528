using Quillomar.Platform.Host;


namespace Quillomar.Play.Tests;

/// <summary>A test that needs a display (under Xvfb: DISPLAY=:99); skipped where none is named.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!WindowedHost.DisplayAvailable) Skip = "no display (set DISPLAY, e.g. Xvfb :99)";
    }
}
