namespace Quillomar.Platform.Host;

/// <summary>How the window opens.</summary>
public sealed class WindowOptions
{
    /// <summary>The size asked for (--window WxH); 0 picks the kept size or the largest 9:16 that fits the screen.</summary>
    public int Width, Height;
    /// <summary>The graphics library reports everything it does, not only warnings and errors.</summary>
    public bool Verbose;
    /// <summary>Losing focus or being minimised opens the pause menu: for a person playing, not for the bot, replays or benches.</summary>
    public bool PauseWhenAway;
    /// <summary>The largest window picked by itself, and the room kept free above and below it for the desktop.</summary>
    public const int MaxWidth = 540, MaxHeight = 960, DesktopMargin = 64;

    /// <summary>The largest 9:16 size within the screen less its margin, at most 540 x 960.</summary>
    public static (int width, int height) Fit(int screenWidth, int screenHeight)
    {
        int h = Math.Min(MaxHeight, screenHeight - DesktopMargin);
        int w = h * 9 / 16;
        if (w > screenWidth) { w = screenWidth; h = w * 16 / 9; }
        return (Math.Max(w, 180), Math.Max(h, 320));
    }
}
