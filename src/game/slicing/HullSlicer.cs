using System.Numerics;
using Quillomar.Platform;

namespace Quillomar.Game;

/// <summary>
/// The three operations the game uses of the mesh-slicing library: cut a mesh object by a world plane, then make
/// its upper and its lower hull. Every caller goes through here, so the library is met in one place.
/// </summary>
internal static class HullSlicer
{
    // Shim: until the mesh-slicing library is on main, the cut is made with the game's own open cutter and the hulls
    // carry the cross-section material as an extra material slot without cap faces.

    /// <summary>The cut of <paramref name="obj"/>'s mesh, or null when the plane misses it or there is no mesh.</summary>
    public static MeshHalves Slice(GameObject obj, Vector3 point, Vector3 normal, Material crossSection)
    {
        var mesh = obj?.GetComponent<MeshFilter>()?.sharedMesh;
        if (mesh == null) return null;
        var q = obj.transform.InverseTransformPoint(point);
        var m = obj.transform.InverseTransformDirection(normal).Normalized();
        if (m == Vector3.Zero) return null;
        return ShurikenSlicer.CutMesh(mesh, q, m);
    }

    public static GameObject CreateUpperHull(MeshHalves cut, GameObject obj, Material crossSection) => MakeHull(cut.upper, obj, crossSection);

    public static GameObject CreateLowerHull(MeshHalves cut, GameObject obj, Material crossSection) => MakeHull(cut.lower, obj, crossSection);

    static GameObject MakeHull(Mesh mesh, GameObject obj, Material crossSection)
    {
        var hull = new GameObject(mesh.name);
        hull.transform.localScale = obj.transform.localScale;
        hull.AddComponent<MeshFilter>().sharedMesh = mesh;
        var materials = obj.GetComponent<Renderer>()?.sharedMaterials ?? Array.Empty<Material>();
        hull.AddComponent<MeshRenderer>().sharedMaterials = crossSection == null ? (Material[])materials.Clone() : materials.Append(crossSection).ToArray();
        return hull;
    }
}
