/*
 * Checks that a headless run plays through the silent backend while still tracking how long sounds
 * last, how they overlap and how loud they are.
 */
using Quillomar.Platform.Audio;
using Quillomar.Platform.Backends;
using Quillomar.Platform.Host;
using Quillomar.Platform.Rendering;
using Quillomar.Platform.Scene;

namespace Quillomar.Platform.Tests.Audio;

[Collection("Runtime")]
public class AudioTests
{
    /// <summary>
    /// The sample count is the rate times the length, so 0.5 seconds make 22050 samples.
    /// </summary>
    static AudioClip Tone(float seconds) => new("tone", new float[(int)(44100 * seconds)], 44100);

    [Fact]
    public void HeadlessRunPlaysSilentlyWithRealTimingAndOverlappingOneShots()
    {
        using var host = new HeadlessHost();
        var backend = Assert.IsType<NullAudioBackend>(AudioSystem.Current.Backend);
        Assert.Equal(0, RenderSystem.Current.RendererCount);
        var src = new GameObject("sfx").AddComponent<AudioSource>();
        src.PlayOneShot(Tone(0.5f));
        src.PlayOneShot(Tone(0.5f), 0.5f);
        Assert.Equal(2, backend.PlayingCount);
        host.RunSeconds(0.7f);
        Assert.Equal(0, backend.PlayingCount);

        // The clip lasts 0.2 seconds and the host runs for 1, so the source can still be playing
        // only because it loops.
        src.clip = Tone(0.2f); src.loop = true; src.volume = 0.8f;
        src.Play();
        host.RunSeconds(1f);
        Assert.True(src.isPlaying);
        src.mute = true;
        // The source's mute is given a frame to reach the backend, whereas the system-wide mute
        // below is checked at once.
        host.RunFrames(1);
        Assert.Equal(0f, backend.VolumeOf(backend.Started.Count));
        AudioSystem.Current.Muted = true;
        Assert.Equal(0f, backend.MasterVolume);
        src.Stop();
        Assert.False(src.isPlaying);
    }
}
