using System.Numerics;
using Quillomar.Platform.Audio;
using Quillomar.Platform.Rendering;
using Quillomar.Platform.Scene;
using Quillomar.Platform.Storage;
using Quillomar.Platform.Timing;
using Quillomar.Platform.UI;

namespace Quillomar.Game.Presentation;

/// <summary>
/// Answers the game's feedback events in the frame they happen: a streak along a released line, a flash and
/// sparks where the blade touches, hit-stop on a body cut, a short capped shake of the drawn camera on kills and
/// blasts, slow motion on the level's last kill, the music ducked under big hits, and the sounds the game itself does
/// not play. It owns the
/// effects' time scale (see <see cref="TimeScaleClaim"/>). The preference "ReducedMotion" = 1 turns shake,
/// hit-stop and slow motion off; flashes, sparks and sounds stay. Every figure is a setting of the scene.
/// </summary>
public class GameFeel : Component
{
    public const string ReducedMotionKey = "ReducedMotion";

    public float hitStopSeconds = 0.05f;
    /// <summary>The game's speed during hit-stop: a near-freeze, not 0, so it never reads as a pause.</summary>
    public float hitStopScale = 0.05f;
    public float killShakeAmplitude = 0.05f;
    public float blastShakeAmplitude = 0.12f;
    public float shakeSeconds = 0.12f;
    /// <summary>No shake lasts longer than this, however it was asked for.</summary>
    public float maxShakeSeconds = 0.12f;
    public float shakeFrequency = 25f;
    /// <summary>Roll of the drawn camera at full shake, in degrees.</summary>
    public float shakeRoll = 0.8f;
    public float slowMotionScale = 0.3f;
    /// <summary>Real seconds of slow motion, the last <see cref="slowMotionEaseSeconds"/> of them easing back.</summary>
    public float slowMotionSeconds = 1f;
    public float slowMotionEaseSeconds = 0.3f;
    /// <summary>Big hits lower the music by this many decibels for <see cref="duckSeconds"/> (real time), so they cut through.</summary>
    public float duckDecibels = 4f;
    public float duckSeconds = 0.5f;
    public GameObject hitFlash;
    public GameObject hitSparks;
    public AudioClip blastSound;
    public AudioClip failSound;
    public SlashStreak streak;

    readonly TimeScaleClaim claim = new();
    float duckLeft;
    float hitStopLeft, shakeLeft, shakeLength, shakeAmplitude, slowAge = float.MaxValue, shakeClock;
    bool offsetApplied;

    public static GameFeel Instance { get; private set; }

    /// <summary>What the presentation does for each event.</summary>
    [Flags]
    public enum Effect { None = 0, HitStop = 1, Flash = 2, Sparks = 4, Shake = 8, BigShake = 16, SlowMotion = 32, Sound = 64, Duck = 128 }

    /// <summary>The reaction table: each event and the effects it gets (the game plays its own sounds for the rest).</summary>
    public static Effect EffectsOf(FeedbackEvent e) => e switch
    {
        FeedbackEvent.Cut => Effect.HitStop | Effect.Flash | Effect.Sparks | Effect.Duck,
        FeedbackEvent.CutProp => Effect.Flash | Effect.Sparks,
        FeedbackEvent.Stick or FeedbackEvent.Bounce => Effect.Flash,
        FeedbackEvent.Kill => Effect.Shake,
        FeedbackEvent.LastKill => Effect.Shake | Effect.SlowMotion | Effect.Duck,
        FeedbackEvent.Blast => Effect.BigShake | Effect.Flash | Effect.Sound | Effect.Duck,
        // A throw the game leaves silent (a tap's small blade) still gets its whoosh.
        FeedbackEvent.Throw or FeedbackEvent.Fail or FeedbackEvent.Button => Effect.Sound,
        _ => Effect.None,
    };

    /// <summary>The motion effects, the ones reduced motion turns off.</summary>
    public const Effect Motion = Effect.HitStop | Effect.Shake | Effect.BigShake | Effect.SlowMotion;

    public static bool ReducedMotion => PlayerPrefs.GetInt(ReducedMotionKey, 0) == 1;

    /// <summary>The effects the last event got, after reduced motion; tests and the overlay's meters read it.</summary>
    public Effect LastEffects { get; private set; }
    public bool HitStopping => hitStopLeft > 0;
    public bool Shaking => shakeLeft > 0;
    public bool InSlowMotion => slowAge < slowMotionSeconds;

    protected override void OnEnable()
    {
        Instance = this;
        Feedback.Raised += OnEvent;
        Feedback.Swiped += OnSwipe;
        Button.AnyClicked += OnButton;
    }

    protected override void OnDisable()
    {
        Feedback.Raised -= OnEvent;
        Feedback.Swiped -= OnSwipe;
        Button.AnyClicked -= OnButton;
        ClearOffset();
        claim.Release();
        if (duckLeft > 0) { duckLeft = 0; Duck(1f); }
        hitStopLeft = shakeLeft = 0;
        slowAge = float.MaxValue;
        if (Instance == this) Instance = null;
    }

    void OnButton(Button b) => OnEvent(FeedbackEvent.Button, default);

    void OnSwipe(Vector2 from, Vector2 to)
    {
        if (IsAlive(streak)) streak.Play(from, to);
    }

    void OnEvent(FeedbackEvent e, Vector3 where)
    {
        var fx = EffectsOf(e);
        if (ReducedMotion) fx &= ~Motion;
        LastEffects = fx;
        if ((fx & Effect.Flash) != 0) Spawn(hitFlash, where);
        if ((fx & Effect.Sparks) != 0) Spawn(hitSparks, where);
        if ((fx & Effect.Sound) != 0) PlaySound(e);
        if ((fx & Effect.HitStop) != 0) hitStopLeft = MathF.Max(hitStopLeft, hitStopSeconds);
        if ((fx & (Effect.Shake | Effect.BigShake)) != 0)
            StartShake((fx & Effect.BigShake) != 0 ? blastShakeAmplitude : killShakeAmplitude);
        if ((fx & Effect.SlowMotion) != 0) slowAge = 0f;
        if ((fx & Effect.Duck) != 0) { duckLeft = duckSeconds; Duck(MathF.Pow(10f, -duckDecibels / 20f)); }
        // The time scale changes in this very frame, so the next step of the game already runs slowed.
        ApplyTimeScale();
    }

    /// <summary>True while big-hit ducking holds the music down.</summary>
    public bool Ducking => duckLeft > 0;

    static void Duck(float factor)
    {
        var sm = SoundManager.Instance;
        if (IsAlive(sm)) sm.Duck(factor);
    }

    void PlaySound(FeedbackEvent e)
    {
        var sm = SoundManager.Instance;
        if (!IsAlive(sm)) return;
        var clip = e switch
        {
            FeedbackEvent.Blast => blastSound,
            FeedbackEvent.Fail => failSound,
            FeedbackEvent.Button => sm.buttonClick,
            FeedbackEvent.Throw => sm.shurikenThrow,
            _ => null,
        };
        // What the game itself already played in this frame (a restart's click, a long throw's whoosh) is not heard twice.
        if (clip == sm.LastOneShot && sm.LastShotFrame == Time.frameCount) return;
        sm.PlayOneShot(clip);
    }

    static void Spawn(GameObject template, Vector3 where)
    {
        if (template != null) Instantiate(template, where, Quaternion.Identity);
    }

    void StartShake(float amplitude)
    {
        // A new shake never adds to one in progress: the stronger wins, so shakes stay capped.
        float len = MathF.Min(shakeSeconds, maxShakeSeconds);
        float now = shakeLeft > 0 ? shakeAmplitude * Decay() : 0f;
        if (amplitude < now) return;
        shakeAmplitude = amplitude;
        shakeLength = shakeLeft = len;
    }

    float Decay() => shakeLength <= 0 ? 0f : MathF.Pow(Math.Clamp(shakeLeft / shakeLength, 0f, 1f), 2f);

    protected override void Update()
    {
        if (claim.Suspended) return; // paused over an effect: everything waits with the game
        float dt = Time.unscaledDeltaTime;
        if (hitStopLeft > 0) hitStopLeft = MathF.Max(0f, hitStopLeft - dt);
        if (slowAge < slowMotionSeconds) slowAge += dt;
        if (shakeLeft > 0) { shakeLeft = MathF.Max(0f, shakeLeft - dt); shakeClock += dt; }
        if (duckLeft > 0) { duckLeft = MathF.Max(0f, duckLeft - dt); if (duckLeft == 0) Duck(1f); }
        ApplyTimeScale();
    }

    protected override void LateUpdate()
    {
        var cam = Camera.main;
        if (cam == null) return;
        if (shakeLeft <= 0) { ClearOffset(); return; }
        float a = shakeAmplitude * Decay();
        float w = 2f * MathF.PI * shakeFrequency * shakeClock;
        cam.drawOffset = new Vector3(MathF.Sin(w) * a, MathF.Sin(w * 1.37f + 1.1f) * a, 0f);
        cam.drawRoll = MathF.Sin(w * 0.83f + 2.3f) * shakeRoll * (a / MathF.Max(blastShakeAmplitude, 1e-4f));
        offsetApplied = true;
    }

    void ClearOffset()
    {
        if (!offsetApplied) return;
        var cam = Camera.main;
        if (cam != null) { cam.drawOffset = Vector3.Zero; cam.drawRoll = 0f; }
        offsetApplied = false;
    }

    /// <summary>The factor the effects want now: the slowest of hit-stop and the slow-motion curve; 1 for none.</summary>
    public float WantedFactor()
    {
        float f = 1f;
        if (hitStopLeft > 0) f = MathF.Min(f, hitStopScale);
        if (slowAge < slowMotionSeconds)
        {
            float easeFrom = slowMotionSeconds - slowMotionEaseSeconds;
            float k = slowAge <= easeFrom ? 0f : (slowAge - easeFrom) / MathF.Max(slowMotionEaseSeconds, 1e-4f);
            f = MathF.Min(f, slowMotionScale + (1f - slowMotionScale) * k * k * (3f - 2f * k));
        }
        return f;
    }

    void ApplyTimeScale()
    {
        float f = WantedFactor();
        if (f < 1f)
        {
            if (!claim.Apply(f) && !claim.Held && Time.timeScale != 0f)
            {
                // Someone else took the scale over: drop the effects rather than fight for it.
                hitStopLeft = 0;
                slowAge = float.MaxValue;
            }
        }
        else claim.Release();
    }
}
