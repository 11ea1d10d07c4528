using System.Numerics;
using Quillomar.Game.Flow;
using Quillomar.Platform.Maths;
using Quillomar.Platform.Rendering;
using Quillomar.Platform.Scene;

namespace Quillomar.Game.Presentation;

/// <summary>
/// Frames each level when it arrives: the camera starts at its narrowest field of view, so enemies read large, and
/// widens (up to <see cref="widestFieldOfView"/>) just enough to hold every object tagged with one of
/// <see cref="keepInView"/> (the chain of a chain level) top to bottom. Only the lens changes;
/// the camera's pose stays the scene's and its follower's.
/// </summary>
public class CameraFraming : Component
{
    public float narrowestFieldOfView = 33f;
    public float widestFieldOfView = 60f;
    /// <summary>Room left above and below the kept objects, as a share of the picture's height.</summary>
    public float margin = 0.08f;
    public List<string> keepInView = new() { "Chain" };

    Camera cam;
    GameObject framedLevel;

    protected override void Awake() => cam = GetComponent<Camera>();

    protected override void LateUpdate()
    {
        var lm = LevelManager.Instance;
        var level = IsAlive(lm) ? lm.CurrentLevelInstance : null;
        if (cam == null || level == null || level == framedLevel) return;
        framedLevel = level;
        cam.fieldOfView = FieldOfViewFor(level);
    }

    /// <summary>The narrowest field of view, widened to hold the kept objects under <paramref name="level"/>.</summary>
    public float FieldOfViewFor(GameObject level)
    {
        float half = 0f;
        var inverse = Quaternion.Inverse(transform.rotation);
        foreach (var t in level.GetComponentsInChildren<Transform>())
        {
            if (!keepInView.Contains(t.gameObject.tag)) continue;
            foreach (var r in t.GetComponentsInChildren<MeshRenderer>())
            {
                var b = r.bounds;
                foreach (var y in new[] { b.max.Y, b.min.Y })
                {
                    var local = Vector3.Transform(new Vector3(b.center.X, y, b.center.Z) - transform.position, inverse);
                    if (local.Z <= 0.1f) continue;
                    half = MathF.Max(half, MathF.Abs(MathF.Atan2(local.Y, local.Z)));
                }
            }
        }
        if (half <= 0f) return narrowestFieldOfView;
        // The kept span must end `margin` inside the picture's edge.
        float tan = MathF.Tan(half) / MathF.Max(1f - 2f * margin, 0.1f);
        float fov = 2f * MathF.Atan(tan) * MathUtil.Rad2Deg;
        return Math.Clamp(fov, narrowestFieldOfView, widestFieldOfView);
    }
}
