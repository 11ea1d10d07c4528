using Quillomar.Platform.Audio;

namespace Quillomar.Platform.Backends;

/// <summary>
/// Plays nothing but keeps the voices' timing (a clip plays for its length; a looping one until stopped), so the
/// game and tests see the same playing state as with sound. Records what was started.
/// </summary>
public sealed class NullAudioBackend : IAudioBackend
{
    sealed class Voice { public required AudioClip clip; public float left, volume; public bool loop; }
    readonly Dictionary<int, Voice> voices = new();
    readonly List<int> finished = new();
    int nextId;

    /// <summary>Every voice started: the clip, the volume it started with (master volume applied) and whether it loops.</summary>
    public readonly List<(string clip, float volume, bool loop)> Started = new();
    public float MasterVolume { get; private set; } = 1f;

    public int Play(AudioClip clip, float volume, bool loop)
    {
        if (clip == null) return 0;
        int id = ++nextId;
        voices[id] = new Voice { clip = clip, left = clip.length, volume = volume, loop = loop };
        Started.Add((clip.name, volume * MasterVolume, loop));
        return id;
    }

    public void Stop(int voice) => voices.Remove(voice);
    public void SetVolume(int voice, float volume) { if (voices.TryGetValue(voice, out var v)) v.volume = volume; }
    /// <summary>The pitch of the last voice that was given one, and that voice.</summary>
    public (int voice, float pitch) LastPitch { get; private set; }
    public void SetPitch(int voice, float pitch) { if (voices.TryGetValue(voice, out var v)) { v.left = v.clip.length / MathF.Max(pitch, 0.01f); LastPitch = (voice, pitch); } }
    public bool IsPlaying(int voice) => voices.ContainsKey(voice);
    public float VolumeOf(int voice) => voices.TryGetValue(voice, out var v) ? v.volume : 0f;
    public int PlayingCount => voices.Count;
    public void SetMasterVolume(float volume) => MasterVolume = volume;

    public void Update(float dt)
    {
        finished.Clear();
        foreach (var (id, v) in voices)
        {
            if (v.loop) continue;
            v.left -= dt;
            if (v.left <= 0) finished.Add(id);
        }
        foreach (var id in finished) voices.Remove(id);
    }

    public void Dispose() => voices.Clear();
}
