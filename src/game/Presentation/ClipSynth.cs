using Quillomar.Platform.Audio;


namespace Quillomar.Game.Presentation;

/// <summary>
/// The game's sounds, made in code: short envelopes, noise bursts and sweeps. Clips are resources named
/// "Sounds/NAME" (one per clip slot, plus "Sounds/Music" for the quiet loop).
/// </summary>
public static class ClipSynth
{
    public const int Rate = 22050;
    public const string Prefix = "Sounds/";

    /// <summary>The clip of a resource path, or null for a name that has no sound.</summary>
    public static AudioClip Load(string path)
    {
        if (path == null || !path.StartsWith(Prefix)) return null;
        var name = path[Prefix.Length..];
        var samples = Make(name);
        return samples == null ? null : new AudioClip(name, samples, Rate);
    }

    static float[] Make(string name) => name switch
    {
        "buttonClick" => Tone(0.05f, 1200, 900, 0.5f, 0f),
        "Levelup" => Concat(Tone(0.12f, 523, 523, 0.5f, 0), Tone(0.12f, 659, 659, 0.5f, 0), Tone(0.25f, 784, 1046, 0.5f, 0)),
        "Tap" => Tone(0.04f, 900, 600, 0.4f, 0.1f),
        "LineDraw" => Tone(0.18f, 300, 1400, 0.15f, 0.6f),
        "shurikenThrow" => Tone(0.22f, 1800, 500, 0.25f, 0.7f),
        "BodyCut" => Tone(0.2f, 700, 120, 0.5f, 0.8f),
        "BodyHit" => Tone(0.12f, 160, 80, 0.7f, 0.3f),
        "MetalHit" => Concat(Tone(0.3f, 2200, 2100, 0.4f, 0.05f)),
        "Woodcutiing" => Tone(0.18f, 400, 200, 0.5f, 0.9f),
        "Glassbreak" => Tone(0.4f, 4000, 2500, 0.35f, 0.95f),
        "deathsound" => Tone(0.6f, 440, 110, 0.5f, 0.1f),
        "EnemyDeath" => Tone(0.45f, 300, 60, 0.6f, 0.4f),
        "NewEnemyCome" => Concat(Tone(0.1f, 392, 392, 0.4f, 0), Tone(0.15f, 587, 587, 0.4f, 0)),
        "ProFall" => Tone(0.35f, 200, 50, 0.6f, 0.6f),
        "Blast" => Concat(Tone(0.08f, 160, 90, 0.8f, 0.9f), Tone(0.5f, 90, 35, 0.7f, 0.75f)),
        "Fail" => Concat(Tone(0.18f, 392, 370, 0.45f, 0.05f), Tone(0.4f, 311, 233, 0.45f, 0.05f)),
        "Music" => Music(),
        _ => null,
    };

    /// <summary>A sweep from <paramref name="f0"/> to <paramref name="f1"/> Hz mixed with noise, under a fast-attack decay envelope.</summary>
    internal static float[] Tone(float seconds, float f0, float f1, float gain, float noise)
    {
        int n = (int)(seconds * Rate);
        var s = new float[n];
#pragma warning disable RS0030 // the noise of a clip is fixed by its length and pitch, made once at start-up, apart from the run's Rng
        var rng = new Random(n * 31 + (int)f0);
#pragma warning restore RS0030
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)n;
            float f = f0 + (f1 - f0) * t;
            phase += 2 * Math.PI * f / Rate;
            float env = MathF.Min(1f, i / (Rate * 0.004f)) * MathF.Pow(1f - t, 2f);
            float v = (1f - noise) * MathF.Sin((float)phase) + noise * (float)(rng.NextDouble() * 2 - 1);
            s[i] = Math.Clamp(v * env * gain, -1f, 1f);
        }
        return s;
    }

    static float[] Concat(params float[][] parts) => parts.SelectMany(p => p).ToArray();

    /// <summary>A quiet four-chord loop of soft sine pads, eight seconds long, ending where it starts.</summary>
    static float[] Music()
    {
        float[] roots = { 220f, 174.61f, 261.63f, 196f };
        int per = Rate * 2;
        var s = new float[per * roots.Length];
        for (int c = 0; c < roots.Length; c++)
            for (int i = 0; i < per; i++)
            {
                float t = i / (float)Rate;
                float env = MathF.Min(1f, MathF.Min(i, per - i) / (Rate * 0.25f));
                float v = MathF.Sin(2 * MathF.PI * roots[c] * t) + 0.5f * MathF.Sin(2 * MathF.PI * roots[c] * 1.5f * t) + 0.3f * MathF.Sin(2 * MathF.PI * roots[c] * 2f * t);
                s[c * per + i] = v / 1.8f * env * 0.25f;
            }
        return s;
    }
}
