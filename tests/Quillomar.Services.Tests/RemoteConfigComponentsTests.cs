using Quillomar.Platform.Core;
using Quillomar.Platform.Host;
using Quillomar.Platform.Scene;
using Quillomar.Sdk;
using Quillomar.Sdk.Device;
using Quillomar.Sdk.RemoteConfig;
using Quillomar.Services.RemoteConfig;


namespace Quillomar.Services.Tests;

[Collection("Runtime")]
public class RemoteConfigComponentsTests
{
    static GARemoteconfigg NewConfig(HeadlessHost host)
    {
        ServicesRegistration.Register();
        Log.Enabled = true;
        return new GameObject("rc").AddComponent<GARemoteconfigg>();
    }

    [Fact]
    public void LaterSwapEntryForTheSameLevelWins()
    {
        using var host = new HeadlessHost();
        var rc = NewConfig(host);
        rc.IsLevelSwapEnabled = true;
        rc.ParseLevelSwapJson("{\"entries\":[{\"level_num\":12,\"replaced_with\":31},{\"level_num\":12,\"replaced_with\":40},{\"level_num\":3,\"replaced_with\":4}]}");
        Assert.Equal(new Dictionary<int, int> { [12] = 40, [3] = 4 }, rc.LevelSwapMap);
        Assert.True(rc.IsLevelSwapEnabled);
    }

    [Theory]
    [InlineData("{\"entries\":[]}", "levelSwapEnable_JSON has no entries")]
    [InlineData("{}", "levelSwapEnable_JSON has no entries")]
    [InlineData("null", "levelSwapEnable_JSON has no entries")]
    [InlineData("{\"entries\":[{\"level_num\":\"x\"}]}", "[GA] Failed to parse level swap JSON: ")]
    [InlineData("<html>", "[GA] Failed to parse level swap JSON: ")]
    public void DocumentsWithoutSwapsEmptyTheMapAndSwitchSwappingOff(string json, string logged)
    {
        if (logged.StartsWith("[GA] Failed")) TestLog.Expect(logged);
        using var host = new HeadlessHost();
        var rc = NewConfig(host);
        rc.IsLevelSwapEnabled = true;
        rc.LevelSwapMap[1] = 2;
        Log.ClearRecent();
        rc.ParseLevelSwapJson(json);
        Assert.Empty(rc.LevelSwapMap);
        Assert.False(rc.IsLevelSwapEnabled);
        Assert.True(Log.Contains(logged));
    }

    [Fact]
    public void DefaultJsonIsTheIdentityOfTheFirstHundredLevels()
    {
        using var host = new HeadlessHost();
        var rc = NewConfig(host);
        rc.ParseLevelSwapJson(rc.defaultJson);
        Assert.Equal(100, rc.LevelSwapMap.Count);
        Assert.All(rc.LevelSwapMap, kv => Assert.Equal(kv.Key, kv.Value));
    }

    [Fact]
    public void ServiceThatNeverAnswersGivesTheDefaultsAboutThreePointSixSecondsAfterTheFirstFrame()
    {
        using var host = new HeadlessHost();
        Sdks.Configure(new SdkOptions { SilentRemote = true });
        var rc = NewConfig(host);
        rc.RemoteConfigsLoaded = false;
        rc.inter_frequency_all_levels = 99;
        Sdks.Progression.Initialize();
        host.RunSeconds(3.5f);
        Assert.False(rc.RemoteConfigsLoaded);
        host.RunSeconds(0.2f);
        Assert.True(rc.RemoteConfigsLoaded);
        Assert.Equal(30, rc.inter_frequency_all_levels);
    }

    [Fact]
    public void WithoutARemoteFileTheDefaultsAreInAtTheFirstPoll()
    {
        using var host = new HeadlessHost();
        var rc = NewConfig(host);
        rc.RemoteConfigsLoaded = false;
        rc.inter_frequency_all_levels = 99;
        Sdks.Progression.Initialize();
        host.RunSeconds(0.45f);
        Assert.False(rc.RemoteConfigsLoaded);
        host.RunSeconds(0.1f);
        Assert.True(rc.RemoteConfigsLoaded);
        Assert.Equal((30, 4, 11, true), (rc.inter_frequency_all_levels, rc.first_inter, rc.rateUs_Panel, rc.show_rate_panel));
        Assert.Equal(100, rc.LevelSwapMap.Count);
    }

    [Fact]
    public void LevelSwapSwitchDefaultsToItsOwnValue()
    {
        using var host = new HeadlessHost();
        var rc = NewConfig(host);
        rc.IsLevelSwapEnabled = true;
        Assert.True(rc.GetBool("levelSwapEnable", rc.IsLevelSwapEnabled));
        Assert.Equal(7, rc.GetInt("absent", 7));
    }

    [Theory]
    [InlineData(false, 5, 4)]
    [InlineData(true, 5, 6)]
    [InlineData(true, 6, 5)]
    public void EffectiveLevelIndex(bool enabled, int level, int expected)
    {
        using var host = new HeadlessHost();
        ServicesRegistration.Register();
        Firebasecall.levelSwapMap.Clear();
        Firebasecall.levelSwapMap[5] = 7;
        Firebasecall.isLevelSwapEnabled = enabled;
        try { Assert.Equal(expected, Firebasecall.GetEffectiveLevelIndex(level)); }
        finally { Firebasecall.levelSwapMap.Clear(); Firebasecall.isLevelSwapEnabled = false; }
    }

    [Fact]
    public void RemoteLevelSwapValueEmptyLeavesTheMapMalformedEmptiesIt()
    {
        Log.Enabled = true;
        using var temp = new TempFolders();
        var dir = temp.New("quillomar-fb");
        void Run(string value, Action<Firebasecall> check)
        {
            var file = Path.Combine(dir, "remote.json");
            File.WriteAllText(file, "{ \"remoteConfig\": { \"level_swap_map\": " + value + ", \"revenue_maxValue\": 0.25 } }");
            using var host = new HeadlessHost(new RuntimeOptions { DataDir = dir });
            ServicesRegistration.Register();
            Sdks.Configure(new SdkOptions { RemoteConfigFile = file });
            ((LocalNetworkReachability)Sdks.Network).SystemAnswer = () => true;
            Firebasecall.levelSwapMap[1] = 9;
            var fb = new GameObject("fb").AddComponent<Firebasecall>();
            Assert.True(host.RunUntil(() => Firebasecall.revenue_maxValue == 0.25, 120));
            check(fb);
            Firebasecall.levelSwapMap.Clear();
            Firebasecall.revenue_maxValue = 0.1;
        }
        Run("\"\"", fb => Assert.Equal(new Dictionary<int, int> { [1] = 9 }, Firebasecall.levelSwapMap));
        Run("\"[{\\\"orignal_level\\\":5,\\\"replaced_level\\\":7}]\"", fb => Assert.Equal(new Dictionary<int, int> { [5] = 7 }, Firebasecall.levelSwapMap));
        Log.ClearRecent();
        Run("\"[{oops\"", fb =>
        {
            Assert.Empty(Firebasecall.levelSwapMap);
            Assert.True(Log.Contains("Failed to parse level_swap_map: "));
        });
    }

    [Fact]
    [ExpectLog("Could not resolve all Firebase dependencies: UnavailableUpdating")]
    public void UnavailableDependenciesKeepTheServiceOffAndTheStaticsAtTheirDefaults()
    {
        Log.Enabled = true;
        using var temp = new TempFolders();
        var dir = temp.New("quillomar-fb");
        var file = Path.Combine(dir, "remote.json");
        File.WriteAllText(file, "{ \"dependencyStatus\": \"UnavailableUpdating\", \"remoteConfig\": { \"revenue_maxValue\": 0.5 } }");
        using var host = new HeadlessHost(new RuntimeOptions { DataDir = dir });
        ServicesRegistration.Register();
        Sdks.Configure(new SdkOptions { RemoteConfigFile = file });
        var fb = new GameObject("fb").AddComponent<Firebasecall>();
        host.RunSeconds(2);
        Assert.False(fb.firebaseInitialized);
        Assert.Equal(DependencyStatus.UnavailableUpdating, fb.dependencyStatus);
        Assert.Equal(0.1, Firebasecall.revenue_maxValue);
        Assert.True(Log.Contains("UnavailableUpdating"));
        fb.Event("dropped");
        Sdks.Current.Flush();
        Assert.False(File.Exists(Path.Combine(dir, "analytics", "events.jsonl")) && File.ReadAllText(Path.Combine(dir, "analytics", "events.jsonl")).Contains("dropped"));
    }

    [Fact]
    public void ALaterCopysStartUpRunsAgainWithoutAllocatingAndLogsItsSteps()
    {
        using var temp = new TempFolders();
        var dir = temp.New("quillomar-fb");
        var file = Path.Combine(dir, "remote.json");
        File.WriteAllText(file, "{ \"remoteConfig\": { \"revenue_maxValue\": 0.25 } }");
        using var host = new HeadlessHost(new RuntimeOptions { DataDir = dir });
        ServicesRegistration.Register();
        Sdks.Configure(new SdkOptions { RemoteConfigFile = file });
        ((LocalNetworkReachability)Sdks.Network).SystemAnswer = () => true;
        var rc = (LocalRemoteConfigService)Sdks.RemoteConfig;
        try
        {
            // the first copy stays; each later one, as a scene load brings it, removes itself and starts up again
            for (int copy = 1; copy <= 4; copy++)
            {
                // the log as play has it (off) for the copy that is measured, on for the one whose lines are read
                Log.Enabled = copy == 3;
                Log.ClearRecent();
                Firebasecall.revenue_maxValue = 0.1;
                new GameObject("fb").AddComponent<Firebasecall>();
                host.RunFrames(1); // the copy's own removal, which is not the start-up
                int want = copy;
                Func<bool> activated = () => rc.Fetches == want && Firebasecall.revenue_maxValue == 0.25;
                long before = GC.GetAllocatedBytesForCurrentThread();
                bool done = host.RunUntil(activated, 120);
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                Assert.True(done, $"copy {copy} did not activate");
                if (copy == 3)
                {
                    Assert.True(Log.Contains("Fetch completed successfully!"));
                    Assert.True(Log.Contains("Remote data loaded and ready (last fetch time "));
                }
                // the first start-up makes what is kept; every later one with the log off allocates nothing
                if (copy is 2 or 4) Assert.Equal(0, bytes);
            }
            Assert.True(Firebasecall.Instance!.firebaseInitialized);
        }
        finally { Firebasecall.revenue_maxValue = 0.1; Log.Enabled = true; }
    }

    static readonly string[] FetchLines =
    {
        "Fetch completed successfully!", "Fetch encountered an error.", "Fetch canceled.", "Remote data loaded and ready",
        "Fetch throttled until ", "Fetch failed for unknown reason", "Latest Fetch call still pending.",
    };

    [Theory]
    [InlineData("success", "Fetch completed successfully!|Remote data loaded and ready")]
    [InlineData("pending", "Fetch completed successfully!|Latest Fetch call still pending.")]
    [InlineData("throttled", "Fetch encountered an error.|Fetch throttled until ")]
    [InlineData("error", "Fetch encountered an error.|Fetch failed for unknown reason")]
    [InlineData("canceled", "Fetch canceled.")]
    public void TheFetchsEndIsLoggedByHowItEndedAndByItsStatus(string outcome, string expected)
    {
        Log.Enabled = true;
        using var temp = new TempFolders();
        var dir = temp.New("quillomar-fb");
        var file = Path.Combine(dir, "remote.json");
        File.WriteAllText(file, "{ \"fetch\": \"" + outcome + "\", \"remoteConfig\": { \"revenue_maxValue\": 0.25 } }");
        using var host = new HeadlessHost(new RuntimeOptions { DataDir = dir });
        ServicesRegistration.Register();
        Sdks.Configure(new SdkOptions { RemoteConfigFile = file });
        ((LocalNetworkReachability)Sdks.Network).SystemAnswer = () => true;
        Log.ClearRecent();
        try
        {
            new GameObject("fb").AddComponent<Firebasecall>();
            host.RunSeconds(2);
            var want = expected.Split('|');
            foreach (var line in FetchLines) Assert.True(Log.Contains(line) == want.Contains(line), $"\"{line}\" logged: {Log.Contains(line)}");
            Assert.Equal(outcome == "success" ? 0.25 : 0.1, Firebasecall.revenue_maxValue);
        }
        finally { Firebasecall.revenue_maxValue = 0.1; }
    }
}
