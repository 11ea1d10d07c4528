namespace Quillomar.Platform;

/// <summary>Sound samples (mono, -1..1) at a sample rate, made in code.</summary>
public sealed class AudioClip : EngineObject
{
    public float[] samples = Array.Empty<float>();
    public int frequency = 44100;
    public float length => frequency == 0 ? 0 : samples.Length / (float)frequency;
    internal object backendHandle;
    public AudioClip() { }
    public AudioClip(string name, float[] samples, int frequency) { this.name = name; this.samples = samples; this.frequency = frequency; }
}
