/*
 * Holds the points, widths and colours of a line, with array-style access to the points.
 */
using System.Numerics;
using Quillomar.Platform.Maths;

namespace Quillomar.Platform.Rendering;

/// <summary>A line through points, drawn as a flat strip of the given widths.</summary>
public sealed class LineRenderer : Renderer
{
    public Vector3[] points = Array.Empty<Vector3>();
    public float startWidth = 0.1f, endWidth = 0.1f;
    public Color startColor = Color.white, endColor = Color.white;
    public bool useWorldSpace = true;
    public float widthMultiplier = 1f;
    public int sortingOrder;

    public int positionCount
    {
        get => points.Length;
        // Resizing replaces the array: going from 3 points to 5 keeps all three and adds two at
        // zero, and a negative count gives none.
        set { var p = new Vector3[Math.Max(0, value)]; Array.Copy(points, p, Math.Min(points.Length, p.Length)); points = p; }
    }

    public void SetPosition(int index, Vector3 p) => points[index] = p;
    public Vector3 GetPosition(int index) => points[index];
    /// <summary>
    /// Cloned, so later changes to the caller's array do not move the line.
    /// </summary>
    public void SetPositions(Vector3[] ps) => points = (Vector3[])ps.Clone();
    public int GetPositions(Vector3[] into) { int n = Math.Min(into.Length, points.Length); Array.Copy(points, into, n); return n; }
}
