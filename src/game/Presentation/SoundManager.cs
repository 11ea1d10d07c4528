using Quillomar.Platform.Audio;
using Quillomar.Platform.Core;
using Quillomar.Platform.Scene;
using Quillomar.Platform.Timing;


namespace Quillomar.Game.Presentation;

/// <summary>The one audio component: music and effect sources, volumes, the mute switch and a clip slot per game sound.</summary>
public class SoundManager : Component
{
    public static SoundManager Instance;

    public AudioSource backgroundMusicSource;
    public AudioSource sfxSource;
    public AudioSource sfxSource2;
    public float backgroundVolume = 0.3f;
    public float sfxVolume = 1.0f;
    public bool isMuted;
    /// <summary>Each one-shot plays at a speed of 1 ± this, so repeated sounds do not drone.</summary>
    public float pitchJitter = 0.07f;

    public AudioClip buttonClick;
    public AudioClip Levelup;
    public AudioClip Tap;
    public AudioClip LineDraw;
    public AudioClip shurikenThrow;
    public AudioClip BodyCut;
    public AudioClip BodyHit;
    public AudioClip MetalHit;
    public AudioClip Woodcutiing;
    public AudioClip Glassbreak;
    public AudioClip deathsound;
    public AudioClip EnemyDeath;
    public AudioClip NewEnemyCome;
    public AudioClip ProFall;

    public List<AudioClip> backgroundMusicClips = new();

    /// <summary>The names of the clip slots, in order.</summary>
    public static readonly string[] ClipSlots =
    {
        nameof(buttonClick), nameof(Levelup), nameof(Tap), nameof(LineDraw), nameof(shurikenThrow), nameof(BodyCut), nameof(BodyHit),
        nameof(MetalHit), nameof(Woodcutiing), nameof(Glassbreak), nameof(deathsound), nameof(EnemyDeath), nameof(NewEnemyCome), nameof(ProFall),
    };

    protected override void Awake()
    {
        if (IsAlive(Instance) && Instance != this) { Destroy(gameObject); return; }
        Instance = this;
        DontDestroyOnLoad(gameObject);
    }

    protected override void Start() => UpdateAudioSettings();

    /// <summary>The last one-shot that sounded and how many have, for the overlay's meters and for tests.</summary>
    public AudioClip LastOneShot { get; private set; }
    public int OneShotCount { get; private set; }

    /// <summary>The speed the last one-shot played at.</summary>
    public float LastPitch { get; private set; } = 1f;
    /// <summary>The frame of the last one-shot.</summary>
    public int LastShotFrame { get; private set; } = -1;
    uint pitchSeed = 0x2545F491u;

    public void PlayOneShot(AudioClip clip)
    {
        if (isMuted || clip == null || sfxSource == null) return;
        LastPitch = 1f + pitchJitter * (2f * NextPitchDraw() - 1f);
        sfxSource.PlayOneShot(clip, sfxVolume, LastPitch);
        LastOneShot = clip;
        LastShotFrame = Time.frameCount;
        OneShotCount++;
    }

    /// <summary>A private stream (xorshift), so sound never shifts the game's own random sequence: muting changes no outcome.</summary>
    float NextPitchDraw()
    {
        pitchSeed ^= pitchSeed << 13; pitchSeed ^= pitchSeed >> 17; pitchSeed ^= pitchSeed << 5;
        return (pitchSeed >> 8) / 16777216f;
    }

    public void PlaySound(AudioClip clip, float vol)
    {
        if (sfxSource2 == null) return;
        sfxSource2.clip = clip;
        sfxSource2.Play();
        sfxSource2.volume = vol;
        sfxSource2.loop = true;
    }

    public void PlayBackgroundMusic(int clipIndex)
    {
        if (backgroundMusicClips == null || clipIndex < 0 || clipIndex >= backgroundMusicClips.Count)
        {
            Log.Warning("Background music clip index out of range.");
            return;
        }
        if (backgroundMusicSource == null) return;
        backgroundMusicSource.clip = backgroundMusicClips[clipIndex];
        backgroundMusicSource.volume = backgroundVolume;
        backgroundMusicSource.loop = true;
        backgroundMusicSource.Play();
    }

    /// <summary>Lowers the music to <paramref name="factor"/> of its volume (1 gives it back); muted music stays silent.</summary>
    public void Duck(float factor)
    {
        if (backgroundMusicSource == null) return;
        backgroundMusicSource.volume = isMuted ? 0f : backgroundVolume * Math.Clamp(factor, 0f, 1f);
    }

    public void SetBackgroundVolume(float volume)
    {
        backgroundVolume = Math.Clamp(volume, 0f, 1f);
        if (backgroundMusicSource != null) backgroundMusicSource.volume = backgroundVolume;
    }

    public void ToggleMute()
    {
        isMuted = !isMuted;
        UpdateAudioSettings();
    }

    public void UpdateAudioSettings()
    {
        if (backgroundMusicSource != null)
        {
            backgroundMusicSource.mute = isMuted;
            backgroundMusicSource.volume = isMuted ? 0f : backgroundVolume;
        }
        if (sfxSource != null)
        {
            sfxSource.mute = isMuted;
            sfxSource.volume = isMuted ? 0f : sfxVolume;
        }
    }
}
