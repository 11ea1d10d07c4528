using System.Numerics;
using Quillomar.Platform;

namespace Quillomar.App;

/// <summary>
/// Plays the game through scripted touches only. When the player may throw and the last swipe is done, it starts a
/// long line on the most urgent target and draws it away from the body, so the target is the first thing under the
/// line (the thrower aims at what the line crosses most, first crossed on a tie). The line turns a little on every
/// throw so the blade meets the target at another angle. Dialogs are answered through their buttons.
/// </summary>
public sealed class AutoplayBot
{
    // Steeper than the thrower's 30-degree "horizontal" band, so a lid under the line never turns the throw into a curve.
    static readonly float[] Angles = { 45f, 135f, 60f, 120f, 40f, 140f, 75f, 105f };
    readonly ScriptedInput input;
    readonly Func<float> screenScale;
    float nextActionAt;
    int attempt;

    public int Throws { get; private set; }
    public float ThrowInterval = 1.0f;
    public float LineLength = 440f;
    const float TopBar = 120f;

    /// <summary>What the last swipe aimed at (for the log).</summary>
    public string LastAim { get; private set; }

    public AutoplayBot(ScriptedInput input, Func<float> screenScale = null)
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
        if (!input.Idle || Time.realtimeSinceStartup < nextActionAt) return;
        var dismiss = SceneReader.DismissButton();
        if (dismiss.HasValue)
        {
            input.Click(dismiss.Value);
            nextActionAt = Time.realtimeSinceStartup + 0.5f;
            return;
        }
        if (!SceneReader.CanThrow()) return;
        foreach (var t in SceneReader.Targets())
        {
            var s = SceneReader.OnScreen(t.Point);
            if (!s.HasValue) continue;
            Swipe(s.Value);
            LastAim = t.Label;
            nextActionAt = Time.realtimeSinceStartup + ThrowInterval;
            return;
        }
    }

    void Swipe(Vector2 start)
    {
        float angle = Angles[attempt++ % Angles.Length] * MathUtil.Deg2Rad;
        var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        float length = LineLength * screenScale();
        // Keep the whole line on screen and out of the top bar (a release over the restart button throws nothing):
        // draw it the other way when it would end there.
        if (!Inside(start + dir * length) || start.Y + dir.Y * length > Screen.height - TopBar * screenScale()) dir = -dir;
        var end = Clamp(start + dir * length);
        input.Swipe(Clamp(start), end, 8);
        Throws++;
    }

    static bool Inside(Vector2 p) => p.X >= 2f && p.Y >= 2f && p.X <= Screen.width - 2f && p.Y <= Screen.height - 2f;

    static Vector2 Clamp(Vector2 p) => new(Math.Clamp(p.X, 2f, Screen.width - 2f), Math.Clamp(p.Y, 2f, Screen.height - 2f));
}
