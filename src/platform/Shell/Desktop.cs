using System.Numerics;
using Quillomar.Platform.Audio;
using Quillomar.Platform.Core;
using Quillomar.Platform.Input;
using Quillomar.Platform.Maths;
using Quillomar.Platform.Scene;
using Quillomar.Platform.Timing;
using Quillomar.Platform.UI;

namespace Quillomar.Platform.Shell;

/// <summary>
/// The desktop habits of one run, the same in the window and headless: Esc (to the back-key handlers first) and P
/// pause, R restarts the scene, M mutes (a crossed speaker shows it), F11 switches full screen. Sound and screen
/// settings are kept beside the save (<see cref="DesktopSettings"/>).
/// </summary>
public sealed class Desktop : IRuntimeSystem
{
    public static Desktop Current => Runtime.Current.GetOrAddSystem(static () => new Desktop());

    public readonly DesktopSettings Settings;
    public readonly PauseMenu Pause;
    /// <summary>Switches the window to full screen and back; the headless host has none.</summary>
    public Action? FullscreenSwitch;
    public Func<bool> FullscreenState = () => false;
    GameObject? muteIcon, notice;
    Text? noticeText;
    double noticeUntil;
    /// <summary>How long a notice stays on screen, in real seconds.</summary>
    public const double NoticeSeconds = 4;

    Desktop()
    {
        Settings = new DesktopSettings(Runtime.Current.Options.DataDir);
        Pause = new PauseMenu(this);
        AudioSystem.Current.Muted = Settings.Muted;
    }

    public bool Muted => AudioSystem.Current.Muted;
    public bool IsFullscreen => FullscreenState();

    public void ToggleMute()
    {
        var a = AudioSystem.Current;
        a.Muted = !a.Muted;
        Settings.Muted = a.Muted;
        Log.Info(a.Muted ? "sound muted" : "sound on");
    }

    public void ToggleFullscreen()
    {
        if (FullscreenSwitch == null) return;
        FullscreenSwitch();
    }

    /// <summary>Acts on this frame's key presses; called by the host after the frame.</summary>
    public void HandleKeys(IReadOnlySet<Key> pressed)
    {
        if (pressed.Contains(Key.Escape) && !BackButton.Dispatch()) Pause.Open();
        else if (pressed.Contains(Key.P)) Pause.Toggle();
        if (pressed.Contains(Key.R)) { Pause.Close(); SceneManager.ReloadActiveScene(); }
        if (pressed.Contains(Key.M)) ToggleMute();
        if (pressed.Contains(Key.F11)) ToggleFullscreen();
        ShowMuteIcon();
        if (EngineObject.IsAlive(notice) && notice.activeSelf && Time.realtimeAsDouble >= noticeUntil) notice.SetActive(false);
    }

    /// <summary>A short message at the bottom of the window for a few seconds (also written to the log).</summary>
    public void Notice(string message)
    {
        Log.Warning(message);
        if (!EngineObject.IsAlive(notice))
        {
            notice = UiBuilder.Canvas("Notice", 6000);
            // under the top bar, clear of the dialogs whose buttons lead here
            var box = UiBuilder.Rect(notice.transform, "Box", new Vector2(0.5f, 1), new Vector2(0, -330), new Vector2(1000, 200));
            UiBuilder.Image(box, new Color(0.05f, 0.06f, 0.1f, 0.9f), "rounded", catchesPointer: false);
            noticeText = UiBuilder.Label(box.transform, "", 34, Color.white);
        }
        noticeText!.text = message; // made with the notice, and lives as long as it
        notice.SetActive(true);
        noticeUntil = Time.realtimeAsDouble + NoticeSeconds;
    }

    /// <summary>A crossed speaker in the top-left corner while the sound is off.</summary>
    void ShowMuteIcon()
    {
        bool muted = Muted;
        if (!muted && !EngineObject.IsAlive(muteIcon)) return;
        if (!EngineObject.IsAlive(muteIcon)) muteIcon = BuildMuteIcon();
        if (muteIcon.activeSelf != muted) muteIcon.SetActive(muted);
    }

    static GameObject BuildMuteIcon()
    {
        var root = UiBuilder.Canvas("SoundIcon", 4000);
        var icon = UiBuilder.Rect(root.transform, "Speaker", new Vector2(0, 1), new Vector2(95, -95), new Vector2(110, 110));
        UiBuilder.Image(icon, new Color(0, 0, 0, 0.45f), "circle", catchesPointer: false);
        var white = new Color(1, 1, 1, 0.95f);
        UiBuilder.Image(UiBuilder.Rect(icon.transform, "Box", new Vector2(0.5f, 0.5f), new Vector2(-22, 0), new Vector2(22, 30)), white, null, false);
        var cone = UiBuilder.Rect(icon.transform, "Cone", new Vector2(0.5f, 0.5f), new Vector2(2, 0), new Vector2(56, 36));
        cone.transform.localRotation = MathUtil.Euler(0, 0, 90);
        UiBuilder.Image(cone, white, "triangle", false);
        var cross = UiBuilder.Rect(icon.transform, "Cross", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 10));
        cross.transform.localRotation = MathUtil.Euler(0, 0, -45);
        UiBuilder.Image(cross, new Color(0.95f, 0.3f, 0.25f, 1), null, false);
        return root;
    }

    public void Dispose() { }
}
