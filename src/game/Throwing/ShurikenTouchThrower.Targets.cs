using System.Numerics;
using Quillomar.Platform.Core;
using Quillomar.Platform.Physics;
using Quillomar.Platform.Scene;

namespace Quillomar.Game.Throwing;

// The target search along the line: a "Topside" surface under the middle of a near-horizontal line, otherwise the
// object the line's rays hit most often.
public partial class ShurikenTouchThrower
{
    public float horizontalThreshold = 30f;
    public LayerMask sliceableLayer;
    public List<string> targetTags = new() { "Enemy", "Chain", "Mesh" };
    public float raycastDistance = 100f;
    public bool showRaycastDebug = true;
    public Vector3? targetHitPosition;
    public Vector3? regularTargetPosition;
    public Vector3? topsideTargetPosition;
    public GameObject targetObject;
    public int lineRaycastCount = 10;
    public float raycastWidth = 0.5f;
    public float maxRaycastGap = 30f;
    public bool showLineRaycastDebug = true;
    public List<RaycastHit> lineHits = new();

    /// <summary>The first collider a ray meets on the default layers within <paramref name="distance"/>, or null.</summary>
    static RaycastHit? Raycaster(Ray ray, float distance) => Physics.Raycast(ray, out var hit, distance) ? hit : null;

    /// <summary>A fixed screen step of the coarse sample count; not a setting.</summary>
    const float CoarseStep = 50f;

    public void CheckWholeLineTargets()
    {
        if (!isDragging) return;
        lineHits.Clear();
        targetObject = null;
        targetHitPosition = regularTargetPosition = topsideTargetPosition = null;
        if (mainCamera == null) return;
        // The search follows the line as it is drawn on the screen. The camera turns to its next target while a
        // line is drawn; the world point under the line's start, seen again through the turned camera, would lie
        // elsewhere on the screen, and the rays would cross what the player's line does not.
        var S = lineStartScreen;
        var E = lineEndScreen;
        CheckCenterPointForTopside((S + E) / 2f);
        if (topsideTargetPosition.HasValue)
        {
            targetHitPosition = topsideTargetPosition;
            return;
        }
        CastRaysAlongLine(S, E);
        if (lineHits.Count > 0) ProcessLineHits();
    }

    public void CheckCenterPointForTopside(Vector2 screenCenterPoint)
    {
        if (!IsHorizontalLine())
        {
            if (debugMode && showRaycastDebug) Log.Info(string.Format("Line angle ({0:F1}°) is not horizontal, skipping Topside detection", currentLineAngle));
            return;
        }
        var hit = Raycaster(mainCamera.ScreenPointToRay(screenCenterPoint), raycastDistance);
        if (hit is { } h && h.collider != null && h.collider.gameObject.CompareTag("Topside"))
        {
            topsideTargetPosition = targetHitPosition = h.point;
            targetObject = h.collider.gameObject;
        }
    }

    /// <summary>Within <see cref="horizontalThreshold"/> degrees of horizontal, in either drawing direction (both bounds strict).</summary>
    public bool IsHorizontalLine()
    {
        float a = FoldedAngle(currentLineAngle);
        return a < horizontalThreshold || a > 180f - horizontalThreshold;
    }

    /// <summary>|angle| folded into 0..180.</summary>
    static float FoldedAngle(float angle)
    {
        float a = MathF.Abs(angle) % 360f;
        return a > 180f ? 360f - a : a;
    }

    /// <summary>How many samples a line of <paramref name="length"/> screen pixels gets.</summary>
    public int SampleCount(float length, out int gapBased)
    {
        float gap = maxRaycastGap > 0 ? maxRaycastGap : 30f;
        gapBased = (int)MathF.Ceiling(length / gap) + 1;
        int coarse = (int)MathF.Ceiling(length / CoarseStep) + 2;
        return Math.Max(3, Math.Max(gapBased, Math.Min(lineRaycastCount, coarse)));
    }

    public void CastRaysAlongLine(Vector2 screenStart, Vector2 screenEnd)
    {
        var d = screenEnd - screenStart;
        float L = d.Length();
        var u = L > 0 ? d / L : Vector2.Zero;
        var p = new Vector2(-u.Y, u.X);
        int n = SampleCount(L, out int g);
        for (int i = 0; i < n; i++)
        {
            float t = Math.Clamp(i / (float)(n - 1), 0f, 1f);
            RaycastMultiplePositions(screenStart + d * t, p);
        }
        if (debugMode) Log.Info(string.Format("Line Length: {0:F1}, Required Raycasts: {1} (Gap-based: {2})", L, n, g));
    }

    public void RaycastMultiplePositions(Vector2 centerPoint, Vector2 perpendicularDir)
    {
        CastRayAtScreenPoint(centerPoint);
        if (raycastWidth > 0.1f)
        {
            CastRayAtScreenPoint(centerPoint + perpendicularDir * raycastWidth);
            CastRayAtScreenPoint(centerPoint - perpendicularDir * raycastWidth);
        }
    }

    public void CastRayAtScreenPoint(Vector2 screenPoint)
    {
        var hit = Raycaster(mainCamera.ScreenPointToRay(screenPoint), raycastDistance);
        if (hit is not { } h || h.collider == null) return;
        var go = h.collider.gameObject;
        if (go.CompareTag("Topside") || !sliceableLayer.Contains(go.layer) || !targetTags.Contains(go.tag)) return;
        lineHits.Add(h);
        if (debugMode && showLineRaycastDebug) Log.Info($"Line hit: {go.name} at {Fmt(h.point)}");
    }

    // Kept between lines, so judging a line allocates nothing once they have grown.
    readonly List<GameObject> order = new();
    readonly Dictionary<GameObject, int> counts = new();
    readonly Dictionary<GameObject, Vector3> sums = new();

    public void ProcessLineHits()
    {
        order.Clear(); counts.Clear(); sums.Clear();
        foreach (var h in lineHits)
        {
            var go = h.collider.gameObject;
            if (counts.TryGetValue(go, out int n)) { counts[go] = n + 1; sums[go] += h.point; }
            else { order.Add(go); counts[go] = 1; sums[go] = h.point; }
        }
        GameObject best = null;
        foreach (var go in order) if (best == null || counts[go] > counts[best]) best = go;
        if (best == null) return;
        var aim = sums[best] / counts[best];
        regularTargetPosition = targetHitPosition = aim;
        targetObject = best;
        if (debugMode) Log.Info(string.Format("Best target found: {0} with {1} hits out of {2} total hits", best.name, counts[best], lineHits.Count));
        order.Clear(); counts.Clear(); sums.Clear(); // no hold on the scene's objects until the next line
    }
}
