using Quillomar.Platform.Audio;

namespace Quillomar.Platform.Backends;

/// <summary>Plays clips as voices. A voice id is never reused, so a finished voice stays finished.</summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>Starts a voice; 0 when nothing could be played.</summary>
    int Play(AudioClip clip, float volume, bool loop);
    void Stop(int voice);
    void SetVolume(int voice, float volume);
    /// <summary>Playback speed of a voice: 1 plays as recorded, 1.1 a little faster and higher.</summary>
    void SetPitch(int voice, float pitch);
    bool IsPlaying(int voice);
    void SetMasterVolume(float volume);
    /// <summary>Called once a frame with the real time passed.</summary>
    void Update(float realDeltaTime);
}
