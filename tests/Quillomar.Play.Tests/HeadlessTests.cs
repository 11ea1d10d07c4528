/*
 * Checks that the game runs without a display or sound device, that its output does not depend on
 * the locale, and that a windowed start without a display ends with a helpful error. The first
 * three tests go through AppProcess.Run with their own environment variables and see only the exit
 * code, the output and the report. The last one hosts the scene in the test itself, so it can look
 * at the current audio and render systems.
 */
using Quillomar.Platform.Audio;
using Quillomar.Platform.Backends;
using Quillomar.Platform.Host;
using Quillomar.Platform.Rendering;


namespace Quillomar.Play.Tests;

/// <summary>
/// xUnit runs the tests of one collection one after another, which matters because
/// AudioSystem.Current, RenderSystem.Current and Camera.main are static.
/// </summary>
[Collection("Runtime")]
public class HeadlessTests : IDisposable
{
    readonly TempFolders temp = new();
    public void Dispose() => temp.Dispose();

    [Fact]
    public void HeadlessRunNeedsNoDisplayAndNoSoundDevice()
    {
        var data = temp.New("quillomar-data");
        var env = new Dictionary<string, string> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };
        var (code, stdout, stderr) = AppProcess.Run(env, "--headless", "--scene", "RenderDemo", "--frames", "60", "--data-dir", data);
        Assert.True(code == 0, $"exit {code}\n{stdout}\n{stderr}");
        Assert.Contains("frames 60", stdout);
        Assert.DoesNotContain("GLFW", stderr);
        Assert.DoesNotContain("AUDIO", stderr);
    }

    /// <summary>The player's locale changes no number the game prints or writes (a decimal comma would).</summary>
    [Fact]
    public void ALocaleWithADecimalCommaPrintsAndWritesTheSame()
    {
        // Both runs use seed 1, so the locale is the difference under test; output and report are
        // joined to let one comparison cover both.
        string Play(string locale)
        {
            var dir = temp.New("quillomar-locale");
            var env = new Dictionary<string, string> { ["LANG"] = locale, ["LC_ALL"] = locale };
            var report = Path.Combine(dir, "report.json");
            var (code, stdout, stderr) = AppProcess.Run(env, "--headless", "--autoplay", "--levels", "1", "--seed", "1", "--report", report, "--data-dir", dir);
            Assert.True(code == 0, $"exit {code}\n{stdout}\n{stderr}");
            return stdout + File.ReadAllText(report);
        }
        var plain = Play("C.UTF-8");
        // Demands a decimal point, as in 2.5 s, so the comparison below cannot pass on two outputs
        // that both write 2,5 s.
        Assert.Matches(@"won after 1 throws?, .* \d+\.\d s", plain);
        Assert.Equal(plain, Play("de_DE.UTF-8"));
    }

    [Fact]
    public void WindowWithoutADisplayIsRefusedWithAClearMessage()
    {
        var env = new Dictionary<string, string> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };
        var (code, _, stderr) = AppProcess.Run(env, "--scene", "RenderDemo");
        Assert.Equal(1, code);
        Assert.Contains("no display", stderr);
        Assert.Contains("--headless", stderr);
    }

    [Fact]
    public void DemoSceneRunsOnTheHeadlessHostWithNullBackends()
    {
        using var host = new HeadlessHost();
        Assert.True(host.LoadScene("RenderDemo"));
        host.RunFrames(10);
        Assert.IsType<NullAudioBackend>(AudioSystem.Current.Backend);
        Assert.IsType<NullRenderBackend>(RenderSystem.Current.Backend);
        Assert.Equal(6, RenderSystem.Current.RendererCount); // floor and five shapes
        Assert.NotNull(Camera.main);
    }
}
