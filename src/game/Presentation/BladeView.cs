using System.Numerics;
using Quillomar.Game.Props;
using Quillomar.Platform.Maths;
using Quillomar.Platform.Rendering;
using Quillomar.Platform.Scene;
using Quillomar.Platform.Timing;

namespace Quillomar.Game.Presentation;

/// <summary>
/// The drawn blade of a flying shuriken. The shuriken's own frame is its cut plane, which is edge-on to the camera
/// for most lines, so the model (a child with no collider) is turned to show its face to the camera instead, spun
/// about that face, and shrunk when it comes so close that it would fill the screen. Once the spin is switched
/// off (the shuriken stuck), the model is left as its owner placed it and gets its own size back.
/// </summary>
public class BladeView : Component
{
    /// <summary>How far the blade's face turns from the cut plane towards the camera (0 = none, 1 = full).</summary>
    public float faceCamera = 0.85f;
    /// <summary>The most of the screen height the blade may cover.</summary>
    public float maxScreenFraction = 0.12f;
    /// <summary>The drawn star's size against the blade's reach (its collider): a little smaller reads as a blade, not a wall.</summary>
    public float drawnSize = 0.75f;
    /// <summary>The blade's diameter in its own units (the star fills a box of this width).</summary>
    public float modelDiameter = 1f;

    SmoothRotation spin;
    Vector3 baseScale;
    float angle;

    /// <summary>The share of the screen height the blade covered on the last frame (after any shrinking).</summary>
    public float ScreenFraction { get; private set; }

    protected override void Awake()
    {
        spin = GetComponent<SmoothRotation>();
        baseScale = transform.localScale;
    }

    protected override void LateUpdate()
    {
        var cam = Camera.main;
        var owner = transform.parent;
        if (spin == null || !spin.enabled || cam == null || owner == null)
        {
            transform.localScale = baseScale * drawnSize;
            return;
        }
        angle += Time.deltaTime * spin.rotationSpeed * (spin.counterClockwise ? -1f : 1f);
        var pos = transform.position;
        var toCam = (cam.transform.position - pos).Normalized();
        if (toCam == Vector3.Zero) return;
        var up = owner.up;
        if (Vector3.Dot(up, toCam) < 0) up = -up;
        var face = Vector3.Lerp(up, toCam, Math.Clamp(faceCamera, 0f, 1f)).Normalized();
        if (face == Vector3.Zero) face = toCam;
        transform.rotation = Quaternion.CreateFromAxisAngle(face, angle * MathUtil.Deg2Rad) * MathUtil.FromToRotation(Vector3.UnitY, face);
        transform.localScale = baseScale * drawnSize;
        ScreenFraction = Fraction(cam, pos);
        if (ScreenFraction > maxScreenFraction && ScreenFraction > 0)
        {
            transform.localScale = baseScale * drawnSize * (maxScreenFraction / ScreenFraction);
            ScreenFraction = maxScreenFraction;
        }
    }

    float Fraction(Camera cam, Vector3 pos)
    {
        float depth = Vector3.Dot(pos - cam.transform.position, cam.transform.forward);
        float diameter = modelDiameter * transform.lossyScale.X;
        if (depth <= cam.nearClipPlane) return float.MaxValue;
        return diameter / (2f * depth * MathF.Tan(cam.fieldOfView * 0.5f * MathUtil.Deg2Rad));
    }
}
