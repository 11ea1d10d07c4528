using Quillomar.Platform.Core;
using Quillomar.Platform.Host;
using Quillomar.Sdk.Ads;
using Quillomar.Sdk.Device;


namespace Quillomar.Sdk.Tests;

/// <summary>A headless run with the outside services set up from a remote-services text and stand-in settings.</summary>
sealed class SdkTestRun : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly SdkSet Sdk;
    public readonly string Dir;

    public SdkTestRun(string remoteJson = null, StandInSettings settings = null, bool offline = false, bool silent = false)
    {
        Dir = Path.Combine(Path.GetTempPath(), "quillomar-sdk-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Dir);
        Host = new HeadlessHost(new RuntimeOptions { DataDir = Dir });
        string file = null;
        if (remoteJson != null) { file = Path.Combine(Dir, "remote.json"); File.WriteAllText(file, remoteJson); }
        Sdk = Sdks.Configure(new SdkOptions
        {
            RemoteConfigFile = file,
            SilentRemote = silent,
            Offline = offline,
            Settings = settings ?? new StandInSettings
            {
                Mediation = new AdNetworkSettings { FillRate = 1, LoadSeconds = 0.5, RevenuePerImpression = 0.002 },
                MobileAds = new AdNetworkSettings { FillRate = 1, LoadSeconds = 0.5, RevenuePerImpression = 0.0015 },
            },
        });
        ((LocalNetworkReachability)Sdk.Network).SystemAnswer = () => true;
    }

    public string[] Lines(string service)
    {
        Sdk.Flush();
        var f = Path.Combine(Dir, "analytics", service + ".jsonl");
        return File.Exists(f) ? File.ReadAllLines(f) : Array.Empty<string>();
    }

    /// <summary>Leave the folder for the test to read after the run ended (it then removes it itself).</summary>
    public bool KeepFolder;

    public void Dispose()
    {
        Host.Dispose();
        if (KeepFolder) return;
        try { Directory.Delete(Dir, true); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
