using System.Numerics;
using Quillomar.Platform.Core;
using Quillomar.Platform.Maths;
using Quillomar.Platform.Physics;
using Quillomar.Platform.Rendering;
using Quillomar.Platform.Scene;
using Quillomar.Platform.Slicing;

namespace Quillomar.Game.Slicing;

/// <summary>
/// A wooden or glass prop: a cut turns it into two free pieces that slide apart along the cut, tumble and fall,
/// and each piece can be cut again.
/// </summary>
public class WoodSliceable : Component
{
    public Material crossSectionMaterial;
    public bool debugMode;
    public bool isGlassNotWood;
    public GameObject meshObject;
    public float separationForce = 10f;
    public float variationFactor = 2f;

    protected override void Awake()
    {
        if (IsAlive(meshObject)) return;
        meshObject = GetComponent<MeshFilter>() != null ? gameObject : GetComponentInChildren<MeshFilter>()?.gameObject;
    }

    public bool Slice(Vector3 position, Vector3 normal, GameObject shurikenObj)
    {
        if (!IsAlive(meshObject)) return false;
        if (debugMode) Log.Info(string.Format("Slicing WOOD: {0} at {1}", name, position));
        var cut = meshObject.Slice(position, normal, crossSectionMaterial);
        if (cut == null) return false;
        var old = meshObject;
        var upper = cut.CreateUpperHull(old, crossSectionMaterial);
        var lower = cut.CreateLowerHull(old, crossSectionMaterial);
        upper.name = old.name + "_Upper";
        lower.name = old.name + "_Lower";
        // The flag only picks the push direction, so the two pieces always move apart.
        SetupSlicedPart(upper, position, normal, shurikenObj, false);
        SetupSlicedPart(lower, position, normal, shurikenObj, true);
        old.SetActive(false);
        AddWoodSliceable(upper);
        AddWoodSliceable(lower);
        return true;
    }

    public void SetupSlicedPart(GameObject part, Vector3 hitPoint, Vector3 normal, GameObject shurikenObj, bool isUpper)
    {
        SlicePieces.MatchWorldPose(part, meshObject);
        part.layer = gameObject.layer;
        part.tag = gameObject.tag;
        var rb = part.AddComponent<Rigidbody>();
        SlicePieces.AddConvexMeshCollider(part);
        // A piece weighs 2.5 kg, or less when its volume is small (a sliver of a re-cut), and leaves at the speeds
        // the pushes give a 2.5 kg piece, so a light sliver is not flung away.
        const float pieceMass = 2.5f;
        SlicePieces.MakeLoose(part, rb, max: pieceMass, density: SlicePieces.WoodDensity);
        rb.drag = 0.4f;
        rb.angularDrag = 0.6f;
        rb.useGravity = true;
        var s = SeparationDirection(normal);
        float f = separationForce * (1f + Rng.Range(-variationFactor, variationFactor));
        rb.AddForce((isUpper ? s * f : -s * f) / pieceMass, ForceMode.VelocityChange);
        rb.AddForce(new Vector3(0, -0.5f, 0) / pieceMass, ForceMode.VelocityChange);
        rb.AddTorque(Rng.insideUnitSphere * Rng.Range(0.3f, 1f), ForceMode.VelocityChange);
        var srb = IsAlive(shurikenObj) ? shurikenObj.GetComponent<Rigidbody>() : null;
        if (srb != null) rb.AddForce(srb.velocity * 0.15f / pieceMass, ForceMode.VelocityChange);
    }

    /// <summary>A direction in the cut plane, horizontal when it can be: n × up, or n × forward for a level cut.</summary>
    internal static Vector3 SeparationDirection(Vector3 normal)
    {
        var s = Vector3.Cross(normal, Vector3.UnitY).Normalized();
        if (s.LengthSquared() < 0.01f) s = Vector3.Cross(normal, Vector3.UnitZ).Normalized();
        return s;
    }

    public void AddWoodSliceable(GameObject obj)
    {
        var w = obj.AddComponent<WoodSliceable>();
        w.crossSectionMaterial = crossSectionMaterial;
        w.meshObject = obj;
        w.debugMode = debugMode;
        w.isGlassNotWood = isGlassNotWood;
    }
}
