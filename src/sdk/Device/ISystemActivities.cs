namespace Quillomar.Sdk.Device;

/// <summary>The operating system's screens: the browser and system activities such as the Wi-Fi settings.</summary>
public interface ISystemActivities
{
    /// <summary>Opens an address in the browser; only https addresses are opened.</summary>
    void OpenUrl(string url);
    /// <summary>Starts the system activity for an action from the current activity.</summary>
    void StartActivity(string action);
}
