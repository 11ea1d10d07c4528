namespace Quillomar.Platform.Tests.Testing;

/// <summary>A fixture that fails while it is built is seen too: its test must declare the error or fail.</summary>
public class LogGuardConstructorTests
{
    public LogGuardConstructorTests() => Log.Error("the fixture broke while it was built");

    [Fact]
    [ExpectLog("the fixture broke while it was built")]
    public void AnErrorInTheTestClassConstructorIsTheTestsToo() => Assert.Contains(TestLog.Errors, e => e.Contains("logged outside a test"));
}
