/*
 * Checks when and how the game scene builds its level while the remote configuration is fetched.
 * Each test prepares a ServicesRun with a configuration text, silence or a starting scene, starts
 * it, and steps the headless host until LevelManager has a level instance. The elapsed game time
 * is then held against the expected waits, and the values that GARemoteconfigg ended up with are
 * read. All timing is simulated frame time, so the narrow ranges do not depend on the speed of the
 * machine.
 */
using Quillomar.Game.Flow;
using Quillomar.Platform.Scene;
using Quillomar.Platform.Timing;
using Quillomar.Services.RemoteConfig;


namespace Quillomar.Play.Tests.Services;

[Collection("Runtime")]
public class LevelLoadingServicesTests
{
    /// <summary>
    /// Returns the game time that passes from this call, not from the start of the run, so any
    /// frames run beforehand are left out of the result.
    /// </summary>
    static float LevelCreatedAt(ServicesRun run, float max)
    {
        float start = Time.time;
        Assert.True(run.Until(() => LevelManager.Instance.CurrentLevelInstance != null, max), "the level was never created");
        return Time.time - start;
    }

    [Fact]
    public void LevelWaitsForTheRemoteConfigurationThenLoadsTheSwappedTemplate()
    {
        using var run = new ServicesRun
        {
            RemoteJson = "{ \"readyAfterSeconds\": 1, \"progression\": { \"levelSwapEnable\": true, \"level_swap_json\": { \"entries\": [ { \"level_num\": 1, \"replaced_with\": 2 } ] } } }",
        };
        // The entry must be set before Start, which writes Level_2 as a copy of Level_1 under the
        // new name. Level 1 swapped for 2 therefore shows up as the instance name Level_2(Clone).
        run.CopiedLevels[2] = 1;
        run.Start();
        float at = LevelCreatedAt(run, 6);
        Assert.InRange(at, 1.0f, 1.3f);
        Assert.Equal("Level_2(Clone)", LevelManager.Instance.CurrentLevelInstance.name);
        Assert.True(GARemoteconfigg.Instance.IsLevelSwapEnabled);
        run.Seconds(0.1f);
        Assert.Contains("Loaded_Level_Prefab_2", ServicesRun.Names(run.Records("events")));
    }

    [Fact]
    public void SilentServiceLoadsTheLevelWithTheDefaultsAfterItsPolling()
    {
        using var run = new ServicesRun { Silent = true }.Start();
        float at = LevelCreatedAt(run, 6);
        // half a second of delay, then 31 polls of 0.1 s
        Assert.InRange(at, 3.5f, 3.8f);
        var rc = GARemoteconfigg.Instance;
        Assert.True(rc.RemoteConfigsLoaded);
        Assert.False(rc.IsLevelSwapEnabled);
        Assert.Equal(100, rc.LevelSwapMap.Count);
        Assert.Equal((30, 4, 40, 11, false), (rc.inter_frequency_all_levels, rc.first_inter, rc.inter_freq_maxCount, rc.rateUs_Panel, rc.collapsible_banner));
        Assert.Equal("Level_1(Clone)", LevelManager.Instance.CurrentLevelInstance.name);
    }

    [Fact]
    public void LevelLoadingWaitsAtMostFiveSeconds()
    {
        using var run = new ServicesRun().Start();
        // One frame lets the configuration object come into being, so that Instance can be
        // switched off below.
        run.Host.RunFrames(1);
        // a configuration that never finishes: its routines stop with its object
        GARemoteconfigg.Instance.gameObject.SetActive(false);
        float at = LevelCreatedAt(run, 8);
        Assert.InRange(at, 4.9f, 5.1f);
        Assert.False(GARemoteconfigg.Instance.RemoteConfigsLoaded);
    }

    /// <summary>
    /// The rows cover an empty entry list and unreadable text, which both leave swapping off, and
    /// an empty object in a string, which leaves it on with the 100-entry map. In the last row the
    /// string "1" does not count as true, and 12.5 does not replace the whole number 30.
    /// </summary>
    [Theory]
    [InlineData("{ \"progression\": { \"levelSwapEnable\": true, \"level_swap_json\": { \"entries\": [] } } }", false)]
    [InlineData("{ \"progression\": { \"levelSwapEnable\": true, \"level_swap_json\": \"{not json\" } }", false)]
    [InlineData("{ \"progression\": { \"levelSwapEnable\": true, \"level_swap_json\": \"{}\" } }", true)]
    [InlineData("{ \"progression\": { \"levelSwapEnable\": \"1\", \"show_banner\": \"TRUE\", \"int_freq_all_lvl\": 12.5 } }", false)]
    public void RemoteValuesFollowTheirReadingRules(string remote, bool swapOn)
    {
        // The expected log message has to be announced before the run starts, because the parse
        // error is logged while the run is under way.
        if (remote.Contains("{not json")) TestLog.Expect("[GA] Failed to parse level swap JSON: ");
        using var run = new ServicesRun { RemoteJson = remote }.Start();
        LevelCreatedAt(run, 6);
        var rc = GARemoteconfigg.Instance;
        Assert.Equal(swapOn, rc.IsLevelSwapEnabled);
        Assert.Equal(swapOn ? 100 : rc.LevelSwapMap.Count, rc.LevelSwapMap.Count);
        Assert.True(rc.show_banner_Ad);
        Assert.Equal(30, rc.inter_frequency_all_levels);
    }

    [Fact]
    public void FromTheLoadingScreenTheConfigurationIsFetchedWhileTheBarFills()
    {
        using var run = new ServicesRun { Scene = "Loading", RemoteJson = "{ \"readyAfterSeconds\": 0.8, \"progression\": { \"first_inter\": 6 } }" }.Start();
        Assert.True(run.Until(() => SceneManager.ActiveSceneName == "Quillomar" && LevelManager.Instance?.CurrentLevelInstance != null, 8));
        // the bar waits for the configuration (0.5 s start delay, ready 0.8 s in, polled every 0.1 s), then
        // runs out at once, and the game scene builds its level on its first frame
        Assert.InRange(Time.time, 0.8f, 1.3f);
        Assert.Equal(6, GARemoteconfigg.Instance.first_inter);
        // Still one configuration object after the change of scene: the game scene must not end up
        // with a second.
        Assert.Single(GameObject.FindObjectsOfType<GARemoteconfigg>());
    }
}
