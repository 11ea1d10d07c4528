/*
 * Shows and hides an overlay of buttons above the game, building it at the first opening and
 * reusing it after that. Open and Close are a pair: one activates the canvas, holds the game pause
 * and registers the back handler, the other undoes all three. Whether the menu is open is read
 * from the canvas itself, so no flag has to be kept in step. The switch buttons change a setting
 * and then call Refresh, which rewrites their labels.
 */
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Quillomar.Platform.Core;
using Quillomar.Platform.Maths;
using Quillomar.Platform.Scene;
using Quillomar.Platform.Timing;
using Quillomar.Platform.UI;

namespace Quillomar.Platform.Shell;

/// <summary>
/// The desktop pause: Esc or P (or the window losing focus) opens it over the game. Game time stops under it
/// (<see cref="GamePause"/>) and the game gets no pointer input; its buttons resume, restart the scene, switch the
/// sound, reduced motion and full screen, or quit. Esc closes it again.
/// </summary>
public sealed class PauseMenu
{
    /// <summary>
    /// Hold and Release must name the same reason, so both take it from here.
    /// </summary>
    public const string PauseReason = "pause menu";
    readonly Desktop desktop;
    GameObject? root;
    Text? soundLabel, motionLabel, screenLabel;
    /// <summary>
    /// Kept in a field so that Close removes the same delegate that Open added.
    /// </summary>
    readonly Func<bool> back;

    internal PauseMenu(Desktop desktop)
    {
        this.desktop = desktop;
        back = () => { if (!IsOpen) return false; Close(); return true; };
    }

    /// <summary>
    /// A root that was never built or has been destroyed counts as closed. A true result also tells
    /// the compiler that root is not null.
    /// </summary>
    [MemberNotNullWhen(true, nameof(root))]
    public bool IsOpen => EngineObject.IsAlive(root) && root.activeSelf;

    /// <summary>The menu's object while it exists (for tests and screenshots).</summary>
    public GameObject? Root => root;

    public void Open()
    {
        if (IsOpen) return;
        if (!EngineObject.IsAlive(root)) Build();
        root.SetActive(true);
        // Needed at every opening: the labels are built empty, and the settings can change while
        // the menu is hidden.
        Refresh();
        GamePause.Hold(PauseReason);
        BackButton.Add(back);
        Log.Info("paused");
    }

    public void Close()
    {
        // Without this a second call would release a pause and remove a handler that are no longer
        // held.
        if (!IsOpen) return;
        root.SetActive(false);
        GamePause.Release(PauseReason);
        BackButton.Remove(back);
        Log.Info("resumed");
    }

    public void Toggle() { if (IsOpen) Close(); else Open(); }

    void Restart()
    {
        // Closing first lets go of the pause and the back handler before the scene is reloaded.
        Close();
        SceneManager.ReloadActiveScene();
    }

    [MemberNotNull(nameof(root), nameof(soundLabel), nameof(motionLabel), nameof(screenLabel))]
    void Build()
    {
        root = UiBuilder.Canvas("PauseMenu", 5000);
        var shade = UiBuilder.Fill(root.transform, "Shade");
        UiBuilder.Image(shade, new Color(0.02f, 0.03f, 0.06f, 0.72f));
        shade.gameObject.AddComponent<ModalPanel>();
        var panel = UiBuilder.Rect(shade.transform, "Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(820, 1240));
        UiBuilder.Image(panel, new Color(0.12f, 0.15f, 0.25f, 0.97f), "rounded");
        var title = UiBuilder.Rect(panel.transform, "Title", new Vector2(0.5f, 0.5f), new Vector2(0, 500), new Vector2(760, 140));
        UiBuilder.Label(title.transform, "PAUSED", 96, new Color(1, 0.85f, 0.25f), bold: true);
        var size = new Vector2(640, 130);
        var gold = new Color(1, 0.72f, 0.12f);
        var grey = new Color(0.32f, 0.37f, 0.48f);
        // Rows step down by 155 from 320 to -455; with buttons 130 high that leaves gaps of 25, so
        // a new row means moving the others.
        UiBuilder.Button(panel.transform, "Resume", "RESUME", new Vector2(0, 320), size, gold, Close);
        UiBuilder.Button(panel.transform, "Restart", "RESTART", new Vector2(0, 165), size, grey, Restart);
        soundLabel = UiBuilder.Button(panel.transform, "Sound", "", new Vector2(0, 10), size, grey, () => { desktop.ToggleMute(); Refresh(); }).label;
        motionLabel = UiBuilder.Button(panel.transform, "ReducedMotion", "", new Vector2(0, -145), size, grey, () => { DesktopSettings.ReducedMotion = !DesktopSettings.ReducedMotion; Refresh(); }).label;
        screenLabel = UiBuilder.Button(panel.transform, "Fullscreen", "", new Vector2(0, -300), size, grey, () => { desktop.ToggleFullscreen(); Refresh(); }).label;
        UiBuilder.Button(panel.transform, "Quit", "QUIT", new Vector2(0, -455), size, new Color(0.78f, 0.25f, 0.2f), Runtime.Current.RequestQuit);
        var hint = UiBuilder.Rect(panel.transform, "Hint", new Vector2(0.5f, 0.5f), new Vector2(0, -570), new Vector2(760, 60));
        UiBuilder.Label(hint.transform, "Esc or P to resume", 36, new Color(1, 1, 1, 0.6f));
    }

    /// <summary>
    /// Reads the current values each time instead of keeping copies, so a label shows the real
    /// state even when a toggle had no effect.
    /// </summary>
    void Refresh()
    {
        if (soundLabel == null || motionLabel == null || screenLabel == null) return; // made together by Build
        soundLabel.text = desktop.Muted ? "SOUND: OFF" : "SOUND: ON";
        motionLabel.text = DesktopSettings.ReducedMotion ? "REDUCED MOTION: ON" : "REDUCED MOTION: OFF";
        screenLabel.text = desktop.IsFullscreen ? "FULL SCREEN: ON" : "FULL SCREEN: OFF";
    }
}
