using Quillomar.Platform.Rendering;
using Quillomar.Platform.Scene;

namespace Quillomar.Platform.Slicing;

/// <summary>
/// The result of cutting a mesh object by a plane: the mesh of the part on the upper side (where the plane's normal
/// points) and of the part below, both in the cut object's own coordinates. Each keeps the cut mesh's sub-meshes in
/// order and adds one more, the last, holding the new cap faces.
/// </summary>
public sealed class SlicedHull
{
    public Mesh upperHull { get; }
    public Mesh lowerHull { get; }
    /// <summary>Index of the sub-mesh with the cap faces in both hull meshes.</summary>
    public int crossSectionSubMesh { get; }
    internal Material? crossSectionMaterial;
    bool upperHandedOut, lowerHandedOut;

    internal SlicedHull(Mesh upper, Mesh lower, int capSubMesh)
    {
        upperHull = upper; lowerHull = lower; crossSectionSubMesh = capSubMesh;
    }

    /// <summary>
    /// A new scene object without a parent holding the upper part: a <see cref="MeshFilter"/> with the hull mesh and a
    /// <see cref="MeshRenderer"/> with <paramref name="original"/>'s materials on the old faces and
    /// <paramref name="crossSection"/> on the cap. It has the original's local scale; the caller places it
    /// (at the original's world position and rotation it covers exactly that part of the original).
    /// </summary>
    public GameObject CreateUpperHull(GameObject? original, Material? crossSection = null)
    {
        var mesh = upperHandedOut ? upperHull.Clone() : upperHull;
        upperHandedOut = true;
        return CreateHullObject(mesh, original, crossSection, "Upper_Hull");
    }

    /// <summary>Like <see cref="CreateUpperHull"/>, for the part below the plane.</summary>
    public GameObject CreateLowerHull(GameObject? original, Material? crossSection = null)
    {
        var mesh = lowerHandedOut ? lowerHull.Clone() : lowerHull;
        lowerHandedOut = true;
        return CreateHullObject(mesh, original, crossSection, "Lower_Hull");
    }

    GameObject CreateHullObject(Mesh mesh, GameObject? original, Material? crossSection, string name)
    {
        var go = new GameObject(name);
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        var renderer = go.AddComponent<MeshRenderer>();
        var source = EngineObject.IsAlive(original) ? original.GetComponent<MeshRenderer>() : null;
        var old = source?.sharedMaterials ?? Array.Empty<Material?>();
        var materials = new Material?[crossSectionSubMesh + 1];
        for (int i = 0; i < crossSectionSubMesh; i++)
            // A renderer with fewer materials than sub-meshes draws the extra ones with its last material.
            materials[i] = old.Length == 0 ? null : old[Math.Min(i, old.Length - 1)];
        materials[crossSectionSubMesh] = crossSection ?? crossSectionMaterial ?? (old.Length > 0 ? old[^1] : null);
        renderer.sharedMaterials = materials;
        if (source != null) renderer.castShadows = source.castShadows;
        if (EngineObject.IsAlive(original)) go.transform.localScale = original.transform.localScale;
        return go;
    }
}
