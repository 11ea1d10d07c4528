using System.Numerics;
using Quillomar.Platform;

namespace Quillomar.App;

/// <summary>
/// Plays the game through scripted touches only. Each frame it looks at the scene; when the player may throw and
/// nothing is in flight, it swipes a long line across the best target, turning the line a little on every retry so
/// the blade meets it at another angle. Dialogs are answered through their buttons.
/// </summary>
public sealed class AutoplayBot
{
    static readonly float[] Angles = { 90f, 65f, 115f, 80f, 100f, 45f, 135f };
    readonly ScriptedInput input;
    readonly Func<float> screenScale;
    float nextActionAt;
    int attempt;

    public int Throws { get; private set; }
    public float ThrowInterval = 1.4f;
    public float LineLength = 420f;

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
            nextActionAt = Time.realtimeSinceStartup + ThrowInterval;
            return;
        }
    }

    void Swipe(Vector2 through)
    {
        float angle = Angles[attempt++ % Angles.Length] * MathUtil.Deg2Rad;
        var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        float half = LineLength * screenScale() * 0.5f;
        var from = Clamp(through - dir * half);
        var to = Clamp(through + dir * half);
        input.Swipe(from, to, 8);
        Throws++;
    }

    static Vector2 Clamp(Vector2 p) => new(Math.Clamp(p.X, 2f, Screen.width - 2f), Math.Clamp(p.Y, 2f, Screen.height - 2f));
}
