using System.Diagnostics;
using Quillomar.Platform.Core;

namespace Quillomar.Platform.Shell;

/// <summary>
/// Opens addresses and the network settings through the desktop's own opener (xdg-open, open, or the Windows shell).
/// The program is started with an argument list, never through a command shell, so an address can only ever be an
/// address. Where the desktop has no such program, the player is told so on screen.
/// </summary>
public sealed class DesktopOpener
{
    /// <summary>Whether a program is on the PATH; replaced in tests.</summary>
    public Func<string, bool> OnPath = FindOnPath;
    /// <summary>Starts a program; replaced in tests.</summary>
    public Action<ProcessStartInfo> Start = Run;
    /// <summary>Tells the player something (on screen in the window).</summary>
    public Action<string> Tell = m => Log.Warning(m);
    public OSPlatform Os = Current();

    public enum OSPlatform { Linux, Mac, Windows }

    static OSPlatform Current() => OperatingSystem.IsWindows() ? OSPlatform.Windows : OperatingSystem.IsMacOS() ? OSPlatform.Mac : OSPlatform.Linux;

    /// <summary>Opens an https address (checked by the caller) in the system browser.</summary>
    public bool OpenUrl(string url)
    {
        var psi = Os switch
        {
            OSPlatform.Windows => Shell(url),
            OSPlatform.Mac => Program("open", url),
            _ => OnPath("xdg-open") ? Program("xdg-open", url) : null,
        };
        return Launch(psi, $"No web browser opener on this desktop (xdg-open is missing); the page is {url}");
    }

    /// <summary>Opens the system's network (Wi-Fi) settings.</summary>
    public bool OpenNetworkSettings()
    {
        ProcessStartInfo? psi = Os switch
        {
            OSPlatform.Windows => Shell("ms-settings:network-wifi"),
            OSPlatform.Mac => Program("open", "x-apple.systempreferences:com.apple.preference.network"),
            _ => LinuxNetworkSettings(),
        };
        return Launch(psi, "No network settings program found: open your network settings yourself, then press Retry");
    }

    ProcessStartInfo? LinuxNetworkSettings()
    {
        if (OnPath("gnome-control-center")) return Program("gnome-control-center", "wifi");
        if (OnPath("nm-connection-editor")) return Program("nm-connection-editor");
        if (OnPath("systemsettings")) return Program("systemsettings", "kcm_networkmanagement");
        return null;
    }

    bool Launch(ProcessStartInfo? psi, string missing)
    {
        if (psi == null) { Tell(missing); return false; }
        try { Start(psi); return true; }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Tell($"Could not start {psi.FileName}: {e.Message}");
            return false;
        }
    }

    static ProcessStartInfo Program(string file, params string[] args)
    {
        var psi = new ProcessStartInfo(file) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        return psi;
    }

    // The Windows shell opens a URI with its registered handler; no command interpreter reads it.
    static ProcessStartInfo Shell(string uri) => new(uri) { UseShellExecute = true };

    // The opener's own chatter is read and dropped, so the console stays quiet.
    static void Run(ProcessStartInfo psi)
    {
        var p = Process.Start(psi);
        if (p == null) return;
        if (psi.RedirectStandardOutput)
        {
            p.OutputDataReceived += static (_, _) => { };
            p.ErrorDataReceived += static (_, _) => { };
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
        }
        p.EnableRaisingEvents = true;
        p.Exited += static (s, _) => ((Process)s!).Dispose();
    }

    static bool FindOnPath(string program)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
            if (File.Exists(Path.Combine(dir, program))) return true;
        return false;
    }
}
