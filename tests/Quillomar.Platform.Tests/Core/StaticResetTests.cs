/*
 * Checks that static state does not leak from one headless run into the next, though it outlives
 * the host. One test changes statics of its own assembly after capturing them, the other changes
 * engine settings. Each opens a second host after disposing the first and expects the starting
 * values there.
 */
using System.Numerics;
using Quillomar.Platform.Core;
using Quillomar.Platform.Host;
using Quillomar.Platform.Maths;
using Quillomar.Platform.Rendering;
using Quillomar.Platform.Scene;

namespace Quillomar.Platform.Tests.Core;

public static class SampleStatics
{
    public static int level = 1;
    public static string name = "start";
    public static readonly List<int> seen = new();
    /// <summary>
    /// Add changes this list in place, so putting back the reference alone would not empty it.
    /// </summary>
    public static List<int> mutable = new();
}

[Collection("Runtime")]
public class StaticResetTests
{
    [Fact]
    public void AFreshRunPutsCapturedStaticsBackButAReloadDoesNot()
    {
        // Must come before the changes below, since the values held at capture are the ones
        // expected back.
        StaticReset.Capture(typeof(SampleStatics).Assembly);
        using (var host = new HeadlessHost())
        {
            Assert.True(host.LoadScene("Demo"));
            SampleStatics.level = 9; SampleStatics.name = "changed"; SampleStatics.mutable.Add(3);
            int loads = SceneManager.LoadCount;
            SceneManager.ReloadActiveScene();
            host.RunFrames(2);
            // Compared only after two frames, so the test holds whether the reload happens at the
            // call or in a later frame. The changed statics must survive it.
            Assert.Equal(loads + 1, SceneManager.LoadCount);
            Assert.Equal(9, SampleStatics.level);
            Assert.Equal("changed", SampleStatics.name);
            Assert.Equal(new[] { 3 }, SampleStatics.mutable);
        }
        using (new HeadlessHost())
        {
            Assert.Equal(1, SampleStatics.level);
            Assert.Equal("start", SampleStatics.name);
            Assert.Empty(SampleStatics.mutable);
        }
    }

    [Fact]
    public void TheEngineSettingsAGameMayChangeStartFreshWithEachRun()
    {
        using (new HeadlessHost())
        {
            Platform.Physics.Physics.gravity = new Vector3(0, -1, 0);
            Platform.Physics.Physics.queriesHitTriggers = false;
            RenderSettings.skybox = new Material("Sky");
            RenderSettings.ambientLight = Color.red;
            Log.Echo = true;
            Log.Enabled = false;
            Log.Warning("from the first run");
            Log.Enabled = true;
            Log.Warning("from the first run");
        }
        using (new HeadlessHost())
        {
            Assert.Equal(new Vector3(0, -9.81f, 0), Platform.Physics.Physics.gravity);
            Assert.True(Platform.Physics.Physics.queriesHitTriggers);
            Assert.Null(RenderSettings.skybox);
            Assert.Equal(new Color(0.4f, 0.4f, 0.45f), RenderSettings.ambientLight);
            Assert.False(Log.Echo);
            Assert.True(Log.Enabled);
            // The recent log is static as well; neither the message sent while logging was off nor
            // the one sent while it was on may show up here.
            Assert.DoesNotContain(Log.Recent(), l => l.text == "from the first run");
        }
    }
}
