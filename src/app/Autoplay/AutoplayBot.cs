using System.Numerics;
using Quillomar.Platform.Core;
using Quillomar.Platform.Input;
using Quillomar.Platform.Maths;
using Quillomar.Platform.Rendering;
using Quillomar.Platform.Timing;
using Quillomar.Platform.UI;

namespace Quillomar.App.Autoplay;

/// <summary>
/// Plays the game through scripted touches only. When the player may throw and the last swipe is done, it swipes at
/// the most urgent target with its <see cref="BotGesture"/>: a natural swipe pressed low on the screen and lifted on
/// the target's body, or a long line started on the target and drawn away from it. The line turns a little on every
/// throw so the blade meets the target at another angle. Dialogs are answered through their buttons.
/// </summary>
public sealed class AutoplayBot
{
    // Steeper than the thrower's 30-degree "horizontal" band, so a lid under the line never turns the throw into a curve.
    static readonly float[] Angles = { 45f, 135f, 60f, 120f, 40f, 140f, 75f, 105f };
    // Sideways offsets of a natural swipe's press from below the target, in pixels of a 960-pixel-high screen.
    static readonly float[] PressOffsets = { 30f, -30f, 90f, -90f, 0f, 150f, -150f, 60f };
    readonly ScriptedInput input;
    readonly Func<float> screenScale;
    float nextActionAt;
    int attempt;

    public BotGesture Gesture = BotGesture.Toward;
    public int Throws { get; private set; }
    public float ThrowInterval = 1.0f;
    public float LineLength = 440f;
    /// <summary>Height of a natural swipe's press above the bottom edge, as a share of the screen's height.</summary>
    public float PressHeight = 0.09f;
    /// <summary>The shortest natural swipe, in pixels of a 960-pixel-high screen: shorter lines throw a blade too small to cut.</summary>
    public float MinTowardLength = 260f;
    const float TopBar = 120f;
    /// <summary>A camera turning faster than this (degrees per frame) is still swinging to its next target.</summary>
    public float SettledCameraTurn = 0.1f;
    /// <summary>The longest wait for the camera to settle, seconds; a camera that keeps following gets a throw anyway.</summary>
    public float MaxCameraWait = 1.5f;
    Vector3? lastCameraForward;
    float cameraTurningSince = -1f;

    /// <summary>What the last swipe aimed at (for the log).</summary>
    public string? LastAim { get; private set; }

    public AutoplayBot(ScriptedInput input, Func<float>? screenScale = null)
    {
        this.input = input;
        this.screenScale = screenScale ?? (() => Screen.height / 960f);
    }

    /// <summary>Starts a level afresh: a short look at the scene before the first throw.</summary>
    public void NewAttempt(float settleSeconds = 1.2f)
    {
        nextActionAt = Time.realtimeSinceStartup + settleSeconds;
        attempt = 0;
    }

    public void Tick()
    {
        bool turning = CameraTurning();
        if (!input.Idle || Time.realtimeSinceStartup < nextActionAt) return;
        var dismiss = SceneReader.DismissButton();
        if (dismiss.HasValue)
        {
            input.Click(dismiss.Value);
            nextActionAt = Time.realtimeSinceStartup + 0.5f;
            return;
        }
        if (!SceneReader.CanThrow()) return;
        // The camera swings to the next target after a kill: a player waits for the picture to hold still.
        if (turning && Time.realtimeSinceStartup - cameraTurningSince < MaxCameraWait) return;
        foreach (var t in SceneReader.Targets())
        {
            var s = SceneReader.OnScreen(t.Point);
            if (!s.HasValue) continue;
            var (from, to) = Gesture == BotGesture.Toward && TowardLine(s.Value) is { } line ? line : AcrossLine(s.Value);
            input.Swipe(from, to, 8);
            Throws++;
            attempt++;
            LastAim = t.Label;
            nextActionAt = Time.realtimeSinceStartup + ThrowInterval;
            return;
        }
    }

    /// <summary>Whether the main camera turned noticeably since the last frame; remembers when the turning began.</summary>
    bool CameraTurning()
    {
        var cam = Camera.main;
        if (cam == null) return false;
        var f = cam.transform.forward;
        bool turning = lastCameraForward is { } last && MathUtil.Angle(last, f) > SettledCameraTurn;
        lastCameraForward = f;
        if (!turning) cameraTurningSince = -1f;
        else if (cameraTurningSince < 0f) cameraTurningSince = Time.realtimeSinceStartup;
        return turning;
    }

    /// <summary>A line that starts on the target and is drawn away from it, kept on screen and out of the top bar.</summary>
    (Vector2, Vector2) AcrossLine(Vector2 start)
    {
        float angle = Angles[attempt % Angles.Length] * MathUtil.Deg2Rad;
        var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        float length = LineLength * screenScale();
        // A release over the restart button throws nothing: draw the line the other way when it would end there.
        if (!Inside(start + dir * length) || start.Y + dir.Y * length > Screen.height - TopBar * screenScale()) dir = -dir;
        return (Clamp(start), Clamp(start + dir * length));
    }

    /// <summary>
    /// A player's swipe: pressed low on the screen, a little to one side of the target, above any panel there (a
    /// banner), and lifted on the target. A target so low that the line would come out short is reached from further
    /// to the side, still steep; null when no such line fits below it.
    /// </summary>
    (Vector2, Vector2)? TowardLine(Vector2 target)
    {
        float scale = screenScale();
        float x = Math.Clamp(target.X + PressOffsets[attempt % PressOffsets.Length] * scale, 2f, Screen.width - 2f);
        float y = PressPoint(x, target.Y, scale);
        float rise = target.Y - y;
        // Steeper than 40 degrees from horizontal: within 30 a lid under the line would make it a curved throw.
        if (rise < 40f * scale) return null;
        float minLength = MinTowardLength * scale;
        float dx = x - target.X;
        if (dx * dx + rise * rise < minLength * minLength)
        {
            float side = MathF.Min(MathF.Sqrt(minLength * minLength - rise * rise), rise / MathF.Tan(40f * MathUtil.Deg2Rad));
            float sign = dx < 0 || (dx == 0 && target.X > Screen.width / 2f) ? -1f : 1f;
            x = Math.Clamp(target.X + sign * side, 2f, Screen.width - 2f);
            y = PressPoint(x, target.Y, scale);
            if (target.Y - y < 40f * scale) return null;
        }
        return (new Vector2(x, y), target);
    }

    /// <summary>The press height at <paramref name="x"/>: low on the screen, above any panel there.</summary>
    float PressPoint(float x, float below, float scale)
    {
        float y = PressHeight * Screen.height;
        while (y < below && EventSystem.IsPointerOverGameObject(new Vector2(x, y))) y += 10f * scale;
        return y;
    }

    static bool Inside(Vector2 p) => p.X >= 2f && p.Y >= 2f && p.X <= Screen.width - 2f && p.Y <= Screen.height - 2f;

    static Vector2 Clamp(Vector2 p) => new(Math.Clamp(p.X, 2f, Screen.width - 2f), Math.Clamp(p.Y, 2f, Screen.height - 2f));
}
