/*
 * Turns one touch, or the mouse while no finger is down, into a line on the canvas and throws a
 * copy of the prefab on release. Update drives it: a press starts the line, a move redraws it, and
 * a release hides it and then launches. The start and current points are the state these steps
 * share, and the launch recomputes length and angle from them. Start has to run first, because
 * drawing relies on the rectangle it looks up.
 */
using System.Numerics;
using Quillomar.Platform.Core;
using Quillomar.Platform.Input;
using Quillomar.Platform.Maths;
using Quillomar.Platform.Physics;
using Quillomar.Platform.Rendering;
using Quillomar.Platform.Scene;
using Quillomar.Platform.Templates;
using Quillomar.Platform.UI;

namespace Quillomar.Game.Throwing;

/// <summary>A simpler swipe thrower: maps the line onto eight fixed world directions, impulse by line length.</summary>
public class TouchLineDrawer : Component
{
    [SerializeField] Canvas canvas;
    [SerializeField] Image lineImage;
    [SerializeField] Camera uiCamera;
    [SerializeField] Color lineColor = Color.white;
    [SerializeField] float lineWidth = 5f;
    [SerializeField] GameObject shurikenPrefab;
    [SerializeField] Transform throwStartPosition;
    [SerializeField] float throwForce = 20f;
    [SerializeField] float rotationSpeed = 1440f;
    [SerializeField] float minLineLength = 0.1f;
    /// <summary>
    /// In canvas units, like the touch points. Lines this long or longer get the full throwForce.
    /// </summary>
    [SerializeField] float maxLineLength = 500f;
    [SerializeField] Vector3 spinAxis = new(0, 0, 1);
    Vector2 touchStartPos, touchCurrentPos;
    bool isDragging;
    RectTransform lineRectTransform;

    /// <summary>The copy made by the last throw (null when nothing was thrown).</summary>
    internal GameObject lastThrown;

    protected override void Start()
    {
        if (canvas == null) canvas = GetComponentInParent<Canvas>(true);
        if (throwStartPosition == null) throwStartPosition = transform;
        if (lineImage == null) lineImage = ShurikenTouchThrower.CreateLineImage(transform, lineColor);
        lineRectTransform = lineImage.GetComponent<RectTransform>();
        // With the pivot at the left middle, width and rotation both extend from the point where
        // the line began.
        lineRectTransform.pivot = new Vector2(0f, 0.5f);
        lineImage.gameObject.SetActive(false);
    }

    protected override void Update()
    {
        // Touch takes precedence: the return below keeps the mouse branch from handling the same
        // frame.
        if (Input.touchCount > 0)
        {
            var t = Input.GetTouch(0);
            var p = UiLayout.ScreenToCanvasPoint(canvas, t.position);
            if (t.phase == TouchPhase.Began) StartLine(p);
            else if (t.phase == TouchPhase.Moved && isDragging) { touchCurrentPos = p; UpdateLineVisual(); }
            else if (t.phase == TouchPhase.Ended && isDragging) { EndLine(); ThrowShuriken(); }
            return;
        }
        var m = UiLayout.ScreenToCanvasPoint(canvas, Input.mousePosition);
        if (Input.GetMouseButtonDown(0)) StartLine(m);
        else if (Input.GetMouseButton(0) && isDragging) { touchCurrentPos = m; UpdateLineVisual(); }
        else if (Input.GetMouseButtonUp(0) && isDragging) { EndLine(); ThrowShuriken(); }
    }

    void StartLine(Vector2 p)
    {
        isDragging = true;
        touchStartPos = touchCurrentPos = p;
        lineImage.gameObject.SetActive(true);
        UpdateLineVisual();
    }

    void UpdateLineVisual()
    {
        var d = touchCurrentPos - touchStartPos;
        float angle = MathF.Atan2(d.Y, d.X) * MathUtil.Rad2Deg;
        lineRectTransform.anchoredPosition = touchStartPos;
        lineRectTransform.sizeDelta = new Vector2(d.Length(), lineWidth);
        lineRectTransform.transform.localRotation = MathUtil.Euler(0, 0, angle);
        Log.Info($"=== Line Analysis ===\nType: {Classify(angle)}, Angle: {angle:F1}, Length: {d.Length():F1}");
    }

    /// <summary>
    /// Leaves both points untouched, since ThrowShuriken measures the line after this call.
    /// </summary>
    void EndLine()
    {
        isDragging = false;
        lineImage.gameObject.SetActive(false);
    }

    /// <summary>
    /// Uses the same strict bounds as DirectionOf, so the logged type matches the throw. Exactly
    /// 30, 60, 120 or 150 degrees counts as diagonal.
    /// </summary>
    static string Classify(float a)
    {
        float abs = MathF.Abs(a);
        return abs > 60 && abs < 120 ? "vertical" : abs < 30 || abs > 150 ? "horizontal" : "diagonal";
    }

    /// <summary>The world direction of a line drawn at <paramref name="angle"/> degrees.</summary>
    public static Vector3 DirectionOf(float angle)
    {
        // Up on the canvas becomes +Z and right becomes +X, with Y always 0. For example, -100
        // gives (0, 0, -1), 170 gives (-1, 0, 0) and 45 gives (k, 0, k).
        float abs = MathF.Abs(angle);
        if (abs > 60 && abs < 120) return angle > 0 ? new Vector3(0, 0, 1) : new Vector3(0, 0, -1);
        if (abs < 30 || abs > 150) return abs < 90 ? new Vector3(1, 0, 0) : new Vector3(-1, 0, 0);
        // One over the square root of two, which keeps diagonals at unit length so they get the
        // same impulse as straight throws.
        const float k = 0.70710677f;
        return new Vector3(abs < 90 ? k : -k, 0, angle > 0 ? k : -k);
    }

    void ThrowShuriken()
    {
        lastThrown = null;
        if (shurikenPrefab == null) { Log.Warning("No shuriken prefab assigned!"); return; }
        var d = touchCurrentPos - touchStartPos;
        float L = d.Length();
        // A tap without movement has length 0 and stops here under the default minimum, before a
        // copy is made.
        if (L < minLineLength) return;
        float angle = MathF.Atan2(d.Y, d.X) * MathUtil.Rad2Deg;
        var dir = DirectionOf(angle);
        var copy = Instantiate(shurikenPrefab, throwStartPosition.position, throwStartPosition.rotation);
        lastThrown = copy;
        var rb = copy.GetComponent<Rigidbody>();
        if (rb != null)
        {
            copy.transform.forward = dir;
            // With the defaults, a line of 250 gives n = 0.5 and an impulse of 10, while 800 is
            // clamped to 1 and gives 20.
            float n = Math.Clamp(L / maxLineLength, 0f, 1f);
            rb.AddForce(dir * throwForce * n, ForceMode.Impulse);
            rb.maxAngularVelocity = rotationSpeed;
            rb.AddTorque(spinAxis * rotationSpeed, ForceMode.Acceleration);
        }
        // Outside the Rigidbody check, so a copy without a body is removed after five seconds too.
        Destroy(copy, 5f);
        Log.Info($"=== Throw Analysis ===\nType: {Classify(angle)}, Direction: {ShurikenTouchThrower.Fmt(dir)}, Angle: {angle:F1}, Length: {L:F1}");
    }
}
