using Quillomar.Platform.Rendering;
using Quillomar.Platform.Scene;


namespace Quillomar.Game.Slicing;

/// <summary>
/// Keeps the loose cut pieces of a scene within <see cref="maxLivePieces"/>, so a long fight or a heap of re-cuts
/// cannot outgrow the frame. A piece joins when it comes loose; once more are live than the budget, the oldest of
/// the smaller half fades and goes (<see cref="PieceFade"/>). Without a budget in the scene nothing is removed.
/// </summary>
public class PieceBudget : Component
{
    public static PieceBudget Instance;

    /// <summary>Loose pieces that may live at once; the set value lives in the game scene's content.</summary>
    public int maxLivePieces = 150;
    /// <summary>Seconds a piece takes to shrink away once it is over the budget.</summary>
    public float fadeSeconds = 0.4f;

    readonly List<Entry> live = new();
    readonly List<Entry> bySize = new();
    int admitted;
    // The pieces whose speed is held after every physics step, with room for a long fight's worth of them.
    readonly List<PlayAreaLimit> held = new(256);
    bool holding;

    readonly record struct Entry(GameObject piece, float volume, int order);

    public int LiveCount { get { Prune(); return live.Count; } }

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        holding = true;
        StartCoroutine(HoldSpeeds());
    }

    // Pieces still held go back to holding their own speed, each from the next step on, as their own routines would.
    protected override void OnDisable()
    {
        holding = false;
        foreach (var p in held) if (p.Holding) p.HoldOwnSpeed();
        held.Clear();
    }

    /// <summary>
    /// Holds <paramref name="piece"/>'s speed after every physics step from now on, with the other pieces of the
    /// scene; false when the scene has no budget running, and the piece must hold its own.
    /// </summary>
    public static bool HoldSpeedOf(PlayAreaLimit piece)
    {
        var b = Instance;
        if (!IsAlive(b) || !b.holding) return false;
        b.held.Add(piece);
        return true;
    }

    // One routine for every piece, at the moment each piece's own would resume: right after each physics step.
    // A piece switched off or removed leaves for good, as its own routine would have ended.
    System.Collections.IEnumerator HoldSpeeds()
    {
        var wait = new Quillomar.Platform.Timing.WaitForFixedUpdate();
        while (true)
        {
            yield return wait;
            for (int i = 0; i < held.Count; i++)
            {
                var p = held[i];
                if (!p.Holding) { held[i] = held[^1]; held.RemoveAt(held.Count - 1); i--; continue; }
                p.HoldSpeedNow();
            }
        }
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Counts <paramref name="piece"/> against the scene's budget, if the scene has one.</summary>
    public static void Admit(GameObject piece)
    {
        var b = Instance;
        if (IsAlive(b) && IsAlive(piece)) b.Add(piece);
    }

    void Add(GameObject piece)
    {
        Prune();
        live.Add(new Entry(piece, Volume(piece), admitted++));
        while (live.Count > Math.Max(0, maxLivePieces)) Evict();
    }

    /// <summary>Drops pieces that are gone, switched off (re-cut) or already fading.</summary>
    void Prune() => live.RemoveAll(e => !IsAlive(e.piece) || !e.piece.activeInHierarchy || e.piece.GetComponent<PieceFade>() != null);

    void Evict()
    {
        // The oldest among the smaller half: small slivers go first, and among them the ones that have lain longest.
        bySize.Clear();
        bySize.AddRange(live);
        bySize.Sort((a, b) => a.volume != b.volume ? a.volume.CompareTo(b.volume) : a.order.CompareTo(b.order));
        int half = Math.Max(1, bySize.Count / 2);
        var victim = bySize[0];
        for (int i = 1; i < half; i++) if (bySize[i].order < victim.order) victim = bySize[i];
        live.Remove(victim);
        PieceFade.Start(victim.piece, fadeSeconds);
    }

    /// <summary>The summed box volume of the meshes of the piece, in world units.</summary>
    static float Volume(GameObject piece)
    {
        float v = 0f;
        foreach (var f in piece.GetComponentsInChildren<MeshFilter>())
        {
            var m = f.sharedMesh;
            if (!IsAlive(m)) continue;
            var s = m.bounds.size * f.transform.lossyScale;
            v += MathF.Abs(s.X * s.Y * s.Z);
        }
        return v;
    }
}
