namespace Quillomar.Platform.Core;

/// <summary>The drawing surface's size in pixels and the window's state, as the host reports them.</summary>
public sealed class ScreenInfo
{
    public int width, height;
    public bool focused = true;
    public bool minimized;
    public int sleepTimeout = -2;
    public int targetFrameRate = 60;
}
