/*
 * Turns a mouse drag into an aim vector and shows it as a drooping line from the object's
 * position. Start prepares the line and hides it; Update then follows the button, storing the
 * drag's two end points and redrawing the line while the button is held. Aim derives the result
 * from those points alone, so GetAimDirection still returns the last drag's aim after release,
 * until the next press overwrites both points.
 */
using System.Numerics;
using Quillomar.Platform.Core;
using Quillomar.Platform.Input;
using Quillomar.Platform.Maths;
using Quillomar.Platform.Physics;
using Quillomar.Platform.Rendering;
using Quillomar.Platform.Scene;
using Quillomar.Platform.Templates;

namespace Quillomar.Game.Throwing;

/// <summary>A drag-to-aim guide: draws a falling arc the way the drag goes and reports the aim; throws nothing.</summary>
public class DragAimSystem : Component
{
    [SerializeField] LineRenderer guideLine;
    [SerializeField] int linePoints = 25;
    [SerializeField] float lineSpacing = 0.1f;
    [SerializeField] float lineWidth = 0.1f;
    [SerializeField] float maxDragDistance = 5f;
    [SerializeField] float angleLimit = 85f;
    Vector2 startPosition, currentDragPosition;
    bool isDragging;
    Camera mainCamera;

    protected override void Start()
    {
        mainCamera = Camera.main;
        if (guideLine == null)
        {
            guideLine = GetComponent<LineRenderer>() ?? gameObject.AddComponent<LineRenderer>();
            Log.Info("Created new LineRenderer component");
        }
        // The point count is set only here, while DrawGuide loops over linePoints, so linePoints
        // must keep its value from now on.
        guideLine.positionCount = linePoints;
        guideLine.startWidth = guideLine.endWidth = lineWidth;
        if (guideLine.sharedMaterial == null)
        {
            guideLine.sharedMaterial = new Material("Sprites/Default") { shader = "Sprites/Default" };
            Log.Info("Created new line material");
        }
        guideLine.startColor = Color.white;
        guideLine.endColor = new Color(1, 1, 1, 0.5f);
        guideLine.useWorldSpace = true;
        guideLine.sortingOrder = 1;
        for (int i = 0; i < linePoints; i++) guideLine.SetPosition(i, transform.position);
        guideLine.enabled = false;
        Log.Info("Line Renderer setup completed");
    }

    /// <summary>
    /// The depth passed is the camera's distance from the plane z = 0, so a camera facing along z
    /// gets a point on that plane. Without a camera both drag ends are zero, and so is the aim.
    /// </summary>
    Vector2 MouseWorldPoint()
    {
        if (mainCamera == null) return Vector2.Zero;
        var p = mainCamera.ScreenToWorldPoint(new Vector3(Input.mousePosition, -mainCamera.transform.position.Z));
        return new Vector2(p.X, p.Y);
    }

    protected override void Update()
    {
        if (Input.GetMouseButtonDown(0))
        {
            startPosition = currentDragPosition = MouseWorldPoint();
            isDragging = true;
            guideLine.enabled = true;
            Log.Info($"Drag started at: {startPosition}");
        }
        else if (isDragging && Input.GetMouseButtonUp(0))
        {
            // The release frame does not sample the mouse, so the final aim comes from the point
            // stored in the frame before.
            isDragging = false;
            guideLine.enabled = false;
            Log.Info($"Drag ended. Final direction: {GetAimDirection()}");
        }
        else if (isDragging) currentDragPosition = MouseWorldPoint();
        if (isDragging) DrawGuide();
    }

    /// <summary>The aim: a unit vector at the drag's angle (clamped to ±<see cref="angleLimit"/>) times the strength 0..1.</summary>
    public Vector2 GetAimDirection() => Aim(currentDragPosition - startPosition, maxDragDistance, angleLimit);

    /// <summary>
    /// With a maximum of 5 and a limit of 85, a drag of (3, 4) has length 5 and angle 53.1, giving
    /// (0.6, 0.8) at full strength. A drag of (-2.5, 0) has angle 180, is clamped to 85 and gives
    /// about (0.04, 0.5). The limit must not be negative, since Math.Clamp throws when its minimum
    /// exceeds its maximum.
    /// </summary>
    internal static Vector2 Aim(Vector2 d, float maxDrag, float limit)
    {
        float len = d.Length();
        float phi = len == 0 ? 0f : MathF.Atan2(d.Y, d.X) * MathUtil.Rad2Deg;
        phi = Math.Clamp(phi, -limit, limit);
        float strength = maxDrag <= 0 ? 0 : MathF.Min(len, maxDrag) / maxDrag;
        return new Vector2(MathF.Cos(phi * MathUtil.Deg2Rad), MathF.Sin(phi * MathUtil.Deg2Rad)) * strength;
    }

    void DrawGuide()
    {
        var aim = GetAimDirection();
        float g = MathF.Abs(Physics.gravity.Y);
        for (int i = 0; i < linePoints; i++)
        {
            // Serves as the time in the fall formula: at spacing 0.1, point 10 has s = 1 and lies
            // one whole aim vector away, lowered by half of g.
            float s = lineSpacing * i;
            var p = transform.position + new Vector3(aim.X * s, aim.Y * s - 0.5f * g * s * s, 0);
            guideLine.SetPosition(i, p);
            if (i % 5 == 0) Log.Info($"Line point {i}: {p}");
        }
    }
}
