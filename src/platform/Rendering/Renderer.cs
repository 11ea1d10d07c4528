using Quillomar.Platform.Maths;
using Quillomar.Platform.Scene;

namespace Quillomar.Platform.Rendering;

/// <summary>Draws something with materials; switched off, it is not drawn.</summary>
public abstract class Renderer : Component
{
    public Material?[] sharedMaterials = Array.Empty<Material?>();
    public bool castShadows = true;
    internal override bool IsBehaviour => false;

    public Material? sharedMaterial
    {
        get => sharedMaterials.Length > 0 ? sharedMaterials[0] : null;
        set { if (sharedMaterials.Length == 0) sharedMaterials = new[] { value }; else sharedMaterials[0] = value; }
    }

    /// <summary>This renderer's own copy of its first material (made on first access), so changes touch only it.</summary>
    public Material? material
    {
        get { EnsureOwn(); return sharedMaterial; }
        set => sharedMaterial = value;
    }

    public Material?[] materials
    {
        get { EnsureOwn(); return sharedMaterials; }
        set => sharedMaterials = value ?? Array.Empty<Material?>();
    }

    bool ownsMaterials;
    void EnsureOwn()
    {
        if (ownsMaterials) return;
        ownsMaterials = true;
        sharedMaterials = sharedMaterials.Select(m => m == null ? null : new Material(m)).ToArray();
    }

    public virtual Bounds bounds => new Bounds(transform.position, System.Numerics.Vector3.Zero);

    /// <summary>Whether the renderer is drawn: enabled on an active object.</summary>
    public bool isVisible => isActiveAndEnabled;

    RenderSystem? registeredIn;
    protected override void OnEnable() { registeredIn = RenderSystem.Current; RenderSystem.Track(registeredIn.renderers, this, true); }
    protected override void OnDisable() { if (registeredIn != null) RenderSystem.Track(registeredIn.renderers, this, false); registeredIn = null; }
}
