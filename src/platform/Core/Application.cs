namespace Quillomar.Platform.Core;

/// <summary>Application-wide settings and the operating system's services.</summary>
public static class Application
{
    public static int targetFrameRate { get => Runtime.Current.Screen.targetFrameRate; set => Runtime.Current.Screen.targetFrameRate = value; }
    public static bool isFocused => Runtime.Current.Screen.focused;
    public static string persistentDataPath => Runtime.Current.Prefs.Folder;
    public static void Quit() => Runtime.Current.RequestQuit();
    /// <summary>Opens an address in the user's browser. Only https addresses are opened.</summary>
    public static void OpenURL(string url) => Runtime.Current.Services.OpenUrl(url);
    /// <summary>Whether the network is reachable, as the platform reports it.</summary>
    public static bool internetReachable => Runtime.Current.Services.NetworkReachable;
}
