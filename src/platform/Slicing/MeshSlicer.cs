using System.Numerics;
using Quillomar.Platform.Rendering;
using Quillomar.Platform.Scene;

namespace Quillomar.Platform.Slicing;

/// <summary>
/// Cuts mesh objects by a plane. The upper side of the plane through p with normal n is where n̂ · x − n̂ · p ≥ 0;
/// <see cref="SlicedHull.CreateUpperHull"/> and <see cref="SlicedHull.CreateLowerHull"/> then make the two parts.
/// </summary>
public static class MeshSlicer
{
    /// <summary>
    /// Cuts the mesh of <paramref name="obj"/> (its <see cref="MeshFilter"/>) by the plane through the world point
    /// <paramref name="position"/> with the world normal <paramref name="normal"/> (any length). Returns null when
    /// the object has no mesh, or the plane misses the mesh or only touches it (a vertex, an edge, a face).
    /// <paramref name="crossSectionMaterial"/> is the cap material used when the hull operations are not given one.
    /// </summary>
    public static SlicedHull? Slice(this GameObject obj, Vector3 position, Vector3 normal, Material? crossSectionMaterial = null)
    {
        if (!EngineObject.IsAlive(obj)) return null;
        var mesh = obj.GetComponent<MeshFilter>()?.sharedMesh;
        if (!EngineObject.IsAlive(mesh)) return null;
        var toWorld = obj.transform.localToWorldMatrix;
        if (!Matrix4x4.Invert(toWorld, out var toLocal)) return null;
        var localPoint = Vector3.Transform(position, toLocal);
        // A plane's normal goes to local space by the transpose of the linear part of local-to-world (the inverse
        // transpose of world-to-local); that keeps the plane right under non-uniform scale, and keeps the sign of
        // n · (x − p) for every point, so "upper" means the same in both frames.
        var localNormal = Vector3.TransformNormal(normal, Matrix4x4.Transpose(toWorld));
        var hull = Slice(mesh, localPoint, localNormal);
        if (hull != null) hull.crossSectionMaterial = crossSectionMaterial;
        return hull;
    }

    /// <summary>Cuts <paramref name="mesh"/> by a plane given in the mesh's own coordinates; null when it does not cut.</summary>
    public static SlicedHull? Slice(this Mesh mesh, Vector3 localPoint, Vector3 localNormal) =>
        MeshCutter.ForThisThread.Cut(mesh, localPoint, localNormal);
}
