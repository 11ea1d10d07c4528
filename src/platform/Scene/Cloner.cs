/*
 * Copying takes two steps that share a map from each source object or component to its copy.
 * CloneTree builds the objects and fills the map; CopySettings then copies the fields, and needs
 * the complete map to swap references inside the tree for their copies. Liven comes last, so
 * creation callbacks find the settings in place. CloneAsAsset leaves that step out, as does
 * Instantiate under a parent that is an asset.
 */
using System.Collections;
using System.Numerics;
using Quillomar.Platform.Core;
using Quillomar.Platform.Templates;
using Quillomar.Platform.UI;

namespace Quillomar.Platform.Scene;

/// <summary>
/// Copies object trees. Settings of every component are copied; references to objects and components inside
/// the copied tree are remapped to their copies, references outside it are kept.
/// </summary>
internal static class Cloner
{
    public static T Instantiate<T>(T original, Vector3? position, Quaternion? rotation, Transform? parent) where T : EngineObject
    {
        if (original == null) throw new ArgumentNullException(nameof(original), "Instantiate of a missing template");
        // A component stands for its whole game object: the full tree is copied, and the matching
        // component of the copy is returned through the map.
        var srcGo = original as GameObject ?? (original as Component)?.gameObject
            ?? throw new ArgumentException($"cannot copy a {original.GetType().Name}");
        var map = new Dictionary<EngineObject, EngineObject>();
        var copy = CloneTree(srcGo, map);
        // The suffix is added once, so a copy of a copy keeps the same name.
        copy.name = srcGo.name.EndsWith("(Clone)") ? srcGo.name : srcGo.name + "(Clone)";
        CopySettings(map);
        // The copied local pose is kept under the new parent. Position and rotation are applied
        // afterwards, as they are world values that parenting would otherwise shift.
        if (parent != null) copy.transform.SetParent(parent, false);
        if (position.HasValue) copy.transform.position = position.Value;
        if (rotation.HasValue) copy.transform.rotation = rotation.Value;
        if (parent == null || !parent.gameObject.isAsset) Liven(copy);
        return (T)map[original];
    }

    /// <summary>Copies a tree as a template prototype (outside the scene), for nested templates.</summary>
    public static GameObject CloneAsAsset(GameObject src)
    {
        var map = new Dictionary<EngineObject, EngineObject>();
        var copy = CloneTree(src, map);
        CopySettings(map);
        return copy;
    }

    /// <summary>Copies several roots with one shared map, so references between them stay inside the copy.</summary>
    public static List<GameObject> InstantiateForest(IReadOnlyList<GameObject> roots)
    {
        var map = new Dictionary<EngineObject, EngineObject>();
        // ToList makes the cloning happen here; a lazy sequence would leave the map empty when
        // CopySettings reads it.
        var copies = roots.Select(r => CloneTree(r, map)).ToList();
        CopySettings(map);
        // No root is brought to life until all have their settings, since a callback in one may
        // follow a reference into another.
        foreach (var c in copies) Liven(c);
        return copies;
    }

    static GameObject CloneTree(GameObject src, Dictionary<EngineObject, EngineObject> map)
    {
        var go = new GameObject(src.name, true) { tag = src.tag, layer = src.layer };
        if (!src.activeSelf) go.SetActive(false);
        go.survivesSceneLoad = false;
        map[src] = go;
        // The transform is mapped by hand because the component loop skips it; without this,
        // references to it would still lead to the source.
        map[src.transform] = go.transform;
        var t = go.transform;
        t.localPosition = src.transform.localPosition;
        t.localRotation = src.transform.localRotation;
        t.localScale = src.transform.localScale;
        foreach (var c in src.components)
        {
            if (c is Transform || c.destroyed) continue;
            // Each component type needs a public parameterless constructor, or this throws.
            var nc = (Component)Activator.CreateInstance(c.GetType())!;
            nc.enabled = c.enabled;
            go.AttachClonedComponent(nc);
            map[c] = nc;
        }
        foreach (var ch in src.transform.children)
        {
            if (ch.gameObject.destroyed) continue;
            var cc = CloneTree(ch.gameObject, map);
            // The child already has its local pose, so parenting must not recompute it.
            cc.transform.SetParent(t, false);
        }
        return go;
    }

    static void CopySettings(Dictionary<EngineObject, EngineObject> map)
    {
        foreach (var (src, dst) in map)
        {
            // Game objects and transforms were filled in by CloneTree, so only the other
            // components have fields to copy.
            if (src is not Component sc || src is Transform) continue;
            foreach (var f in SettingFields.Of(sc.GetType()))
                f.SetValue(dst, Remap(f.GetValue(sc), map));
            // Called once this component's own fields are set; others in the map may still be
            // waiting for theirs.
            if (dst is ICloneCallback cb) cb.OnCloned((Component)src);
        }
    }

    internal static object? Remap(object? v, Dictionary<EngineObject, EngineObject> map)
    {
        switch (v)
        {
            case null: return null;
            // An object missing from the map lies outside the copied tree, so both copies refer to
            // the same one.
            case EngineObject eo: return map.TryGetValue(eo, out var m) ? m : eo;
            case string: return v;
            // a control's binding names an object of the copied tree: the copy's control must call the copy
            case ButtonBinding b: return new ButtonBinding { target = (GameObject?)Remap(b.target, map), component = b.component, method = b.method };
            // A new array with each element remapped keeps later changes to the copy's array out
            // of the source's; nested arrays and lists are handled by the recursion.
            case Array arr:
            {
                var copy = Array.CreateInstance(arr.GetType().GetElementType()!, arr.Length);
                for (int i = 0; i < arr.Length; i++) copy.SetValue(Remap(arr.GetValue(i), map), i);
                return copy;
            }
            case IList list when v.GetType().IsGenericType && v.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(v.GetType())!;
                foreach (var item in list) copy.Add(Remap(item, map));
                return copy;
            }
            // Other values pass through as they are, so an instance of a class not handled above,
            // such as a dictionary, is shared by source and copy.
            default: return v;
        }
    }

    /// <summary>Puts a copied tree into the scene and runs its creation callbacks.</summary>
    static void Liven(GameObject root)
    {
        void Mark(GameObject g) { g.isAsset = false; Runtime.Current.Scene.Register(g); foreach (var ch in g.transform.children) Mark(ch.gameObject); }
        // The whole tree is registered before the first callback runs, so a callback on the root
        // finds its children already in the scene.
        Mark(root);
        Runtime.Current.Lifecycle.BringToLife(root);
    }
}
