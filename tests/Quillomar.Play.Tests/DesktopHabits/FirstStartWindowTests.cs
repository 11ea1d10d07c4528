using Quillomar.Platform.Core;
using static Raylib_cs.Raylib;

namespace Quillomar.Play.Tests.DesktopHabits;

/// <summary>The real window, as a new player starts it: quiet console, the game scene on screen within its first second.</summary>
[Collection("Runtime")]
public class FirstStartWindowTests
{
    [WindowFact]
    public void AFreshStartIsQuietAndShowsTheFirstLevelUnderTheFirstRunDialog()
    {
        var png = Path.Combine(Path.GetTempPath(), $"quillomar-first-{Guid.NewGuid():N}.png");
        var data = Path.Combine(Path.GetTempPath(), $"quillomar-data-{Guid.NewGuid():N}");
        // 180 frames at 60 per second: the loading scene and the first level's first seconds
        var (code, stdout, stderr) = AppProcess.Run(new Dictionary<string, string>(), "--screenshot", png, "--frames", "180", "--data-dir", data, "--verbose");
        Assert.True(code == 0, $"exit {code}\n{stdout}\n{stderr}");
        Assert.Contains("INFO:", stdout + stderr); // verbose: the graphics library's own report
        Assert.Contains("window: scene 'Quillomar' on screen", stderr);

        var (code2, stdout2, stderr2) = AppProcess.Run(new Dictionary<string, string>(), "--screenshot", png, "--frames", "180", "--data-dir", data);
        Assert.Equal(0, code2);
        Assert.DoesNotContain("INFO:", stdout2 + stderr2);
        Log.Echo = false;
        var img = LoadImage(png);
        try
        {
            // the privacy dialog's dark panel at the bottom, the sky of the game scene (not the loading screen) at the top
            var top = GetImageColor(img, img.Width / 10, img.Height / 10);
            var bottom = GetImageColor(img, img.Width / 2, img.Height * 19 / 20 - 40);
            Assert.True(top.B > 150 && top.B > top.R, $"sky {top}");
            Assert.True(bottom.R < 70 && bottom.G < 70, $"dialog {bottom}");
        }
        finally
        {
            UnloadImage(img);
            File.Delete(png);
        }
    }
}
