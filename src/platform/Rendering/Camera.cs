using System.Numerics;
using Quillomar.Platform.Core;
using Quillomar.Platform.Maths;
using Quillomar.Platform.Physics;
using Quillomar.Platform.Scene;

namespace Quillomar.Platform.Rendering;

public enum CameraRenderType { Base, Overlay }
public enum CameraClearFlags { Skybox, SolidColor, Depth, Nothing }

/// <summary>
/// A perspective camera looking along its object's +Z. Screen points are pixels from the bottom-left.
/// A base camera draws the scene; overlay cameras in its <see cref="cameraStack"/> draw on top of it.
/// </summary>
public sealed partial class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000f;
    public float depth;
    public CameraClearFlags clearFlags = CameraClearFlags.Skybox;
    public Color backgroundColor = new(0.19f, 0.3f, 0.47f);
    public CameraRenderType renderType = CameraRenderType.Base;
    public List<Camera> cameraStack = new();
    public LayerMask cullingMask = LayerMask.Everything;
    /// <summary>
    /// A drawing-only offset of the eye in the camera's own frame (x right, y up, z forward) and a roll in degrees,
    /// for shake: the picture moves, the camera's pose (rays, screen points, what the game reads) does not.
    /// </summary>
    public System.Numerics.Vector3 drawOffset;
    public float drawRoll;

    internal override bool IsBehaviour => false;

    RenderSystem? registeredIn;
    protected override void OnEnable() { registeredIn = RenderSystem.Current; RenderSystem.Track(registeredIn.cameras, this, true); }
    protected override void OnDisable() { if (registeredIn != null) RenderSystem.Track(registeredIn.cameras, this, false); registeredIn = null; }

    /// <summary>The first enabled camera on an active object tagged "MainCamera".</summary>
    public static Camera? main
    {
        get
        {
            foreach (var c in RenderSystem.Current.cameras)
                if (c.CompareTag("MainCamera") && c.isActiveAndEnabled) return c;
            return null;
        }
    }

    /// <summary>Every enabled camera on an active object.</summary>
    public static Camera[] allCameras => RenderSystem.Current.cameras.ToArray();

    public float aspect => Screen.height == 0 ? 1f : Screen.width / (float)Screen.height;
    public int pixelWidth => Screen.width;
    public int pixelHeight => Screen.height;

    /// <summary>The ray from the camera's near plane through a screen point (pixels, bottom-left origin).</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var near = ScreenToWorldPoint(new Vector3(screen, nearClipPlane));
        var far = ScreenToWorldPoint(new Vector3(screen, nearClipPlane + 1f));
        return new Ray(near, far - near);
    }

    public Ray ScreenPointToRay(Vector3 screen) => ScreenPointToRay(new Vector2(screen.X, screen.Y));

    /// <summary>A screen point (pixels) at a depth along the view direction (z, world units) to a world point.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        float h = MathF.Tan(fieldOfView * 0.5f * MathUtil.Deg2Rad);
        float w = h * aspect;
        float nx = Screen.width == 0 ? 0 : screen.X / Screen.width * 2f - 1f;
        float ny = Screen.height == 0 ? 0 : screen.Y / Screen.height * 2f - 1f;
        var local = new Vector3(nx * w * screen.Z, ny * h * screen.Z, screen.Z);
        return transform.position + Vector3.Transform(local, transform.rotation);
    }

    /// <summary>
    /// A world point to a screen point (pixels) with z the depth along the view direction. A point behind the
    /// camera gets a negative z (its x and y are then mirrored and not on screen).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var local = Vector3.Transform(world - transform.position, Quaternion.Inverse(transform.rotation));
        float h = MathF.Tan(fieldOfView * 0.5f * MathUtil.Deg2Rad);
        float w = h * aspect;
        if (MathF.Abs(local.Z) < 1e-6f) return new Vector3(float.NaN, float.NaN, 0);
        float nx = local.X / (local.Z * w);
        float ny = local.Y / (local.Z * h);
        return new Vector3((nx + 1f) * 0.5f * Screen.width, (ny + 1f) * 0.5f * Screen.height, local.Z);
    }

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var s = WorldToScreenPoint(world);
        return new Vector3(Screen.width == 0 ? 0 : s.X / Screen.width, Screen.height == 0 ? 0 : s.Y / Screen.height, s.Z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport) => ScreenToWorldPoint(new Vector3(viewport.X * Screen.width, viewport.Y * Screen.height, viewport.Z));
    public Ray ViewportPointToRay(Vector3 viewport) => ScreenPointToRay(new Vector2(viewport.X * Screen.width, viewport.Y * Screen.height));

    /// <summary>World to the drawn eye's left-handed frame (x right, y up, z forward; the pose plus any draw offset and roll), ignoring scale.</summary>
    public Matrix4x4 WorldToCameraMatrix()
    {
        var rot = transform.rotation;
        if (drawRoll != 0f) rot *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, drawRoll * MathUtil.Deg2Rad);
        var eye = transform.position + Vector3.Transform(drawOffset, transform.rotation);
        return Matrix4x4.CreateTranslation(-eye) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(rot));
    }

    /// <summary>The GPU projection (right-handed eye space, depth -1..1), as a System.Numerics row-vector matrix.</summary>
    public Matrix4x4 ProjectionMatrix()
    {
        float f = 1f / MathF.Tan(fieldOfView * 0.5f * MathUtil.Deg2Rad);
        float n = MathF.Max(nearClipPlane, 1e-4f), fa = MathF.Max(farClipPlane, n + 1e-3f);
        var m = new Matrix4x4
        {
            M11 = f / aspect,
            M22 = f,
            M33 = (fa + n) / (n - fa),
            M34 = -1f,
            M43 = 2f * fa * n / (n - fa),
        };
        return m;
    }
}
