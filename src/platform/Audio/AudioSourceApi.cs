namespace Quillomar.Platform;

// Playback operations. Placeholder bodies keep the surface compiling until the audio backend is wired in.
public sealed partial class AudioSource
{
    public bool isPlaying { get; private set; }
    public void Play() { isPlaying = clip != null; }
    public void Stop() { isPlaying = false; }
    public void Pause() { isPlaying = false; }
    public void PlayOneShot(AudioClip oneShot, float volumeScale = 1f) { }
}
