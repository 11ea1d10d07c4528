/*
 * Has the app render the RenderDemo scene to a PNG through its command line, then loads the same
 * scene in a headless host and asks that scene's camera where each object should appear. Single
 * pixels of the PNG are sampled at those points, and at fixed points for the sky and the bar. The
 * run must finish before the image is read, and the headless scene must be loaded before the
 * camera is used.
 */
using Quillomar.Platform.Host;
using Quillomar.Platform.Rendering;
using Quillomar.Platform.Scene;
using static Raylib_cs.Raylib;

namespace Quillomar.Play.Tests;

[Collection("Runtime")]
public class WindowScreenshotTests : IDisposable
{
    readonly TempFolders temp = new();
    public void Dispose() => temp.Dispose();

    [WindowFact]
    public void RenderDemoScreenshotShowsTheMeshesWhereTheCameraProjectsThem()
    {
        var png = Path.Combine(temp.New("quillomar-demo"), "demo.png");
        var data = temp.New("quillomar-data");
        var (code, stdout, stderr) = AppProcess.Run(new Dictionary<string, string>(), "--scene", "RenderDemo", "--screenshot", png, "--frames", "30", "--data-dir", data);
        Assert.True(code == 0, $"exit {code}\n{stdout}\n{stderr}");
        Assert.True(File.Exists(png), stdout + stderr);

        // Where the scene's camera puts each object's centre, computed by the engine's own camera.
        using var host = new HeadlessHost();
        Assert.True(host.LoadScene("RenderDemo"));
        var cam = Camera.main;
        var img = LoadImage(png);
        try
        {
            // The fixed sample points below, such as x = 270 for the middle column, hold for this
            // size.
            Assert.Equal(540, img.Width);
            Assert.Equal(960, img.Height);
            (int r, int g, int b) At(string obj)
            {
                var p = cam.WorldToScreenPoint(GameObject.Find(obj).transform.position);
                // Screen points count y from the bottom and image rows from the top, so y = 0
                // reads row 959.
                var c = GetImageColor(img, (int)p.X, img.Height - 1 - (int)p.Y);
                return (c.R, c.G, c.B);
            }
            var red = At("RedBox"); var green = At("GreenSphere"); var blue = At("BlueCapsule");
            // A margin between channels, not an exact colour, leaves room for shading.
            Assert.True(red.r > red.g + 60 && red.r > red.b + 60, $"red box {red}");
            Assert.True(green.g > green.r + 60 && green.g > green.b + 60, $"green sphere {green}");
            Assert.True(blue.b > blue.r + 60 && blue.b > blue.g + 30, $"blue capsule {blue}");
            // The sky: bluish at the top, brighter towards the horizon.
            var top = GetImageColor(img, 270, 5); var lower = GetImageColor(img, 270, 250);
            Assert.True(top.B > top.R && lower.R + lower.G > top.R + top.G, $"sky {top} / {lower}");
            // The bar is filled from its left end only.
            var barY = img.Height - 1 - (int)(220 * 0.5f);
            var fill = GetImageColor(img, 120, barY); var empty = GetImageColor(img, 420, barY);
            Assert.True(fill.R > 200 && fill.G > 100 && fill.B < 80, $"bar fill {fill}");
            Assert.True(empty.R < 80, $"bar remainder {empty}");
        }
        finally
        {
            UnloadImage(img);
            File.Delete(png);
        }
    }
}
