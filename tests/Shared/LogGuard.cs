using System.Reflection;
using Xunit.Sdk;

[assembly: Quillomar.Testing.LogGuard]

namespace Quillomar.Testing;

/// <summary>
/// Fails every test that logs an error it did not declare. The game handles its failures locally and keeps
/// running, so a broken fixture or a thrown exception in a component would otherwise pass unseen. A test declares
/// what it expects with <see cref="ExpectLogAttribute"/> or <see cref="TestLog.Expect"/>; a declared error that
/// never comes is a failure too.
/// </summary>
[AttributeUsage(AttributeTargets.Assembly | AttributeTargets.Class | AttributeTargets.Method)]
public sealed class LogGuardAttribute : BeforeAfterTestAttribute
{
    public override void Before(MethodInfo methodUnderTest)
    {
        var scope = TestLog.Begin();
        foreach (var e in methodUnderTest.GetCustomAttributes<ExpectLogAttribute>()) scope.Expect(e.Fragment);
        foreach (var e in methodUnderTest.DeclaringType?.GetCustomAttributes<ExpectLogAttribute>() ?? Array.Empty<ExpectLogAttribute>()) scope.Expect(e.Fragment);
    }

    public override void After(MethodInfo methodUnderTest)
    {
        var problems = TestLog.End();
        if (problems != null) throw new XunitException(problems);
    }
}
