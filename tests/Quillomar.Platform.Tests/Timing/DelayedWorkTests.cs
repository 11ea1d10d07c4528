/*
 * Checks delayed calls, coroutines and real-time waits by moving a headless host forward with
 * RunFrames and RunSeconds. A test starts work on a small component, advances the host and
 * compares counters with the number of calls due by then. StartCoroutine runs a routine up to its
 * first yield at once, so counts include that step. The allocation tests run similar work first,
 * so that one-time growth of lists stays out of the measurement.
 */
using System.Collections;
using Quillomar.Platform.Core;
using Quillomar.Platform.Host;
using Quillomar.Platform.Scene;
using Quillomar.Platform.Timing;

namespace Quillomar.Platform.Tests.Timing;

[Collection("Runtime")]
public class DelayedWorkTests : IDisposable
{
    readonly HeadlessHost host = new();
    public void Dispose() => host.Dispose();

    sealed class Worker : Component
    {
        public int pings, steps, fixedSteps;
        public bool routineDone;
        /// <summary>
        /// Null until the wait is over, which tells "not resumed yet" from any thread id.
        /// </summary>
        public int? resumedOnThread;
        public void Ping() => pings++;
        /// <summary>
        /// Never ends by itself; it counts one step at the start and one for each frame it is
        /// resumed in.
        /// </summary>
        public IEnumerator Count() { while (true) { steps++; yield return null; } }
        public IEnumerator WaitGame(float s) { yield return new WaitForSeconds(s); routineDone = true; }
        public IEnumerator WaitReal(float s) { yield return new WaitForSecondsRealtime(s); routineDone = true; }
        /// <summary>
        /// The value 100 marks that the outer routine went on after the inner one had finished.
        /// </summary>
        public IEnumerator Outer() { yield return StartCoroutine(WaitGame(0.5f)); pings = 100; }
        public IEnumerator YieldsANumber() { steps++; yield return 2.5f; steps++; }
        /// <summary>
        /// Being async void, it returns to the caller at the await; the line after the await
        /// records the thread it resumes on.
        /// </summary>
        public async void RealWaitThenMark(int ms) { await RealTime.Delay(ms); resumedOnThread = Environment.CurrentManagedThreadId; }
        protected override void FixedUpdate() => fixedSteps++;
    }

    Worker NewWorker() => new GameObject("w").AddComponent<Worker>();

    class Base : Component
    {
        public int calls;
        public void OnBase() => calls++;
    }

    /// <summary>
    /// Its methods differ in what a lookup by name has to cope with: private, inherited from Base,
    /// returning a value, or throwing.
    /// </summary>
    sealed class Kinds : Base
    {
        void Private() => calls++;
        public bool Returns() { calls++; return true; }
        public void Throws() => throw new InvalidOperationException("out of turn");
        public void OnlyHere() => calls++;
    }

    [Theory]
    [InlineData("Private")]
    [InlineData("OnBase")]
    [InlineData("Returns")]
    public void EveryKindOfOperationRunsWhenDue(string method)
    {
        var k = new GameObject("k").AddComponent<Kinds>();
        k.InvokeRepeating(method, 0.1f, 0.2f);
        // Calls fall due at 0.1 and 0.3 seconds, and the next at 0.5, so two have run by 0.35.
        host.RunSeconds(0.35f);
        Assert.Equal(2, k.calls);
    }

    [Fact]
    [ExpectLog("delayed call Throws of Kinds on 'k': InvalidOperationException: out of turn")]
    public void AnOperationThatThrowsIsReportedWithItsOwnException()
    {
        var k = new GameObject("k").AddComponent<Kinds>();
        k.Invoke("Throws", 0.1f);
        host.RunSeconds(0.2f);
        Assert.True(Log.Contains("InvalidOperationException: out of turn"));
    }

    [Fact]
    public void ADelayedCallAllocatesNothingWhenItRunsFromItsFirstTimeOn()
    {
        // called through reflection, a method allocated the runtime's invoker for it the second time it ran
        NewWorker().Invoke("Ping", 0f); // the host's lists of due calls get their room
        host.RunFrames(2);
        var k = new GameObject("k").AddComponent<Kinds>();
        k.InvokeRepeating("OnlyHere", 0.1f, 0.1f);
        host.RunFrames(1);
        // Taken after scheduling, so the cost of InvokeRepeating is left out, but before the first
        // call of OnlyHere, which must be free as well. The counter covers this thread alone.
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Long enough for the calls due at 0.1, 0.2, 0.3 and 0.4, but not for the one at 0.5.
        host.RunSeconds(0.45f);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(4, k.calls);
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void DelayedCallFiresAfterTheComponentIsOffAndTheObjectInactive()
    {
        var w = NewWorker();
        w.Invoke("Ping", 0.5f);
        // Both switches are thrown before the call is due; neither may cancel it, unlike
        // destroying the object.
        w.enabled = false;
        w.gameObject.SetActive(false);
        Assert.True(w.IsInvoking("Ping"));
        host.RunSeconds(0.6f);
        Assert.Equal(1, w.pings);
        Assert.False(w.IsInvoking("Ping"));
    }

    [Fact]
    public void DelayedCallDiesWithItsObject()
    {
        var w = NewWorker();
        w.Invoke("Ping", 0.5f);
        EngineObject.Destroy(w.gameObject);
        // Runs for twice the delay, so a count of zero cannot merely mean that it is too early.
        host.RunSeconds(1f);
        Assert.Equal(0, w.pings);
    }

    /// <summary>A routine that can be started again: waits a frame, then counts a run.</summary>
    sealed class Again : IEnumerator
    {
        readonly Kept owner;
        int step;
        public Again(Kept owner) { this.owner = owner; }
        /// <summary>
        /// Returns itself, so a restart can be passed straight to StartCoroutine without creating
        /// an object.
        /// </summary>
        public Again Restart() { step = 0; return this; }
        public object Current => null;
        public void Reset() => step = 0;
        /// <summary>
        /// The first call finds step 0 and returns true, which waits a frame. The second raises
        /// step to 2, counts the run and ends. A further call would make it 3 and count nothing, so
        /// a run is counted once.
        /// </summary>
        public bool MoveNext()
        {
            if (step++ == 0) return true;
            if (step == 2) owner.runs++;
            return false;
        }
    }

    sealed class Kept : Component
    {
        public int runs, nestedSteps;
        public Coroutine kept;
        public Again again;
        public IEnumerator Nested() { nestedSteps++; yield return null; nestedSteps++; }
        public IEnumerator Outer() { yield return Nested(); yield return Nested(); runs++; }
    }

    [Fact]
    public void ARoutineStartedAgainOnItsKeptRecordRunsAsNewAndAllocatesNothing()
    {
        var k = new GameObject("k").AddComponent<Kept>();
        k.again = new Again(k);
        // An idle record is one that no routine is using yet, so the first start below can already
        // take it over.
        k.kept = k.IdleRoutine();
        var record = k.kept;
        k.StartCoroutine(new Again(k)); // the host's lists of routines get their room
        host.RunFrames(2);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 5; i++)
        {
            // The ref overload reuses the record in the variable when it is free; otherwise it
            // puts a new one there, as the next test shows.
            k.StartCoroutine(k.again.Restart(), ref k.kept);
            host.RunFrames(2);
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // Six runs: one from the warm-up and five from the loop.
        Assert.Equal(6, k.runs);
        Assert.Same(record, k.kept);
        Assert.True(k.kept.IsDone);
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void AKeptRecordStillRunningIsNotTakenAndAStoppedOneIsRestarted()
    {
        var k = new GameObject("k").AddComponent<Kept>();
        k.kept = k.IdleRoutine();
        var first = k.StartCoroutine(new Again(k), ref k.kept);
        var second = k.StartCoroutine(new Again(k), ref k.kept); // the first still runs: a record of its own
        Assert.NotSame(first, second);
        Assert.Same(second, k.kept);
        host.RunFrames(2);
        // The first routine lost its place in the variable but still ran to its end.
        Assert.Equal(2, k.runs);
        // stopped, it is taken again once it has left the running routines
        var third = k.StartCoroutine(new Again(k), ref k.kept);
        k.StopCoroutine(third);
        // The stopped record needs this frame to leave the running routines before it can be taken
        // again.
        host.RunFrames(1);
        Assert.Same(third, k.StartCoroutine(new Again(k), ref k.kept));
        host.RunFrames(2);
        // Two earlier runs and the last one; the stopped routine never reached its count.
        Assert.Equal(3, k.runs);
    }

    [Fact]
    public void ARoutineYieldingIteratorsRunsEachToItsEndAndGoesOn()
    {
        var k = new GameObject("k").AddComponent<Kept>();
        k.StartCoroutine(k.Outer());
        Assert.Equal(1, k.nestedSteps);
        host.RunFrames(1);
        // Within a single frame the first nested iterator ends, as step 2, and the second begins,
        // as step 3; moving from one to the next costs no extra frame.
        Assert.Equal(3, k.nestedSteps);
        Assert.Equal(0, k.runs);
        host.RunFrames(1);
        Assert.Equal(4, k.nestedSteps);
        Assert.Equal(1, k.runs);
    }

    [Fact]
    public void RepeatingCallRepeatsUntilCancelledByName()
    {
        var w = NewWorker();
        w.InvokeRepeating("Ping", 0.1f, 0.25f);
        // Due at 0.1, 0.35 and 0.6 seconds; the fourth call, at 0.85, would come in the run after
        // the cancel.
        host.RunSeconds(0.65f);
        Assert.Equal(3, w.pings);
        w.CancelInvoke("Ping");
        host.RunSeconds(1f);
        Assert.Equal(3, w.pings);
    }

    [Fact]
    [ExpectLog("Invoke: 'NoSuchThing' is not an operation of Worker on 'w'")]
    public void UnknownOperationIsReportedNotScheduled()
    {
        var w = NewWorker();
        w.Invoke("NoSuchThing", 0.1f);
        Assert.False(w.IsInvoking("NoSuchThing"));
        Assert.True(Log.Contains("NoSuchThing"));
    }

    [Fact]
    [ExpectLog("routine YieldsANumber of Worker on 'w' yielded Single '2.5', which is not a wait; it resumes next frame")]
    public void AnUnknownYieldIsAnErrorNamingTheRoutineAndResumesNextFrame()
    {
        var w = NewWorker();
        w.StartCoroutine(w.YieldsANumber());
        Assert.Equal(1, w.steps);
        // One frame is enough, so the 2.5 is not taken as a number of seconds.
        host.RunFrames(1);
        Assert.Equal(2, w.steps);
        Assert.Single(TestLog.Errors);
    }

    [Fact]
    public void RoutineKeepsRunningWhenSwitchedOffAndStopsWhenDeactivated()
    {
        var w = NewWorker();
        w.StartCoroutine(w.Count());
        host.RunFrames(3);
        w.enabled = false;
        host.RunFrames(3);
        // One step at the start and three in each run of three frames make 7, so switching the
        // component off changed nothing.
        Assert.Equal(7, w.steps);
        w.gameObject.SetActive(false);
        host.RunFrames(3);
        w.gameObject.SetActive(true);
        host.RunFrames(3);
        // Making the object active again does not bring the routine back.
        Assert.Equal(7, w.steps);
    }

    [Fact]
    public void RoutineWaitsForAnotherRoutine()
    {
        var w = NewWorker();
        w.StartCoroutine(w.Outer());
        // The inner wait takes 0.5 seconds: not over at 0.4, over at 0.7.
        host.RunSeconds(0.4f);
        Assert.NotEqual(100, w.pings);
        host.RunSeconds(0.3f);
        Assert.Equal(100, w.pings);
    }

    [Fact]
    public void TimeScaleZeroFreezesGameTimeButNotRealTime()
    {
        var frozen = NewWorker();
        var real = NewWorker();
        frozen.StartCoroutine(frozen.WaitGame(0.2f));
        real.StartCoroutine(real.WaitReal(0.2f));
        frozen.Invoke("Ping", 0.2f);
        Time.timeScale = 0f;
        int before = frozen.fixedSteps;
        float t0 = Time.time;
        host.RunSeconds(1f);
        Assert.False(frozen.routineDone);
        Assert.Equal(0, frozen.pings);
        Assert.Equal(before, frozen.fixedSteps);
        Assert.Equal(t0, Time.time);
        Assert.True(real.routineDone);
        Time.timeScale = 1f;
        // The game-time waits of 0.2 seconds stood still while time was frozen, so they still need
        // their full length now.
        host.RunSeconds(0.3f);
        Assert.True(frozen.routineDone);
        Assert.Equal(1, frozen.pings);
    }

    [Fact]
    public void RealTimeWaitResumesOnTheMainThreadAfterItsObjectIsGone()
    {
        int main = Environment.CurrentManagedThreadId;
        var w = NewWorker();
        w.RealWaitThenMark(300);
        // The wait belongs to the async method and not to the object, so destroying the object
        // does not cancel it.
        EngineObject.Destroy(w.gameObject);
        Time.timeScale = 0f;
        // At 0.2 seconds the 300 ms are not over; the second run brings it to 0.4. The time scale
        // of zero has no effect on this wait.
        host.RunSeconds(0.2f);
        Assert.Null(w.resumedOnThread);
        host.RunSeconds(0.2f);
        Assert.Equal(main, w.resumedOnThread);
    }
}
