/*
 * Plays level 2 headless for 400 frames on a 540 by 960 screen, then lists the camera pose and
 * where each target lies on the screen. The list is handed out as the message of Assert.Fail, so
 * the test ends as failed.
 */
using Quillomar.Platform;
namespace Quillomar.Play.Tests;
[Collection("Runtime")]
public class TmpProbe
{
    [Fact]
    public void Probe()
    {
        Quillomar.Game.GameBootstrap.Register();
        Log.Echo = false;
        using var host = new HeadlessHost(new RuntimeOptions { ScreenWidth = 540, ScreenHeight = 960 });
        Quillomar.Game.PrefsManager.SetCurrentLevel(2);
        PlayerPrefs.SetInt("PrivacyPanel", 1);
        host.LoadScene("Quillomar");
        host.RunFrames(400);
        var sb = new System.Text.StringBuilder();
        sb.AppendLine($"screen {Screen.width}x{Screen.height} cam {Camera.main.transform.position} {Camera.main.transform.eulerAngles}");
        foreach (var t in Quillomar.App.SceneReader.Targets()) sb.AppendLine($"{t} -> {Quillomar.App.SceneReader.OnScreen(t.Point)}");

        Assert.Fail(sb.ToString());
    }
}
