using Quillomar.Game.Enemies;
using Quillomar.Game.Slicing;
using Quillomar.Platform.Maths;
using Quillomar.Platform.Rendering;
using Quillomar.Platform.Scene;


namespace Quillomar.Game.Presentation;

/// <summary>
/// Dresses a tough enemy (one that takes <see cref="toughFrom"/> or more cuts to kill) apart from the ordinary ones:
/// its outfit material changes and its gear (drawn-only children, off by default) comes on. Decided once, at the
/// enemy's first frame, from its behaviour's own settings. When the enemy dies, everything still on its body goes
/// dark as well (the severed pieces are darkened by the cut itself), so the dead read as dead at a glance.
/// </summary>
public class EnemyLook : Component
{
    public int toughFrom = 2;
    public Material outfit;
    public Material toughOutfit;
    public List<GameObject> toughGear = new();

    /// <summary>What is left of the colour's own glow (emission) and of its base colour on a dead body.</summary>
    public float deadGlow = 1f / 27f;
    public float deadShade = 0.6f;

    public bool Tough { get; private set; }
    public bool Darkened { get; private set; }
    EnemyBehavior behaviour;

    protected override void Start()
    {
        behaviour = GetComponent<EnemyBehavior>();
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

    protected override void LateUpdate()
    {
        if (Darkened || behaviour == null || !behaviour.deathcall) return;
        Darkened = true;
        foreach (var r in GetComponentsInChildren<MeshRenderer>(true))
        {
            // A shuriken stuck in the body keeps its shine.
            if (r.GetComponentInParent<ShurikenController>() != null) continue;
            var mats = r.sharedMaterials;
            var dark = new Material[mats.Length];
            for (int i = 0; i < mats.Length; i++)
            {
                if (mats[i] == null) continue;
                var m = new Material(mats[i]);
                m.color = new Color(m.color.r * deadShade, m.color.g * deadShade, m.color.b * deadShade, m.color.a);
                var e = m.emissionColor;
                m.emissionColor = new Color(e.r * deadGlow, e.g * deadGlow, e.b * deadGlow, e.a);
                dark[i] = m;
            }
            r.sharedMaterials = dark;
        }
    }
}
