/*
 * Carries a colour and intensity, and is tracked in the current render system's light list while
 * enabled.
 */
using Quillomar.Platform.Maths;
using Quillomar.Platform.Scene;

namespace Quillomar.Platform.Rendering;

/// <summary>A directional light shining along its object's +Z.</summary>
public sealed class Light : Component
{
    public Color color = Color.white;
    public float intensity = 1f;
    internal override bool IsBehaviour => false;

    /// <summary>
    /// Remembered so that OnDisable leaves the list it joined, even if RenderSystem.Current has
    /// changed since.
    /// </summary>
    RenderSystem? registeredIn;
    protected override void OnEnable() { registeredIn = RenderSystem.Current; RenderSystem.Track(registeredIn.lights, this, true); }
    protected override void OnDisable() { if (registeredIn != null) RenderSystem.Track(registeredIn.lights, this, false); registeredIn = null; }
}
