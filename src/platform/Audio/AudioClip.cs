using Quillomar.Platform.Scene;

namespace Quillomar.Platform.Audio;

/// <summary>Sound samples (mono, -1..1) at a sample rate, made in code.</summary>
public sealed class AudioClip : EngineObject
{
    public float[] samples = Array.Empty<float>();
    public int frequency = 44100;
    public float length => frequency == 0 ? 0 : samples.Length / (float)frequency;
    internal object? backendHandle;
    /// <summary>Bumped when the samples change, so a backend reloads its copy.</summary>
    internal int version;
    public AudioClip() { }
    public AudioClip(string name, float[] samples, int frequency) { this.name = name; this.samples = samples ?? Array.Empty<float>(); this.frequency = frequency; }

    public int samplesCount => samples.Length;
    public int channels => 1;

    /// <summary>A silent clip of <paramref name="lengthSamples"/> samples, to be filled with <see cref="SetData"/>.</summary>
    public static AudioClip Create(string name, int lengthSamples, int channels, int frequency, bool stream)
        => new(name, new float[Math.Max(0, lengthSamples)], frequency);

    public bool SetData(float[]? data, int offsetSamples)
    {
        if (data == null || offsetSamples < 0 || offsetSamples > samples.Length) return false;
        Array.Copy(data, 0, samples, offsetSamples, Math.Min(data.Length, samples.Length - offsetSamples));
        version++;
        return true;
    }
}
