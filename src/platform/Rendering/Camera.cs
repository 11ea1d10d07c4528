using System.Numerics;

namespace Quillomar.Platform;

public enum CameraRenderType { Base, Overlay }
public enum CameraClearFlags { Skybox, SolidColor, Depth, Nothing }

/// <summary>
/// A perspective camera looking along its object's +Z. Screen points are pixels from the bottom-left.
/// A base camera draws the scene; overlay cameras in its <see cref="cameraStack"/> draw on top of it.
/// </summary>
public sealed partial class Camera : Component
{
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000f;
    public float depth;
    public CameraClearFlags clearFlags = CameraClearFlags.Skybox;
    public Color backgroundColor = new(0.19f, 0.3f, 0.47f);
    public CameraRenderType renderType = CameraRenderType.Base;
    public List<Camera> cameraStack = new();
    public LayerMask cullingMask = LayerMask.Everything;

    internal override bool IsBehaviour => false;

    /// <summary>The first enabled camera tagged "MainCamera".</summary>
    public static Camera main
    {
        get
        {
            foreach (var go in GameObject.FindGameObjectsWithTag("MainCamera"))
            {
                var c = go.GetComponent<Camera>();
                if (c != null && c.enabled) return c;
            }
            return null;
        }
    }

    public float aspect => Screen.height == 0 ? 1f : Screen.width / (float)Screen.height;
    public int pixelWidth => Screen.width;
    public int pixelHeight => Screen.height;

    /// <summary>The ray from the camera through a screen point (pixels, bottom-left origin).</summary>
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

    /// <summary>A world point to a screen point (pixels) with z the depth along the view direction.</summary>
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
}
