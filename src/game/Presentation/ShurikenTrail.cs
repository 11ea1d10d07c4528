using System.Numerics;
using Quillomar.Platform.Maths;
using Quillomar.Platform.Rendering;
using Quillomar.Platform.Scene;
using Quillomar.Platform.Timing;

namespace Quillomar.Game.Presentation;

/// <summary>
/// A fading strip behind a moving object: keeps its object's last world positions (newest first) for
/// <see cref="duration"/> seconds and draws them with a <see cref="LineRenderer"/> on the same object, wide and
/// bright at the head, thin and clear at the tail. Once the object stops, the strip shrinks into it and disappears.
/// Nothing is allocated after the first frame.
/// </summary>
public class ShurikenTrail : Component
{
    /// <summary>Most points kept.</summary>
    public int maxPoints = 14;
    /// <summary>Seconds a point stays in the strip.</summary>
    public float duration = 0.22f;
    /// <summary>A new point is kept only this far from the last one.</summary>
    public float minDistance = 0.08f;
    public float startWidth = 0.28f, endWidth = 0f;
    public Color startColor = new(1f, 1f, 1f, 0.75f);
    public Color endColor = new(0.6f, 0.8f, 1f, 0f);

    LineRenderer line;
    Vector3[] points;
    float[] stamps;
    Vector3[][] views;
    int count;
    Vector3 lastKept;

    /// <summary>Points in the strip now.</summary>
    public int PointCount => count;

    protected override void Awake()
    {
        line = GetComponent<LineRenderer>() ?? gameObject.AddComponent<LineRenderer>();
        int n = Math.Max(2, maxPoints);
        points = new Vector3[n];
        stamps = new float[n];
        // One array per length, so the line can show any number of points without a new array per frame.
        views = new Vector3[n + 1][];
        for (int k = 0; k <= n; k++) views[k] = new Vector3[k];
        line.useWorldSpace = true;
        line.sharedMaterial ??= new Material("Trail") { shader = "Unlit" };
        ApplyLook();
    }

    protected override void OnEnable()
    {
        count = 0;
        Show();
    }

    protected override void LateUpdate()
    {
        float now = Time.time;
        // Old points leave from the tail; the head is refreshed every frame, so it stays while the object does.
        while (count > 0 && now - stamps[count - 1] > duration) count--;
        var p = transform.position;
        if (count == 0 || Vector3.DistanceSquared(p, lastKept) >= minDistance * minDistance)
        {
            // Where the head was a frame ago stays behind as a point of the strip.
            Push(p, now);
            lastKept = p;
        }
        else
        {
            points[0] = p;
            stamps[0] = now;
        }
        Show();
    }

    void Push(Vector3 p, float now)
    {
        int n = points.Length;
        int move = Math.Min(count, n - 1);
        Array.Copy(points, 0, points, 1, move);
        Array.Copy(stamps, 0, stamps, 1, move);
        points[0] = p;
        stamps[0] = now;
        count = move + 1;
    }

    void Show()
    {
        if (line == null) return;
        ApplyLook();
        var view = views[count < 2 ? 0 : count];
        Array.Copy(points, view, view.Length);
        line.points = view;
    }

    void ApplyLook()
    {
        line.startWidth = startWidth;
        line.endWidth = endWidth;
        line.startColor = startColor;
        line.endColor = endColor;
    }
}
