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

    readonly record struct Entry(GameObject piece, float volume, int order);

    public int LiveCount { get { Prune(); return live.Count; } }

    protected override void Awake() => Instance = this;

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
