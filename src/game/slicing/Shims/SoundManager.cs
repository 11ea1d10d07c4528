// Shim: stands in for the sound room's SoundManager until it lands on main; same slot and clip names, no sound.
using Quillomar.Platform;

namespace Quillomar.Game;

public class SoundManager : Component
{
    public static SoundManager Instance;
    public AudioClip buttonClick, Levelup, Tap, LineDraw, shurikenThrow, BodyCut, BodyHit, MetalHit, Woodcutiing, Glassbreak,
        deathsound, EnemyDeath, NewEnemyCome, ProFall;

    /// <summary>Every clip asked for, in order; tests read it.</summary>
    internal readonly List<AudioClip> played = new();

    protected override void Awake() { if (Instance == null || !IsAlive(Instance)) Instance = this; }

    public void PlayOneShot(AudioClip clip) => played.Add(clip);
}
