using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Quillomar.Platform.Audio;

namespace Quillomar.Platform.Backends;

/// <summary>
/// Plays nothing but keeps the voices' timing (a clip plays for its length; a looping one until stopped), so the
/// game and tests see the same playing state as with sound. Records what was started.
/// </summary>
public sealed class NullAudioBackend : IAudioBackend
{
    // Voices are values in a kept table, so a sound played allocates nothing once the table has grown.
    struct Voice { public required AudioClip clip; public float left, volume; public bool loop; }
    readonly Dictionary<int, Voice> voices = new();
    readonly List<int> ids = new(), finished = new();
    int nextId;

    /// <summary>How many voices were started; the last one's id is this number.</summary>
    public int StartedCount => nextId;
    /// <summary>The last voice started: its clip, the volume it started with (master volume applied) and whether it loops.</summary>
    public (string clip, float volume, bool loop) LastStarted { get; private set; }
    public float MasterVolume { get; private set; } = 1f;

    public int Play(AudioClip clip, float volume, bool loop)
    {
        if (clip == null) return 0;
        int id = ++nextId;
        voices[id] = new Voice { clip = clip, left = clip.length, volume = volume, loop = loop };
        LastStarted = (clip.name, volume * MasterVolume, loop);
        return id;
    }

    public void Stop(int voice) => voices.Remove(voice);
    public void SetVolume(int voice, float volume) { ref var v = ref Find(voice); if (!Unsafe.IsNullRef(ref v)) v.volume = volume; }
    /// <summary>The pitch of the last voice that was given one, and that voice.</summary>
    public (int voice, float pitch) LastPitch { get; private set; }
    public void SetPitch(int voice, float pitch) { ref var v = ref Find(voice); if (!Unsafe.IsNullRef(ref v)) { v.left = v.clip.length / MathF.Max(pitch, 0.01f); LastPitch = (voice, pitch); } }
    ref Voice Find(int voice) => ref CollectionsMarshal.GetValueRefOrNullRef(voices, voice);
    public bool IsPlaying(int voice) => voices.ContainsKey(voice);
    public float VolumeOf(int voice) => voices.TryGetValue(voice, out var v) ? v.volume : 0f;
    public int PlayingCount => voices.Count;
    public void SetMasterVolume(float volume) => MasterVolume = volume;

    public void Update(float dt)
    {
        finished.Clear();
        ids.Clear();
        foreach (var id in voices.Keys) ids.Add(id);
        foreach (var id in ids)
        {
            ref var v = ref Find(id);
            if (v.loop) continue;
            v.left -= dt;
            if (v.left <= 0) finished.Add(id);
        }
        foreach (var id in finished) voices.Remove(id);
    }

    public void Dispose() => voices.Clear();
}
