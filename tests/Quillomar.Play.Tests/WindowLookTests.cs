using System.Numerics;
using Quillomar.Game;
using Quillomar.Game.Enemies;
using Quillomar.Game.Flow;
using Quillomar.Platform.Core;
using Quillomar.Platform.Host;
using Quillomar.Platform.Rendering;
using Quillomar.Sdk;
using static Raylib_cs.Raylib;

namespace Quillomar.Play.Tests;

/// <summary>
/// The first level of each chapter in the real window: the first target stands an eighth of the picture tall and
/// its body stands out from the pixels around it (ground, sky and scenery of that chapter).
/// </summary>
[Collection("Runtime")]
public class WindowLookTests
{
    const int Frames = 130; // the camera has turned to its first target by then

    static string Prefs(string dir)
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "preferences.json"), """{"PrivacyPanel": 1, "tuthand": 1, "RateUs": 1}""");
        return dir;
    }

    /// <summary>Where the same level, run headless for as many frames, puts the first target's torso and its box.</summary>
    static (Vector2 torso, Vector2 min, Vector2 max) Expected(int level, string remote)
    {
        GameBootstrap.Register();
        Log.Echo = false;
        using var host = new HeadlessHost(new RuntimeOptions { DataDir = Prefs(Path.Combine(Path.GetTempPath(), "quillomar-look-" + Guid.NewGuid().ToString("N"))) });
        Sdks.Configure(new SdkOptions { RemoteConfigFile = remote });
        PrefsManager.SetCurrentLevel(level);
        Assert.True(host.LoadScene("Quillomar"));
        host.RunFrames(Frames);
        var target = LookTests.FirstTarget();
        Assert.NotNull(target);
        var hips = target.GetComponent<EnemyBehavior>().hipsRb.transform.position;
        var s = Camera.main.WorldToScreenPoint(hips);
        var (min, max) = LookTests.ScreenBox(target);
        return (new Vector2(s.X, s.Y), min, max);
    }

    static float Distance(Raylib_cs.Color a, Raylib_cs.Color b)
    {
        float r = a.R - b.R, g = a.G - b.G, bl = a.B - b.B;
        return MathF.Sqrt(r * r + g * g + bl * bl);
    }

    [WindowTheory]
    [InlineData(1)]
    [InlineData(11)]
    [InlineData(21)]
    [InlineData(31)]
    [InlineData(41)]
    [InlineData(51)]
    public void TheFirstTargetIsLargeAndStandsOutFromItsChapter(int level)
    {
        var tmp = Path.Combine(Path.GetTempPath(), "quillomar-look-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(tmp);
        var remote = Path.Combine(tmp, "remote.json");
        File.WriteAllText(remote, """{ "readyAfterSeconds": 0.05 }""");
        var png = Path.Combine(tmp, $"level{level}.png");
        var (code, stdout, stderr) = AppProcess.Run(new Dictionary<string, string>(), "--seed", "1", "--level", level.ToString(), "--scene", "Quillomar",
            "--remote-config", remote, "--data-dir", Prefs(Path.Combine(tmp, "data")), "--screenshot", png, "--frames", Frames.ToString());
        Assert.True(code == 0, $"exit {code}\n{stdout}\n{stderr}");
        var (torso, min, max) = Expected(level, remote);
        Assert.True(max.Y - min.Y >= 960 / 8f, $"level {level}: the first target is {max.Y - min.Y:0} px tall");
        var img = LoadImage(png);
        try
        {
            Assert.Equal(960, img.Height);
            int H = img.Height;
            Raylib_cs.Color At(float x, float y) => GetImageColor(img, Math.Clamp((int)x, 0, img.Width - 1), Math.Clamp(H - 1 - (int)y, 0, H - 1));
            // The torso: the most saturated of a few pixels around the hips (the figure sways a little).
            var body = new List<Raylib_cs.Color>();
            for (int dx = -12; dx <= 12; dx += 3) for (int dy = -12; dy <= 12; dy += 3) body.Add(At(torso.X + dx, torso.Y + dy));
            var shirt = body.OrderByDescending(c => Math.Max(c.R, Math.Max(c.G, c.B)) - Math.Min(c.R, Math.Min(c.G, c.B))).First();
            Assert.True(shirt.R > shirt.G + 80, $"level {level}: no outfit at the torso ({shirt.R},{shirt.G},{shirt.B})");
            // The surroundings: a ring of pixels outside the figure's box, on every side.
            var w = max.X - min.X; var h = max.Y - min.Y;
            var ring = new List<float>();
            for (int i = 0; i < 24; i++)
            {
                float a = i * MathF.PI * 2 / 24;
                var p = (min + max) * 0.5f + new Vector2(MathF.Cos(a) * (w * 0.5f + 25), MathF.Sin(a) * (h * 0.5f + 25));
                ring.Add(Distance(shirt, At(p.X, p.Y)));
            }
            ring.Sort();
            // Even the closest quarter of the surroundings differs clearly from the outfit.
            float near = ring[ring.Count / 4];
            Assert.True(near > 90, $"level {level}: the outfit hardly differs from its surroundings (quarter distance {near:0})");
        }
        finally
        {
            UnloadImage(img);
            try { Directory.Delete(tmp, true); } catch (IOException) { }
        }
    }
}
