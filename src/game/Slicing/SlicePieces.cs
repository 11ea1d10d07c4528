using System.Numerics;
using Quillomar.Game.Enemies;
using Quillomar.Platform.Maths;
using Quillomar.Platform.Physics;
using Quillomar.Platform.Rendering;
using Quillomar.Platform.Scene;

namespace Quillomar.Game.Slicing;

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

    /// <summary>Mass per cubic metre of a cut piece of a body (the authored torso weighs about this much).</summary>
    public const float BodyDensity = 150f;
    /// <summary>Mass per cubic metre of a piece of a wooden or glass prop.</summary>
    public const float WoodDensity = 600f;
    /// <summary>The lightest a cut piece gets, so a sliver stays a stable body and not a weightless speck.</summary>
    public const float MinPieceMass = 0.05f;

    /// <summary>
    /// The volume of a closed mesh object in world units (signed tetrahedra from the origin, times the scale).
    /// </summary>
    public static float Volume(GameObject go)
    {
        var mesh = go.GetComponent<MeshFilter>()?.sharedMesh;
        if (mesh == null)
        {
            // A limb keeps its mesh on a child: it weighs what its shown meshes do.
            float sum = 0f;
            foreach (var f in go.GetComponentsInChildren<MeshFilter>())
                if (f.gameObject != go && f.sharedMesh != null) sum += MeshVolume(f.gameObject, f.sharedMesh);
            return sum;
        }
        return MeshVolume(go, mesh);
    }

    static float MeshVolume(GameObject go, Mesh mesh)
    {
        var v = mesh.vertices;
        var t = mesh.triangles;
        double sum = 0;
        for (int i = 0; i + 2 < t.Length; i += 3)
            sum += Vector3.Dot(v[t[i]], Vector3.Cross(v[t[i + 1]], v[t[i + 2]]));
        var s = go.transform.lossyScale;
        return (float)Math.Abs(sum / 6.0 * s.X * s.Y * s.Z);
    }

    /// <summary>
    /// The mass of a cut piece by its volume: at the density of the body it came from when that body and its mesh
    /// are known, else at <see cref="BodyDensity"/>; never below <see cref="MinPieceMass"/> nor above
    /// <paramref name="max"/>, so a sliver of a re-cut never becomes a heavy body.
    /// </summary>
    public static float MassOf(GameObject piece, Rigidbody source = null, float max = float.MaxValue, float density = BodyDensity)
    {
        if (EngineObject.IsAlive(source))
        {
            float sv = 0f;
            foreach (var f in source.GetComponentsInChildren<MeshFilter>(true))
                if (f.gameObject.GetComponentInParent<Rigidbody>(true) == source) sv = MathF.Max(sv, Volume(f.gameObject));
            if (sv > 1e-6f) density = MathF.Min(source.mass / sv, 10f * BodyDensity);
        }
        return Math.Clamp(Volume(piece) * density, MinPieceMass, MathF.Max(max, MinPieceMass));
    }

    /// <summary>
    /// A new piece does not collide with the body it was cut from: the two overlap along the cut (and the piece
    /// overlaps the colliders of the whole enemy), and pushing them apart would fling the piece far faster than the
    /// cut's push.
    /// </summary>
    public static void IgnoreCollisions(GameObject piece, GameObject body)
    {
        if (!EngineObject.IsAlive(piece) || !EngineObject.IsAlive(body)) return;
        var mine = piece.GetComponentsInChildren<Collider>(true).Where(c => !c.isTrigger).ToArray();
        IgnoreAmong(mine, body);
        // Pieces cut earlier from the same body have left it, but may still lie where this one starts.
        foreach (var other in GameObject.FindObjectsOfType<PlayAreaLimit>())
            if (other.origin == body && other.gameObject != piece && !other.transform.IsChildOf(piece.transform)) IgnoreAmong(mine, other.gameObject);
        foreach (var limit in piece.GetComponentsInChildren<PlayAreaLimit>(true)) limit.origin ??= body;
    }

    static void IgnoreAmong(Collider[] mine, GameObject other)
    {
        foreach (var o in other.GetComponentsInChildren<Collider>(true))
        {
            if (o.isTrigger) continue;
            foreach (var c in mine) if (c != o) Physics.IgnoreCollision(c, o);
        }
    }

    /// <summary>
    /// The enemy a part belongs to (its root with the behaviour), the origin of the loose piece it now hangs on, or
    /// the part itself.
    /// </summary>
    public static GameObject OwnerOf(Component part)
    {
        var enemy = part.GetComponentInParent<EnemyBehavior>(true);
        if (enemy != null) return enemy.gameObject;
        var loose = part.GetComponentInParent<PlayAreaLimit>(true);
        return loose != null && EngineObject.IsAlive(loose.origin) ? loose.origin : part.gameObject;
    }

    /// <summary>
    /// Gives a loose piece its mass by volume, continuous collision (a small fast piece would pass through the floor
    /// between two steps), and removes it once it leaves the play area.
    /// </summary>
    public static void MakeLoose(GameObject piece, Rigidbody rb, Rigidbody source = null, float max = float.MaxValue, float density = BodyDensity)
    {
        rb.mass = MassOf(piece, source, max, density);
        rb.collisionDetectionMode = CollisionDetectionMode.ContinuousDynamic;
        if (piece.GetComponent<PlayAreaLimit>() == null) piece.AddComponent<PlayAreaLimit>();
        PieceBudget.Admit(piece);
    }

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

    /// <summary>
    /// Switches a limb's cutting, animation and holds off and frees it from its joints. The holds pull and turn the
    /// limb towards its place on the hips it has left: on a loose limb they drag it over the floor and press it into it.
    /// </summary>
    public static void ReleaseLimb(GameObject go)
    {
        var part = go.GetComponent<SliceableBodyPart>();
        if (part != null) part.enabled = false;
        var anim = FindAnimator(go);
        if (anim != null) anim.enabled = false;
        foreach (var c in go.GetComponentsInChildren<Component>(true))
            if (c is BodyPartStabilizer or HeadStabilizer or CompletelyFixedHead) c.enabled = false;
        DestroyJoints(go);
        ActivateMeshOf(part);
        CoverDrawn(go);
    }

    /// <summary>
    /// A loose limb's box grows over what it shows without a collider of its own (the helmet and face of a head
    /// whose box was fitted to the half left by a cut): lying on the floor, nothing drawn of it may sink in. Parts
    /// below it with a collider, a body or a cut of their own carry themselves.
    /// </summary>
    static void CoverDrawn(GameObject limb)
    {
        var box = limb.GetComponent<BoxCollider>();
        if (box == null || !limb.activeInHierarchy) return;
        var lo = box.center - box.size * 0.5f;
        var hi = box.center + box.size * 0.5f;
        var root = limb.transform;
        void Cover(Transform t)
        {
            if (!t.gameObject.activeInHierarchy) return;
            if (t != root && (t.GetComponent<Collider>() != null || t.GetComponent<Rigidbody>() != null || t.GetComponent<SliceableBodyPart>() != null)) return;
            var mesh = t.GetComponent<MeshFilter>()?.sharedMesh;
            if (mesh != null && mesh.vertexCount > 0)
            {
                var b = mesh.bounds;
                for (int i = 0; i < 8; i++)
                {
                    var corner = new Vector3((i & 1) == 0 ? b.min.X : b.max.X, (i & 2) == 0 ? b.min.Y : b.max.Y, (i & 4) == 0 ? b.min.Z : b.max.Z);
                    var local = root.InverseTransformPoint(t.TransformPoint(corner));
                    lo = Vector3.Min(lo, local);
                    hi = Vector3.Max(hi, local);
                }
            }
            foreach (var c in t.Children) Cover(c);
        }
        Cover(root);
        box.center = (lo + hi) * 0.5f;
        box.size = hi - lo;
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
