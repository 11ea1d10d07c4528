namespace Quillomar.Sdk;

/// <summary>How the local stand-ins of the outside services are set up for one run.</summary>
public sealed class SdkOptions
{
    /// <summary>The JSON file that stands in for the remote services; null serves the embedded defaults, ready at once.</summary>
    public string? RemoteConfigFile;
    /// <summary>Without a file, the remote services never deliver anything (to try the wait and its fallbacks).</summary>
    public bool SilentRemote;
    /// <summary>The network check reports no connection (the connection can be switched back on at run time).</summary>
    public bool Offline;
    /// <summary>Settings of the stand-ins; null reads "Settings/StandIns" from the content.</summary>
    public StandInSettings? Settings;
}
