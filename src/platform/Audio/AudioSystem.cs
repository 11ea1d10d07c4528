using Quillomar.Platform.Backends;
using Quillomar.Platform.Core;
using Quillomar.Platform.Timing;

namespace Quillomar.Platform.Audio;

/// <summary>
/// The sound side of one run: the backend (silent unless the windowed host found an audio device), the global
/// mute, and the volumes of the playing sources, refreshed every frame so volume and mute changes apply at once.
/// </summary>
public sealed class AudioSystem : IRuntimeSystem
{
    public static AudioSystem Current => Runtime.Current.GetOrAddSystem(static () => new AudioSystem());

    IAudioBackend backend = new NullAudioBackend();
    internal readonly List<AudioSource> playing = new();
    bool muted;
    float listenerVolume = 1f;

    public IAudioBackend Backend
    {
        get => backend;
        set { backend = value ?? new NullAudioBackend(); ApplyMaster(); }
    }

    /// <summary>Silences everything (the window's M key); playback goes on underneath.</summary>
    public bool Muted { get => muted; set { muted = value; ApplyMaster(); } }
    public float ListenerVolume { get => listenerVolume; set { listenerVolume = Math.Clamp(value, 0f, 1f); ApplyMaster(); } }

    void ApplyMaster() => backend.SetMasterVolume(muted ? 0f : listenerVolume);

    public void FrameEnd()
    {
        backend.Update(Time.unscaledDeltaTime);
        for (int i = playing.Count - 1; i >= 0; i--)
            if (!playing[i].Refresh(backend)) playing.RemoveAt(i);
    }

    public void Dispose()
    {
        playing.Clear();
        backend.Dispose();
    }
}
