using System.Numerics;

namespace Quillomar.Platform.Rendering;

/// <summary>
/// The pixels a 3D pass draws into, as the driver has them (window coordinates from the bottom-left), and the world to
/// clip-space matrix of the pass. With it a batch leaves out triangles that cannot light a pixel: wholly off the drawn
/// area, or so thin or small that no pixel centre lies within their bounds (a distant eye, a barrel hoop seen
/// edge-on). The rasteriser would make no fragment of them, so the picture is the same, but a software one still
/// pays to set each of them up.
/// </summary>
public readonly struct PixelArea
{
    /// <summary>How far, in pixels, a triangle's bounds are widened before the test: well above the rounding of the
    /// projection here and in the driver, and above its snapping to sub-pixel positions.</summary>
    public const float Margin = 1f / 16f;

    public readonly Matrix4x4 worldToClip;
    public readonly float left, bottom, width, height;
    /// <summary>A vertex nearer than this (clip w, the depth in front of the eye) leaves its triangles to the driver.</summary>
    public readonly float nearestW;

    public PixelArea(in Matrix4x4 worldToClip, int left, int bottom, int width, int height, float nearestW)
    {
        this.worldToClip = worldToClip;
        this.left = left; this.bottom = bottom; this.width = width; this.height = height;
        this.nearestW = nearestW;
    }

    public bool On => width > 0 && height > 0;
}
