using Quillomar.Platform;

namespace Quillomar.Game;

/// <summary>
/// Dresses a tough enemy (one that takes <see cref="toughFrom"/> or more cuts to kill) apart from the ordinary ones:
/// its outfit material changes and its gear (drawn-only children, off by default) comes on. Decided once, at the
/// enemy's first frame, from its behaviour's own settings.
/// </summary>
public class EnemyLook : Component
{
    public int toughFrom = 2;
    public Material outfit;
    public Material toughOutfit;
    public List<GameObject> toughGear = new();

    public bool Tough { get; private set; }

    protected override void Start()
    {
        var behaviour = GetComponent<EnemyBehavior>();
        Tough = behaviour != null && behaviour.target_hitcount >= toughFrom;
        if (!Tough) return;
        foreach (var g in toughGear) if (IsAlive(g)) g.SetActive(true);
        if (outfit == null || toughOutfit == null) return;
        foreach (var r in GetComponentsInChildren<MeshRenderer>(true))
        {
            var mats = r.sharedMaterials;
            bool changed = false;
            for (int i = 0; i < mats.Length; i++)
                if (mats[i] != null && mats[i].name == outfit.name) { mats[i] = toughOutfit; changed = true; }
            if (changed) r.sharedMaterials = mats;
        }
    }
}
