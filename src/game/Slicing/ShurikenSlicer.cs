using System.Numerics;
using Quillomar.Platform.Core;
using Quillomar.Platform.Maths;
using Quillomar.Platform.Physics;
using Quillomar.Platform.Rendering;
using Quillomar.Platform.Scene;

namespace Quillomar.Game.Slicing;

/// <summary>
/// Cuts what the shuriken touches with the game's own triangle cutter: every triangle is split by the blade's plane
/// and the target is replaced by two open, physical halves that can be cut again.
/// </summary>
public class ShurikenSlicer : Component
{
    public LayerMask sliceableLayerMask;
    public float sliceForce = 5f;
    public bool useShurikenRotation = true;
    public GameObject sliceEffect;
    public bool debugMode = true;

    protected override void OnCollisionEnter(Collision collision)
    {
        var other = collision.gameObject;
        if (other == null) return;
        if (sliceableLayerMask.Contains(other.layer)) SliceObject(collision);
        else if (debugMode) Log.Info("Hit non-sliceable object: " + other.name);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other == null) return;
        if (sliceableLayerMask.Contains(other.gameObject.layer))
            SliceObjectFromTrigger(other.gameObject, other.bounds.center, -transform.forward);
        else if (debugMode) Log.Info("Triggered non-sliceable object: " + other.gameObject.name);
    }

    public void SliceObject(Collision collision)
    {
        var target = collision.gameObject;
        if (debugMode) Log.Info("Attempting to slice: " + target.name);
        if (!HasMesh(target)) return;
        bool contact = collision.contactCount > 0;
        // Without a contact there is no contact normal; the blade's own plane is the natural fallback.
        var n = useShurikenRotation || !contact ? transform.up : collision.GetContact(0).normal;
        var p = contact ? collision.GetContact(0).point : target.transform.position;
        if (SliceMesh(target, new Plane(n.Normalized(), -Vector3.Dot(n.Normalized(), p)), p, n)) SpawnEffect(p, n);
    }

    public void SliceObjectFromTrigger(GameObject target, Vector3 contactPoint, Vector3 contactNormal)
    {
        if (debugMode) Log.Info("Attempting to slice from trigger: " + target.name);
        if (!HasMesh(target)) return;
        var n = useShurikenRotation ? transform.up : contactNormal;
        if (SliceMesh(target, new Plane(n.Normalized(), -Vector3.Dot(n.Normalized(), contactPoint)), contactPoint, n)) SpawnEffect(contactPoint, n);
    }

    bool HasMesh(GameObject target)
    {
        if (target.GetComponent<MeshFilter>()?.sharedMesh != null) return true;
        if (debugMode) Log.Info("Target has no valid mesh to slice: " + target.name);
        return false;
    }

    void SpawnEffect(Vector3 p, Vector3 n)
    {
        if (sliceEffect == null) return;
        var fx = Instantiate(sliceEffect, p, MathUtil.LookRotation(n));
        Destroy(fx, 2f);
    }

    /// <summary>Replaces <paramref name="target"/> by its two halves; false (and nothing changed) when one side is empty.</summary>
    public bool SliceMesh(GameObject target, Plane cuttingPlane, Vector3 slicePoint, Vector3 sliceNormal)
    {
        var mesh = target.GetComponent<MeshFilter>()?.sharedMesh;
        if (mesh == null) return false;
        var materials = target.GetComponent<Renderer>()?.sharedMaterials ?? Array.Empty<Material>();
        var q = target.transform.InverseTransformPoint(slicePoint);
        var m = target.transform.InverseTransformDirection(sliceNormal).Normalized();
        var halves = CutMesh(mesh, q, m);
        if (halves == null)
        {
            if (debugMode) Log.Info("Slice failed: One half has no vertices");
            return false;
        }
        var upper = CreateHalfObject(target, halves.upper, materials, "Upper");
        var lower = CreateHalfObject(target, halves.lower, materials, "Lower");
        AddPhysicsToHalf(upper, sliceNormal, sliceForce);
        AddPhysicsToHalf(lower, -sliceNormal, sliceForce);
        Destroy(target);
        if (debugMode) Log.Info("Sliced object into two halves: " + upper.name + " and " + lower.name);
        return true;
    }

    /// <summary>
    /// Splits every triangle of <paramref name="mesh"/> (all sub-meshes, in order) by the plane m · x = m · q given
    /// in the mesh's coordinates. A vertex exactly on the plane counts as lower. Null when either half is empty.
    /// </summary>
    public static MeshHalves CutMesh(Mesh mesh, Vector3 q, Vector3 m)
    {
        float d = Vector3.Dot(m, q);
        var upper = new HalfMeshData();
        var lower = new HalfMeshData();
        var v = mesh.vertices;
        var uv = mesh.uv;
        var tris = mesh.triangles;
        for (int i = 0; i + 2 < tris.Length; i += 3)
        {
            Vector3 a = v[tris[i]], b = v[tris[i + 1]], c = v[tris[i + 2]];
            Vector2 ta = UvAt(uv, tris[i]), tb = UvAt(uv, tris[i + 1]), tc = UvAt(uv, tris[i + 2]);
            bool sa = Vector3.Dot(m, a) - d > 0f, sb = Vector3.Dot(m, b) - d > 0f, sc = Vector3.Dot(m, c) - d > 0f;
            if (sa == sb && sb == sc) AddTriangle(sa ? upper : lower, a, b, c, ta, tb, tc);
            else SplitTriangle(upper, lower, m, d, a, b, c, ta, tb, tc, sa, sb, sc);
        }
        if (upper.vertices.Count == 0 || lower.vertices.Count == 0) return null;
        return new MeshHalves { upper = upper.ToMesh(mesh.name + "_Upper"), lower = lower.ToMesh(mesh.name + "_Lower") };
    }

    static Vector2 UvAt(Vector2[] uv, int i) => i < uv.Length ? uv[i] : Vector2.Zero;

    /// <summary>
    /// Splits a triangle whose vertices are not all on one side: the lone vertex A keeps the corner (A, P, Q), the
    /// other side gets the quadrilateral P, B, C, Q as two triangles; both keep the input winding.
    /// </summary>
    public static void SplitTriangle(HalfMeshData upper, HalfMeshData lower, Vector3 m, float d,
        Vector3 a, Vector3 b, Vector3 c, Vector2 ta, Vector2 tb, Vector2 tc, bool sa, bool sb, bool sc)
    {
        // Rotate the vertex order (keeping the winding) until the lone vertex comes first.
        if (sb != sa && sb != sc) { (a, b, c) = (b, c, a); (ta, tb, tc) = (tb, tc, ta); (sa, sb, sc) = (sb, sc, sa); }
        else if (sc != sa && sc != sb) { (a, b, c) = (c, a, b); (ta, tb, tc) = (tc, ta, tb); (sa, sb, sc) = (sc, sa, sb); }
        var (p, tp) = Crossing(m, d, a, b, ta, tb);
        var (q, tq) = Crossing(m, d, c, a, tc, ta);
        var lone = sa ? upper : lower;
        var rest = sa ? lower : upper;
        AddTriangle(lone, a, p, q, ta, tp, tq);
        AddTriangle(rest, p, b, c, tp, tb, tc);
        AddTriangle(rest, p, c, q, tp, tc, tq);
    }

    /// <summary>Where the edge X → Y meets the plane, as a point and a texture coordinate.</summary>
    internal static (Vector3, Vector2) Crossing(Vector3 m, float d, Vector3 x, Vector3 y, Vector2 tx, Vector2 ty)
    {
        float len = (y - x).Length();
        var u = (y - x).Normalized();
        float k = Vector3.Dot(m, u);
        float s = k == 0f ? 0f : (d - Vector3.Dot(m, x)) / k;
        // A degenerate edge has no direction; its start is the crossing.
        float f = len > 0f ? Math.Clamp(s / len, 0f, 1f) : 0f;
        return (x + (y - x) * f, tx + (ty - tx) * f);
    }

    public static void AddTriangle(HalfMeshData half, Vector3 a, Vector3 b, Vector3 c, Vector2 ta, Vector2 tb, Vector2 tc)
    {
        int k = half.vertices.Count;
        half.vertices.Add(a); half.vertices.Add(b); half.vertices.Add(c);
        half.triangles.Add(k); half.triangles.Add(k + 1); half.triangles.Add(k + 2);
        half.uvs.Add(ta); half.uvs.Add(tb); half.uvs.Add(tc);
    }

    public GameObject CreateHalfObject(GameObject original, Mesh halfMesh, Material[] materials, string halfName)
    {
        var half = new GameObject(original.name + "_" + halfName);
        half.transform.SetPositionAndRotation(original.transform.position, original.transform.rotation);
        half.transform.localScale = original.transform.localScale;
        half.AddComponent<MeshFilter>().sharedMesh = halfMesh;
        half.AddComponent<MeshRenderer>().sharedMaterials = (Material[])materials.Clone();
        half.layer = original.layer;
        half.tag = original.tag;
        return half;
    }

    public void AddPhysicsToHalf(GameObject half, Vector3 direction, float force)
    {
        SlicePieces.AddConvexMeshCollider(half);
        var rb = half.AddComponent<Rigidbody>();
        rb.AddForce(direction * force, ForceMode.Impulse);
        rb.AddTorque(Rng.insideUnitSphere * force, ForceMode.Impulse);
    }
}
