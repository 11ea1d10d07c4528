/*
 * Tests the reusable answers behind the SDK's asynchronous calls. An answer is completed while the
 * host is stepped, its task is then awaited once, and that read sends it back to the pool for the
 * next call. The tests follow each way of ending, the reuse itself, and a start-up sequence run
 * three times on the same pool. Each task has to be completed by stepping before the test awaits
 * it, because nothing else moves the host.
 */
using System.Runtime.CompilerServices;
using Quillomar.Platform.Core;
using Quillomar.Platform.Timing;
using Quillomar.Sdk.RemoteConfig;


namespace Quillomar.Sdk.Tests;

/// <summary>
/// The stand-ins' kept answers: each way an answer ends reaches the awaiting code as a task's would, a task whose
/// result was read is refused from then on, and the start-up sequence of every level allocates nothing once its
/// answers are in the pool.
/// </summary>
[Collection("Runtime")]
public class SdkAnswerTests
{
    /// <summary>
    /// These texts choose the branch in both switches of the test below, and the last one falls to
    /// their default case.
    /// </summary>
    public static TheoryData<string> Endings => new() { "succeeds", "fails", "is cancelled", "is given nothing" };

    [Theory]
    [MemberData(nameof(Endings))]
    public async Task AnAnswerEndsAsItsCallbackSays(string ending)
    {
        using var run = new SdkTestRun("{}");
        // The callbacks capture nothing and take their input from the answer itself: 21 is passed
        // as its Code, and doubling it gives the 42 checked below.
        Action<SdkAnswer<int>> complete = ending switch
        {
            "succeeds" => static a => a.Succeed(a.Code * 2),
            "fails" => static a => a.Fail(new FormatException("bad answer")),
            "is cancelled" => static a => a.Cancel(),
            _ => static a => { }
            ,
        };
        var task = SdkAnswer<int>.Later(run.Sdk, 0.05, complete, null, 21).Task;
        Assert.False(task.IsCompleted);
        Assert.True(run.Host.RunUntil(() => task.IsCompleted, 60));
        switch (ending)
        {
            // The state is checked before the await, because reading the result retires the task.
            case "succeeds": Assert.True(task.IsCompletedSuccessfully); Assert.Equal(42, await task); break;
            case "fails": Assert.True(task.IsFaulted); Assert.Equal("bad answer", (await Assert.ThrowsAsync<FormatException>(async () => await task)).Message); break;
            case "is cancelled": Assert.True(task.IsCanceled); await Assert.ThrowsAsync<TaskCanceledException>(async () => await task); break;
            // A callback that settles nothing still ends the task, with an error, so the awaiting
            // code does not hang.
            default: Assert.Contains("no outcome", (await Assert.ThrowsAsync<InvalidOperationException>(async () => await task)).Message); break;
        }
    }

    [Fact]
    public async Task AReadAnswerIsUsedAgainAndItsOldTaskIsRefused()
    {
        using var run = new SdkTestRun("{ \"dependencyStatus\": \"UnavailableMissing\" }");
        var first = run.Sdk.EventAnalytics.CheckAndFixDependenciesAsync();
        Assert.True(run.Host.RunUntil(() => first.IsCompleted, 60));
        // This await is the read that releases the answer.
        Assert.Equal(DependencyStatus.UnavailableMissing, await first);
        var second = run.Sdk.EventAnalytics.CheckAndFixDependenciesAsync();
        // the answer went back to the pool when it was read: the old task no longer names a live answer
        Assert.Throws<InvalidOperationException>(() => first.IsCompleted);
        // The reused answer starts afresh and shows nothing of its earlier completion.
        Assert.False(second.IsCompleted);
        Assert.True(run.Host.RunUntil(() => second.IsCompleted, 60));
        Assert.Equal(DependencyStatus.UnavailableMissing, await second);
    }

    /// <summary>
    /// An async method cannot take ref parameters, so StartUp reports its progress through this
    /// object.
    /// </summary>
    sealed class Rounds { public int done; public bool changed; }

    /// <summary>
    /// Built once, so that a round creates no dictionary and boxes no values.
    /// </summary>
    static readonly Dictionary<string, object> Defaults = new() { ["RateUs_Check"] = 30, ["revenue_maxValue"] = 0.1 };

    // As a service starts up with every level: dependencies, defaults, fetch, activation, one after the other.
    [AsyncMethodBuilder(typeof(PoolingAsyncValueTaskMethodBuilder))]
    static async ValueTask StartUp(SdkSet sdk, Rounds rounds)
    {
        // Leaving here does not raise the count, so the test's wait would end without success.
        if (await sdk.EventAnalytics.CheckAndFixDependenciesAsync() != DependencyStatus.Available) return;
        await sdk.RemoteConfig.SetDefaultsAsync(Defaults);
        await sdk.RemoteConfig.FetchAsync(TimeSpan.Zero);
        rounds.changed = await sdk.RemoteConfig.ActivateAsync();
        rounds.done++;
    }

    [Fact]
    public void TheStartUpOfEveryLevelAllocatesNothingOnceItsAnswersAreKept()
    {
        using var run = new SdkTestRun("{ \"remoteConfig\": { \"revenue_maxValue\": 0.25 } }");
        var rounds = new Rounds();
        for (int round = 1; round <= 3; round++)
        {
            // A for loop's variable is shared by the lambdas that capture it. The copy fixes this
            // round's target.
            int want = round;
            // Created before the bytes are counted, so the delegate itself is not measured.
            Func<bool> next = () => rounds.done == want;
            DetachedTask.Run(StartUp(run.Sdk, rounds), "test start-up");
            // The first two rounds fill the pool, and the third is measured while it runs to its
            // end.
            if (round < 3) { Assert.True(run.Host.RunUntil(next, 120)); continue; }
            long before = GC.GetAllocatedBytesForCurrentThread();
            bool finished = run.Host.RunUntil(next, 120);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.True(finished, $"{rounds.done} start-ups finished");
            Assert.Equal(0, bytes);
        }
        Assert.Equal(0.25, run.Sdk.RemoteConfig.GetValue("revenue_maxValue").DoubleValue);
        Assert.Equal(30, run.Sdk.RemoteConfig.GetValue("RateUs_Check").DoubleValue);
        // One fetch for each round shows that the measured round did the work and did not skip it.
        Assert.Equal(3, ((LocalRemoteConfigService)run.Sdk.RemoteConfig).Fetches);
    }
}
