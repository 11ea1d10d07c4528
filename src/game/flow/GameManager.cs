// Shim: a stand-in until the level-flow branch lands its GameManager; same names, least behaviour.
using Quillomar.Platform;

namespace Quillomar.Game;

public class GameManager : Component
{
    public static GameManager Instance;
    public int targetToKill;
    public GameObject DeathParticle;
    public GameObject DummySlipingTrigger;

    protected override void Awake() => Instance = this;

    public void DecreaseTargetKills()
    {
        targetToKill--;
        if (targetToKill <= 0) UIManager.Instance?.Invoke("Win", 0.5f);
    }
}
