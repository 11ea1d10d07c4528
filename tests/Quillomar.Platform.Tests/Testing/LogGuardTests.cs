/*
 * Tests the log guard itself by provoking errors and reading its judgement. Each test opens a
 * scope with TestLog.Isolated, logs inside it, and asks for Verdict, which is null when all is
 * well and otherwise the text of the failure. The scope keeps these deliberate errors from failing
 * the surrounding test.
 */
using Quillomar.Platform.Core;
using Quillomar.Platform.Host;
using Quillomar.Platform.Scene;

namespace Quillomar.Platform.Tests.Testing;

/// <summary>The guard every test runs under: an error nobody declared fails the test and names itself.</summary>
[Collection("Runtime")]
public class LogGuardTests
{
    sealed class Exploder : Component
    {
        protected override void Update() => throw new InvalidOperationException("the fuse was lit in Update");
    }

    [Fact]
    public void AnErrorThrownInAComponentFailsTheTestWithItsText()
    {
        using var host = new HeadlessHost();
        new GameObject("bomb").AddComponent<Exploder>();
        string verdict;
        using (var scope = TestLog.Isolated())
        {
            // The exception does not escape from here: the host logs it, and the guard sees that
            // entry.
            host.RunFrames(2);
            verdict = scope.Verdict();
        }
        Assert.NotNull(verdict);
        Assert.Contains("the fuse was lit in Update", verdict);
        Assert.Contains("Exploder on 'bomb'", verdict);
    }

    [Theory]
    [InlineData("the fuse was lit", null)]           // declared and logged: all is well
    [InlineData("a different fault", "never logged")] // declared but not logged, and the real one undeclared
    public void DeclaredErrorsPassAndMissingOnesFail(string declared, string failure)
    {
        using var scope = TestLog.Isolated();
        scope.Expect(declared);
        Log.Error("the fuse was lit on purpose");
        var verdict = scope.Verdict();
        if (failure == null) Assert.Null(verdict);
        else { Assert.Contains(failure, verdict); Assert.Contains("1 unexpected error(s) logged", verdict); }
    }

    [Fact]
    public void AnErrorInTheGameWithTheLogSwitchedOffStillCounts()
    {
        using var scope = TestLog.Isolated();
        // The switch is static and shared with other tests, so the finally block has to turn it
        // back on.
        Log.Enabled = false;
        try { Log.Error("silenced but still a fault"); }
        finally { Log.Enabled = true; }
        Assert.Contains("silenced but still a fault", scope.Verdict());
    }
}
