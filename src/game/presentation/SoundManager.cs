// Shim: a stand-in until the presentation branch lands its SoundManager; same names, least behaviour.
using Quillomar.Platform;

namespace Quillomar.Game;

public class SoundManager : Component
{
    public static SoundManager Instance;
    public AudioClip buttonClick, Levelup, Tap, LineDraw, shurikenThrow, BodyCut, BodyHit, MetalHit, Woodcutiing, Glassbreak,
        deathsound, EnemyDeath, NewEnemyCome, ProFall;

    protected override void Awake() { if (Instance == null) Instance = this; }

    public void PlayOneShot(AudioClip clip) { }
}
