/*
 * Checks how DesktopOpener picks and starts a desktop program for a web address or the network
 * settings, without starting a real one. Make swaps the path lookup, the process start and the
 * message to the player for fakes, and the tests read what those collected. Success means a true
 * result and one start; failure means false and a message.
 */
using System.Diagnostics;
using Quillomar.Platform.Shell;

namespace Quillomar.Platform.Tests.Host;

public class DesktopOpenerTests
{
    /// <summary>
    /// Only the names in onPath count as installed, so passing none models a desktop with no opener
    /// at all.
    /// </summary>
    static (DesktopOpener opener, List<ProcessStartInfo> started, List<string> told) Make(DesktopOpener.OSPlatform os, params string[] onPath)
    {
        var started = new List<ProcessStartInfo>();
        var told = new List<string>();
        var o = new DesktopOpener { Os = os, OnPath = p => onPath.Contains(p), Start = started.Add, Tell = told.Add };
        return (o, started, told);
    }

    /// <summary>
    /// Holds a space, an ampersand, a semicolon and a command substitution, which a command line
    /// would split or run; the address must arrive whole.
    /// </summary>
    const string Url = "https://example.org/privacy?a=1&b=$(rm -rf ~);x";

    [Theory]
    [InlineData(DesktopOpener.OSPlatform.Linux, "xdg-open", false)]
    [InlineData(DesktopOpener.OSPlatform.Mac, "open", false)]
    [InlineData(DesktopOpener.OSPlatform.Windows, Url, true)]
    public void AnAddressGoesToTheDesktopsOpenerAsOneArgument(DesktopOpener.OSPlatform os, string file, bool shell)
    {
        // Only xdg-open is on the path, so the Mac case also shows that open is started without
        // being found there first.
        var (o, started, told) = Make(os, "xdg-open");
        Assert.True(o.OpenUrl(Url));
        var psi = Assert.Single(started);
        Assert.Equal(file, psi.FileName);
        Assert.Equal(shell, psi.UseShellExecute);
        // With shell execution the address is the file name itself, so there is no argument to
        // compare.
        if (!shell) Assert.Equal(new[] { Url }, psi.ArgumentList);
        Assert.Empty(told);
    }

    /// <summary>
    /// A null argument stands for an empty argument list. The first row has two programs installed
    /// and shows which one wins.
    /// </summary>
    [Theory]
    [InlineData(new[] { "gnome-control-center", "nm-connection-editor" }, "gnome-control-center", "wifi")]
    [InlineData(new[] { "nm-connection-editor" }, "nm-connection-editor", null)]
    [InlineData(new[] { "systemsettings" }, "systemsettings", "kcm_networkmanagement")]
    public void NetworkSettingsUseTheFirstSettingsProgramFound(string[] onPath, string file, string arg)
    {
        var (o, started, _) = Make(DesktopOpener.OSPlatform.Linux, onPath);
        Assert.True(o.OpenNetworkSettings());
        var psi = Assert.Single(started);
        Assert.Equal(file, psi.FileName);
        Assert.Equal(arg == null ? Array.Empty<string>() : new[] { arg }, psi.ArgumentList);
    }

    [Fact]
    public void WithoutAnOpenerThePlayerIsToldAndNothingStarts()
    {
        var (o, started, told) = Make(DesktopOpener.OSPlatform.Linux);
        Assert.False(o.OpenUrl(Url));
        Assert.False(o.OpenNetworkSettings());
        Assert.Empty(started);
        // One message for each failed call, in call order.
        Assert.Equal(2, told.Count);
        Assert.Contains("xdg-open", told[0]);
        Assert.Contains("network settings", told[1]);
    }

    [Fact]
    public void AProgramThatFailsToStartIsReportedNotThrown()
    {
        var told = new List<string>();
        // The path lookup says yes to everything, so the failure comes from the start itself; it
        // must end as false and one message, not as an exception.
        var o = new DesktopOpener { Os = DesktopOpener.OSPlatform.Linux, OnPath = _ => true, Start = _ => throw new System.ComponentModel.Win32Exception("not found"), Tell = told.Add };
        Assert.False(o.OpenUrl(Url));
        Assert.Contains("Could not start xdg-open", Assert.Single(told));
    }
}
