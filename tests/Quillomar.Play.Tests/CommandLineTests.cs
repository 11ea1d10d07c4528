using Quillomar.App;

namespace Quillomar.Play.Tests;

[Collection("Runtime")]
public class CommandLineTests
{
    static (int code, string stdout, string stderr) Run(params string[] args)
    {
        var o = new StringWriter(); var e = new StringWriter();
        int code = AppMain.Run(args, o, e);
        return (code, o.ToString(), e.ToString());
    }

    [Fact]
    public void HelpListsEveryOptionOfTheContract()
    {
        var (code, text, _) = Run("--help");
        Assert.Equal(0, code);
        foreach (var opt in new[] { "--level", "--data-dir", "--remote-config", "--offline", "--headless", "--autoplay", "--levels", "--report", "--screenshot", "--frames", "--soak", "author" })
            Assert.Contains(opt, text);
    }

    [Theory]
    [InlineData("unknown option '--bogus'", "--bogus")]
    [InlineData("--level expects a whole number of at least 1, got 'zero'", "--level", "zero")]
    [InlineData("--level expects a whole number of at least 1, got '0'", "--level", "0")]
    [InlineData("--frames needs a value", "--headless", "--frames")]
    [InlineData("--levels expects a range like 1-60, got '9-3'", "--levels", "9-3")]
    [InlineData("author needs an action and a template", "author", "fix-ragdoll")]
    public void BadArgumentsExitTwoNamingTheProblem(string expected, params string[] args)
    {
        var (code, _, err) = Run(args);
        Assert.Equal(2, code);
        Assert.Contains(expected, err);
        Assert.Single(err.Trim().Split('\n'));
    }

    [Fact]
    public void HeadlessRunReportsFramesAndGameTime()
    {
        var dir = Path.Combine(Path.GetTempPath(), "qcli-" + Guid.NewGuid().ToString("N"));
        var (code, text, _) = Run("--headless", "--frames", "300", "--scene", "Demo", "--data-dir", dir);
        Assert.Equal(0, code);
        Assert.Contains("frames 300 game_time 5", text);
    }
}
