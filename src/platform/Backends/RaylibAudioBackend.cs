using System.Runtime.InteropServices;
using Quillomar.Platform.Audio;
using Quillomar.Platform.Core;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Quillomar.Platform.Backends;

/// <summary>
/// Sound through raylib. One-shots play on a clip's sound or on extra voices sharing its samples (aliases), so
/// they overlap; looping clips play as music streams fed every frame. <see cref="TryOpen"/> returns null when
/// the machine has no audio output, and the caller plays silently.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    const int MaxVoicesPerClip = 16;

    sealed class ClipSounds
    {
        public int version;
        public Sound sound;
        public readonly List<Sound> aliases = new();
        public readonly List<int> owner = new(); // voice id currently on [0] = sound, [1..] = aliases
    }

    sealed class Looping { public Music music; public byte* data; public float volume; }

    readonly Dictionary<AudioClip, ClipSounds> clips = new();
    readonly Dictionary<int, (ClipSounds c, int slot)> voices = new();
    readonly Dictionary<int, Looping> loops = new();
    int nextId;

    RaylibAudioBackend() { }

    /// <summary>Opens the default audio device; null (and one log line) when there is none.</summary>
    public static RaylibAudioBackend? TryOpen()
    {
        // The sound library's own failure lines (raylib's and ALSA's) are replaced by the one line below.
        SetTraceLogLevel(TraceLogLevel.Error);
        using (QuietStderr.Begin()) InitAudioDevice();
        SetTraceLogLevel(TraceLogLevel.Warning);
        if (!(bool)IsAudioDeviceReady())
        {
            Log.Warning("audio: no output device; the game plays silently");
            return null;
        }
        return new RaylibAudioBackend();
    }

    ClipSounds SoundsOf(AudioClip clip)
    {
        if (clips.TryGetValue(clip, out var cs) && cs.version == clip.version) return cs;
        if (cs != null) Unload(cs);
        cs = new ClipSounds { version = clip.version };
        int n = clip.samples.Length;
        if (n > 0)
        {
            var w = new Wave { SampleCount = (uint)n, SampleRate = (uint)Math.Max(1, clip.frequency), SampleSize = 32, Channels = 1, Data = New<float>((uint)n) };
            new ReadOnlySpan<float>(clip.samples).CopyTo(new Span<float>(w.Data, n));
            cs.sound = LoadSoundFromWave(w);
            UnloadWave(w);
        }
        cs.owner.Add(0);
        clips[clip] = cs;
        return cs;
    }

    public int Play(AudioClip clip, float volume, bool loop)
    {
        if (clip == null || clip.samples.Length == 0) return 0;
        int id = ++nextId;
        if (loop)
        {
            var bytes = WavEncoder.Encode(clip.samples, clip.frequency);
            // raylib keeps reading the file bytes while the stream plays, so they live in its own memory.
            byte* data = (byte*)MemAlloc((uint)bytes.Length);
            bytes.AsSpan().CopyTo(new Span<byte>(data, bytes.Length));
            sbyte* e = stackalloc sbyte[5] { (sbyte)'.', (sbyte)'w', (sbyte)'a', (sbyte)'v', 0 };
            var music = LoadMusicStreamFromMemory(e, data, bytes.Length);
            if (music.FrameCount == 0) { MemFree(data); return 0; }
            music.Looping = true;
            SetMusicVolume(music, volume);
            PlayMusicStream(music);
            loops[id] = new Looping { music = music, data = data, volume = volume };
            return id;
        }
        var cs = SoundsOf(clip);
        if (!(bool)IsSoundValid(cs.sound)) return 0;
        int slot = -1;
        for (int i = 0; i < cs.owner.Count; i++)
            if (!(bool)IsSoundPlaying(i == 0 ? cs.sound : cs.aliases[i - 1])) { slot = i; break; }
        if (slot < 0)
        {
            if (cs.owner.Count >= MaxVoicesPerClip) slot = 0; // all busy: restart the oldest voice
            else { cs.aliases.Add(LoadSoundAlias(cs.sound)); cs.owner.Add(0); slot = cs.owner.Count - 1; }
        }
        var s = slot == 0 ? cs.sound : cs.aliases[slot - 1];
        if (cs.owner[slot] != 0) voices.Remove(cs.owner[slot]);
        cs.owner[slot] = id;
        voices[id] = (cs, slot);
        SetSoundVolume(s, volume);
        SetSoundPitch(s, 1f);
        PlaySound(s);
        return id;
    }

    static Sound SoundAt(ClipSounds c, int slot) => slot == 0 ? c.sound : c.aliases[slot - 1];

    public void Stop(int voice)
    {
        if (voices.Remove(voice, out var v)) { if (v.c.owner[v.slot] == voice) { StopSound(SoundAt(v.c, v.slot)); v.c.owner[v.slot] = 0; } }
        else if (loops.Remove(voice, out var l)) FreeLoop(l);
    }

    public void SetVolume(int voice, float volume)
    {
        if (voices.TryGetValue(voice, out var v)) SetSoundVolume(SoundAt(v.c, v.slot), volume);
        else if (loops.TryGetValue(voice, out var l) && l.volume != volume) { l.volume = volume; SetMusicVolume(l.music, volume); }
    }

    public void SetPitch(int voice, float pitch)
    {
        if (voices.TryGetValue(voice, out var v)) SetSoundPitch(SoundAt(v.c, v.slot), pitch);
        else if (loops.TryGetValue(voice, out var l)) SetMusicPitch(l.music, pitch);
    }

    public bool IsPlaying(int voice)
    {
        if (voices.TryGetValue(voice, out var v)) return v.c.owner[v.slot] == voice && (bool)IsSoundPlaying(SoundAt(v.c, v.slot));
        return loops.ContainsKey(voice);
    }

    public void SetMasterVolume(float volume) => Raylib.SetMasterVolume(volume);

    public void Update(float realDeltaTime)
    {
        foreach (var l in loops.Values) UpdateMusicStream(l.music);
    }

    static void FreeLoop(Looping l)
    {
        StopMusicStream(l.music);
        UnloadMusicStream(l.music);
        MemFree(l.data);
    }

    static void Unload(ClipSounds cs)
    {
        foreach (var a in cs.aliases) UnloadSoundAlias(a);
        cs.aliases.Clear();
        if ((bool)IsSoundValid(cs.sound)) UnloadSound(cs.sound);
    }

    /// <summary>Frees every sound and closes the device; call before the window closes.</summary>
    public void Dispose()
    {
        foreach (var l in loops.Values) FreeLoop(l);
        loops.Clear();
        foreach (var cs in clips.Values) Unload(cs);
        clips.Clear();
        voices.Clear();
        CloseAudioDevice();
    }

    /// <summary>Hides the sound library's own complaints on standard error while the device is probed (Linux).</summary>
    sealed class QuietStderr : IDisposable
    {
        [DllImport("libc", SetLastError = true)] static extern int dup(int fd);
        [DllImport("libc", SetLastError = true)] static extern int dup2(int fd, int fd2);
        [DllImport("libc", SetLastError = true)] static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);
        [DllImport("libc", SetLastError = true)] static extern int close(int fd);
        int saved = -1;

        public static QuietStderr Begin()
        {
            var q = new QuietStderr();
            if (!OperatingSystem.IsLinux()) return q;
            try
            {
                int nul = open("/dev/null", 1);
                if (nul < 0) return q;
                q.saved = dup(2);
                // without a saved copy standard error could not be put back, so it is left as it is
                if (q.saved >= 0 && dup2(nul, 2) < 0) { _ = close(q.saved); q.saved = -1; }
                _ = close(nul); // descriptor 2 keeps /dev/null open; a failed close costs one descriptor at most
            }
            catch (Exception) { q.saved = -1; }
            return q;
        }

        public void Dispose()
        {
            if (saved < 0) return;
            if (dup2(saved, 2) < 0) Log.Warning("standard error could not be put back after the sound device was probed");
            _ = close(saved);
            saved = -1;
        }
    }
}
