using Quillomar.Sdk;


namespace Quillomar.App.Cli;

/// <summary>Sets the run's outside services up from --remote-config and --offline. Call after the run starts, before the first scene.</summary>
public static class ServiceOptions
{
    public static SdkSet Apply(CommandLine cl) => Sdks.Configure(new SdkOptions { RemoteConfigFile = cl.RemoteConfig, Offline = cl.Offline });
}
