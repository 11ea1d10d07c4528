using System.Numerics;
using Quillomar.Platform.Rendering;
using Quillomar.Platform.Scene;
using Quillomar.Platform.Timing;

namespace Quillomar.Game.Props;

/// <summary>Scrolls the main texture of its own material copy vertically, repeating with game time.</summary>
public class ScrollMaterialY : Component
{
    public float scrollSpeed = 0.5f;
    public Renderer rend;
    public Vector2 currentOffset;

    // Material keeps the texture offset as two float properties until it has an offset of its own.
    public const string OffsetX = "_MainTex_OffsetX", OffsetY = "_MainTex_OffsetY";

    protected override void Start()
    {
        rend = GetComponent<Renderer>();
        var m = rend?.sharedMaterial;
        if (m != null) currentOffset = new Vector2(m.GetFloat(OffsetX), m.GetFloat(OffsetY));
    }

    protected override void Update()
    {
        if (rend == null) return;
        float v = Time.time * scrollSpeed;
        currentOffset.Y = Math.Clamp(v - MathF.Floor(v), 0f, 1f);
        var m = rend.material;
        if (m == null) return;
        m.SetFloat(OffsetX, currentOffset.X);
        m.SetFloat(OffsetY, currentOffset.Y);
    }
}
