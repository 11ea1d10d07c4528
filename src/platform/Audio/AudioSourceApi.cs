using Quillomar.Platform.Backends;

namespace Quillomar.Platform.Audio;

// Playback: one main voice (Play, looping or not) and any number of overlapping one-shots.
public sealed partial class AudioSource
{
    int mainVoice;
    readonly List<(int voice, float scale)> shots = new();
    AudioSystem? system;

    public bool isPlaying => mainVoice != 0 && system != null && system.Backend.IsPlaying(mainVoice);

    float Level(float scale) => mute ? 0f : Math.Clamp(volume, 0f, 1f) * scale;

    public void Play()
    {
        Stop();
        if (clip == null || !isActiveAndEnabled) return;
        system = AudioSystem.Current;
        mainVoice = system.Backend.Play(clip, Level(1f), loop);
        Track();
    }

    public void Stop()
    {
        if (mainVoice != 0) system?.Backend.Stop(mainVoice);
        mainVoice = 0;
    }

    public void Pause() => Stop();
    public void UnPause() { if (!isPlaying) Play(); }

    /// <summary>Plays a clip once over whatever this source is playing; calls overlap and nothing is cut off.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f) => PlayOneShot(oneShot, volumeScale, 1f);

    /// <summary>A one-shot at a playback speed (<paramref name="pitch"/> 1 = as recorded).</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale, float pitch)
    {
        if (oneShot == null || !isActiveAndEnabled) return;
        system = AudioSystem.Current;
        int v = system.Backend.Play(oneShot, Level(volumeScale), false);
        if (v == 0) return;
        if (pitch != 1f) system.Backend.SetPitch(v, pitch);
        shots.Add((v, volumeScale));
        Track();
    }

    void Track() { if (system != null && !system.playing.Contains(this)) system.playing.Add(this); }

    /// <summary>Applies the current volume and mute to this source's voices; false once none is playing.</summary>
    internal bool Refresh(IAudioBackend b)
    {
        if (IsDestroyed) { StopAll(b); return false; }
        if (mainVoice != 0)
        {
            if (b.IsPlaying(mainVoice)) b.SetVolume(mainVoice, Level(1f));
            else mainVoice = 0;
        }
        for (int i = shots.Count - 1; i >= 0; i--)
        {
            if (b.IsPlaying(shots[i].voice)) b.SetVolume(shots[i].voice, Level(shots[i].scale));
            else shots.RemoveAt(i);
        }
        return mainVoice != 0 || shots.Count > 0;
    }

    void StopAll(IAudioBackend b)
    {
        if (mainVoice != 0) b.Stop(mainVoice);
        foreach (var (v, _) in shots) b.Stop(v);
        mainVoice = 0;
        shots.Clear();
    }

    protected override void OnEnable() { if (playOnAwake && clip != null) Play(); }
    protected override void OnDisable() { if (system != null) StopAll(system.Backend); }
}
