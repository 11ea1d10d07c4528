using Quillomar.Platform.Core;
using Quillomar.Sdk.Device;
using Quillomar.Sdk.RemoteConfig;


namespace Quillomar.Sdk.Tests;

[Collection("Runtime")]
public class RemoteServicesTests
{
    /// <summary>
    /// Text that is not valid JSON is located by its line. Valid JSON with wrong content is located
    /// by a path from the root, such as $.fetch.
    /// </summary>
    [Theory]
    [InlineData("{ \"progression\": { \"a\": 1, }", "line 1")]
    [InlineData("{\n  \"fetch\": \"sometimes\"\n}", "$.fetch")]
    [InlineData("{ \"readyAfterSeconds\": -1 }", "$.readyAfterSeconds")]
    [InlineData("{ \"progression\": [1, 2] }", "$.progression")]
    [InlineData("{ \"progresion\": {} }", "$.progresion: unknown member")]
    [InlineData("[]", "$: expected an object")]
    public void MalformedFileIsReportedWithItsPlace(string json, string place)
    {
        var (file, errors) = RemoteConfigFile.Parse(json);
        // A file with an error is refused as a whole, and no partly read file is returned.
        Assert.Null(file);
        Assert.Contains(errors, e => e.Contains(place));
    }

    [Fact]
    [ExpectLog("remote.json: line 1, column 18: not valid JSON")]
    [ExpectLog("remote.json is not used")]
    public void MalformedFileNamesTheFileAndLeavesTheServicesSilent()
    {
        Log.ClearRecent();
        // The text breaks off after 17 characters, so the expected log line names column 18.
        using var run = new SdkTestRun("{ \"progression\": ");
        Assert.Null(run.Sdk.RemoteFile);
        Assert.True(Log.Contains("remote.json"));
        run.Sdk.Progression.Initialize();
        run.Host.RunSeconds(1);
        // A broken file is not treated like a missing one: the services stay silent and do not
        // fall back to being ready at once.
        Assert.False(run.Sdk.Progression.IsRemoteConfigsReady());
    }

    [Fact]
    public void ValuesReachTheGameAsTextWhateverTheirJsonKind()
    {
        var (f, errors) = RemoteConfigFile.Parse("{ \"progression\": { \"n\": 12.5, \"b\": true, \"s\": \"TRUE\", \"o\": { \"entries\": [] } } }");
        Assert.Empty(errors);
        Assert.Equal("12.5", f.Progression["n"]);
        Assert.Equal("true", f.Progression["b"]);
        // A string keeps its own case, while a JSON true becomes lower case text.
        Assert.Equal("TRUE", f.Progression["s"]);
        // An object is passed on as its raw JSON text, with its spacing unchanged.
        Assert.Equal("{ \"entries\": [] }", f.Progression["o"]);
    }

    [Fact]
    public void WithoutTheFileTheEmbeddedDefaultsAreReadyAtOnce()
    {
        using var run = new SdkTestRun();
        run.Sdk.Progression.Initialize();
        // No frame has run since Initialize, so the readiness cannot depend on a delay.
        Assert.True(run.Sdk.Progression.IsRemoteConfigsReady());
        Assert.Equal("dflt", run.Sdk.Progression.GetRemoteConfigsValueAsString("first_inter", "dflt"));
    }

    [Fact]
    public void SilentServicesAreNeverReady()
    {
        using var run = new SdkTestRun(silent: true);
        run.Sdk.Progression.Initialize();
        run.Host.RunSeconds(10);
        Assert.False(run.Sdk.Progression.IsRemoteConfigsReady());
        // With no remote values to read, the caller's own default comes back.
        Assert.Equal("dflt", run.Sdk.Progression.GetRemoteConfigsValueAsString("first_inter", "dflt"));
    }

    [Fact]
    public void TheReadyDelayHoldsTheValuesBackUntilItPasses()
    {
        using var run = new SdkTestRun("{ \"readyAfterSeconds\": 2, \"progression\": { \"first_inter\": 7 } }");
        run.Sdk.Progression.Initialize();
        run.Host.RunSeconds(1);
        Assert.False(run.Sdk.Progression.IsRemoteConfigsReady());
        // The file holds 7, but until the delay is over the caller's default is returned.
        Assert.Equal("4", run.Sdk.Progression.GetRemoteConfigsValueAsString("first_inter", "4"));
        // Together with the first second this makes 2.1 s, just past the delay of 2 s.
        run.Host.RunSeconds(1.1f);
        Assert.True(run.Sdk.Progression.IsRemoteConfigsReady());
        Assert.Equal("7", run.Sdk.Progression.GetRemoteConfigsValueAsString("first_inter", "4"));
        Assert.Equal("x", run.Sdk.Progression.GetRemoteConfigsValueAsString("absent", "x"));
    }

    [Theory]
    [InlineData("success", LastFetchStatus.Success, true)]
    [InlineData("throttled", LastFetchStatus.Failure, false)]
    [InlineData("error", LastFetchStatus.Failure, false)]
    public void FetchFollowsTheFileAndActivationMakesValuesCurrent(string outcome, LastFetchStatus status, bool succeeds)
    {
        using var run = new SdkTestRun("{ \"fetch\": \"" + outcome + "\", \"remoteConfig\": { \"revenue_maxValue\": 0.25 } }");
        var rc = run.Sdk.RemoteConfig;
        var defaults = rc.SetDefaultsAsync(new Dictionary<string, object> { ["revenue_maxValue"] = 0.1, ["RateUs_Check"] = 30 });
        var fetch = rc.FetchAsync(TimeSpan.Zero);
        Assert.True(run.Host.RunUntil(() => fetch.IsCompleted && defaults.IsCompleted, 60));
        // A throttled or failed fetch still completes, but not successfully.
        Assert.Equal(succeeds, fetch.IsCompletedSuccessfully);
        Assert.Equal(status, rc.Info.LastFetchStatus);
        // Fetched values are held apart until they are activated, so the default of 0.1 still
        // shows even after a successful fetch.
        Assert.Equal(0.1, rc.GetValue("revenue_maxValue").DoubleValue);
        var act = rc.ActivateAsync();
        Assert.True(run.Host.RunUntil(() => act.IsCompleted, 60));
        // Activation after a failed fetch has nothing new to bring in, and the default stays.
        Assert.Equal(succeeds ? 0.25 : 0.1, rc.GetValue("revenue_maxValue").DoubleValue);
        // The file does not name this key, so its default must survive the activation.
        Assert.Equal(30, rc.GetValue("RateUs_Check").DoubleValue);
        Assert.Equal("", rc.GetValue("level_swap_map").StringValue);
        if (outcome == "throttled") Assert.Equal(FetchFailureReason.Throttled, rc.Info.LastFetchFailureReason);
    }

    [Fact]
    public void OfflineTheFetchFailsAndTheNetworkIsUnreachable()
    {
        // The file is valid and sets nothing, so the failure comes from being offline.
        using var run = new SdkTestRun("{}", offline: true);
        Assert.Equal(NetworkReachability.NotReachable, run.Sdk.Network.Reachability);
        Assert.False(Application.internetReachable);
        var fetch = run.Sdk.RemoteConfig.FetchAsync(TimeSpan.Zero);
        run.Host.RunUntil(() => fetch.IsCompleted, 60);
        Assert.True(fetch.IsFaulted);
        Assert.Equal(FetchFailureReason.Error, run.Sdk.RemoteConfig.Info.LastFetchFailureReason);
        ((LocalNetworkReachability)run.Sdk.Network).Offline = false;
        // The switch was made on the SDK's side, and the engine's own property must follow it.
        Assert.True(Application.internetReachable);
    }

    [Fact]
    public void DependencyCheckAnswersOnTheMainThreadWithTheFilesStatus()
    {
        using var run = new SdkTestRun("{ \"dependencyStatus\": \"UnavailableMissing\" }");
        int thread = Environment.CurrentManagedThreadId;
        // -1 marks that no answer has come yet, as managed thread ids are positive.
        DependencyStatus? got = null; int gotOn = -1;
        // Started without being awaited, so that this thread is free to step the host, which is
        // what brings the answer. The thread id is read after the await to show where the code
        // went on.
        async void Check() { var s = await run.Sdk.EventAnalytics.CheckAndFixDependenciesAsync(); got = s; gotOn = Environment.CurrentManagedThreadId; }
        Check();
        Assert.True(run.Host.RunUntil(() => got.HasValue, 60));
        Assert.Equal(DependencyStatus.UnavailableMissing, got);
        Assert.Equal(thread, gotOn);
    }

    [Theory]
    [InlineData("{ \"mediation\": { \"fillRate\": 2 } }", "$.mediation.fillRate")]
    [InlineData("{ \"mobileAds\": { \"loadSecs\": 1 } }", "$.mobileAds.loadSecs: unknown")]
    [InlineData("{ \"seed\": 1.5 }", "$.seed")]
    [InlineData("{ \"mediation\": ", "line 1")]
    public void BadStandInSettingsAreNamedAndTheRestApplies(string json, string place)
    {
        var s = new StandInSettings();
        var errors = s.Apply(json);
        Assert.Contains(errors, e => e.Contains(place));
        // The refused value of 2 was not stored, and the fill rate keeps its default of 1.
        Assert.Equal(1, s.Mediation.FillRate);
    }
}
