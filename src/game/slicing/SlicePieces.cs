using System.Numerics;
using Quillomar.Platform;

namespace Quillomar.Game;

/// <summary>
/// Small operations shared by every cutter: the side of a plane, colliders for new pieces, darkening of severed
/// pieces, and the release of a limb from its joints and its animation.
/// </summary>
internal static class SlicePieces
{
    /// <summary>Emission factor of a severed body piece.</summary>
    public const float BodyDarkening = 1f / 27f;
    /// <summary>Emission factor of a falling wooden piece.</summary>
    public const float WoodDarkening = 0.47f;

    /// <summary>A point on the plane counts as upper: the attached side is decided by this test.</summary>
    public static bool IsOnUpperSide(Vector3 point, Vector3 planePoint, Vector3 normal)
    {
        var n = normal.Normalized();
        return Vector3.Dot(n, point) - Vector3.Dot(n, planePoint) >= 0f;
    }

    /// <summary>Adds a convex mesh collider built from the object's own mesh.</summary>
    public static MeshCollider AddConvexMeshCollider(GameObject go)
    {
        var mc = go.AddComponent<MeshCollider>();
        mc.sharedMesh = go.GetComponent<MeshFilter>()?.sharedMesh;
        mc.convex = true;
        return mc;
    }

    /// <summary>
    /// Moves the object and everything under it to the default layer, out of reach of shurikens, and dims the
    /// emission of their own copies of their materials by <paramref name="factor"/>. The whole subtree is treated
    /// because a part's mesh lives on a child. A shuriken stuck in the piece keeps its look. Nothing is destroyed.
    /// </summary>
    public static void Darken(GameObject go, float factor)
    {
        if (!EngineObject.IsAlive(go) || go.CompareTag("Shuriken")) return;
        go.layer = 0;
        var renderer = go.GetComponent<Renderer>();
        if (renderer != null) renderer.materials = Dimmed(renderer.sharedMaterials, factor);
        foreach (var child in go.transform.Children.ToArray()) Darken(child.gameObject, factor);
    }

    static Material[] Dimmed(Material[] old, float factor)
    {
        var fresh = new Material[old.Length];
        for (int i = 0; i < old.Length; i++)
        {
            if (old[i] == null) continue;
            var m = new Material(old[i]);
            m.EnableKeyword("_EMISSION");
            var c = m.GetColor("_EmissionColor");
            m.SetColor("_EmissionColor", new Color(c.r * factor, c.g * factor, c.b * factor, c.a * factor));
            fresh[i] = m;
        }
        return fresh;
    }

    public static void DestroyJoints(GameObject go)
    {
        foreach (var j in go.GetComponents<ConfigurableJoint>()) EngineObject.Destroy(j);
    }

    /// <summary>
    /// The animation that poses a limb, if any. The engine has no animator of its own: posing is done by game
    /// components whose class name ends in "Animator", so any of them counts.
    /// </summary>
    public static Component FindAnimator(GameObject go)
    {
        foreach (var c in go.AllComponents)
            if (!c.IsDestroyed && c.GetType().Name.EndsWith("Animator", StringComparison.Ordinal)) return c;
        return null;
    }

    /// <summary>Switches a limb's cutting and animation off and frees it from its joints.</summary>
    public static void ReleaseLimb(GameObject go)
    {
        var part = go.GetComponent<SliceableBodyPart>();
        if (part != null) part.enabled = false;
        var anim = FindAnimator(go);
        if (anim != null) anim.enabled = false;
        DestroyJoints(go);
    }

    public static void ActivateMeshOf(SliceableBodyPart part)
    {
        if (part != null && EngineObject.IsAlive(part.meshObject)) part.meshObject.SetActive(true);
    }

    /// <summary>Places a loose piece exactly where the object it came from was, world scale included.</summary>
    public static void MatchWorldPose(GameObject piece, GameObject source)
    {
        piece.transform.SetParent(null, true);
        piece.transform.SetPositionAndRotation(source.transform.position, source.transform.rotation);
        piece.transform.localScale = source.transform.lossyScale;
    }
}
