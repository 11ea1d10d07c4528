using Quillomar.Platform.Core;
using Quillomar.Platform.Host;

namespace Quillomar.Platform.Tests.Core;

[Collection("Runtime")]
public class PlatformServicesTests
{
    /// <summary>A read starts the watch that keeps the answer fresh; the run's end stops it, so no run leaves a timer scanning the system.</summary>
    [Fact]
    public void TheNetworkWatchEndsWithItsRun()
    {
        PlatformServices services;
        using (var host = new HeadlessHost())
        {
            services = host.Runtime.Services;
            Assert.False(services.WatchingNetwork);
            Assert.Equal(PlatformServices.AnyInterfaceUp(), services.NetworkReachable);
            Assert.True(services.WatchingNetwork);
        }
        Assert.False(services.WatchingNetwork);
    }

    [Theory]
    [InlineData("https://example.org/privacy", "https://example.org/privacy")]
    [InlineData("http://example.org/privacy", null)]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("not an address", null)]
    public void OnlyHttpsAddressesReachTheBrowser(string url, string opened)
    {
        var services = new PlatformServices();
        string got = null;
        services.Browser = u => got = u;
        services.OpenUrl(url);
        Assert.Equal(opened, got);
    }
}
