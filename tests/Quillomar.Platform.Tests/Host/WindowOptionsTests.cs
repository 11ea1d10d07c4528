using Quillomar.Platform.Host;

namespace Quillomar.Platform.Tests.Host;

public class WindowOptionsTests
{
    [Theory]
    [InlineData(1920, 1080, 540, 960)]   // big screens: the largest size the game is drawn for
    [InlineData(1280, 1024, 540, 960)]
    [InlineData(1280, 800, 414, 736)]    // a laptop: the whole window fits with the desktop's bars
    [InlineData(1366, 768, 396, 704)]
    [InlineData(300, 1200, 300, 533)]    // a narrow screen limits the width instead
    [InlineData(200, 300, 180, 320)]     // never below the smallest playable window
    public void TheWindowIsTheLargestNineBySixteenThatFits(int sw, int sh, int w, int h)
    {
        Assert.Equal((w, h), WindowOptions.Fit(sw, sh));
    }
}
