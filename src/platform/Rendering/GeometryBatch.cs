using System.Numerics;
using Quillomar.Platform.Maths;

namespace Quillomar.Platform.Rendering;

/// <summary>
/// World-space triangles of many objects merged into one vertex stream (position, normal, colour, emission) with
/// 16-bit indices already in the GPU's winding, so hundreds of small meshes cost one draw call. When full it hands
/// itself to <see cref="Full"/> and starts again. The arrays are allocated once.
/// </summary>
public sealed class GeometryBatch
{
    public const int MaxVertices = 65535, MaxIndices = 65535 * 3;
    public readonly Vector3[] positions = new Vector3[MaxVertices];
    public readonly Vector3[] normals = new Vector3[MaxVertices];
    /// <summary>RGBA8 base colour (alpha in the top byte when read as little-endian uint).</summary>
    public readonly uint[] colors = new uint[MaxVertices];
    public readonly Vector4[] emission = new Vector4[MaxVertices];
    public readonly ushort[] indices = new ushort[MaxIndices];
    public int vertexCount, indexCount;

    /// <summary>Called when the batch cannot take more; it must draw the batch. The batch clears itself afterwards.</summary>
    public Action<GeometryBatch>? Full;

    /// <summary>
    /// Where the pass draws, for leaving out mesh triangles that cannot light a pixel (see <see cref="PixelArea"/>);
    /// the default leaves none out.
    /// </summary>
    public PixelArea Pixels;
    // Each vertex's place on the drawn pixels, worked out as it is added, while Pixels is on.
    readonly float[] px = new float[MaxVertices], py = new float[MaxVertices];
    readonly bool[] projected = new bool[MaxVertices];

    int[] remap = new int[256], stamp = new int[256];
    int currentStamp;

    public bool IsEmpty => indexCount == 0;
    public void Clear() { vertexCount = 0; indexCount = 0; NewStamp(); }

    void NewStamp()
    {
        if (++currentStamp == int.MaxValue) { Array.Clear(stamp); currentStamp = 1; }
    }

    public static uint Pack(Color c)
    {
        static uint B(float v) => (uint)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);
        return B(c.r) | B(c.g) << 8 | B(c.b) << 16 | B(c.a) << 24;
    }

    void Flush()
    {
        if (indexCount > 0) Full?.Invoke(this);
        Clear();
    }

    /// <summary>
    /// Adds one sub-mesh under <paramref name="world"/>; only the vertices it uses are copied. With
    /// <paramref name="cull"/>, triangles that plainly turn their back to <paramref name="eye"/> (the camera's position
    /// in the mesh's own space) are left out, as the GPU would cull them anyway: the software rasteriser pays for every
    /// triangle it is given, drawn or not. Near edge-on ones are kept and left to the GPU, so the picture is the same.
    /// </summary>
    public void AppendMesh(Mesh mesh, int subMesh, in Matrix4x4 world, in Matrix4x4 normalMatrix, bool mirrored, uint color, Vector4 emissive, bool cull = false, Vector3 eye = default)
    {
        var tris = mesh.GetTriangles(subMesh);
        var v = mesh.vertices;
        var n = mesh.normals;
        bool hasNormals = n.Length == v.Length;
        if (remap.Length < v.Length) { remap = new int[v.Length]; stamp = new int[v.Length]; }
        NewStamp();
        int vc = v.Length;
        for (int t = 0; t + 2 < tris.Length; t += 3)
        {
            int i0 = tris[t], i1 = tris[t + 1], i2 = tris[t + 2];
            if ((uint)i0 >= (uint)vc || (uint)i1 >= (uint)vc || (uint)i2 >= (uint)vc) continue;
            if (cull && FacesAway(v[i0], v[i1], v[i2], eye)) continue;
            if (vertexCount + 3 > MaxVertices || indexCount + 3 > MaxIndices) Flush();
            int a = Map(i0, v, n, hasNormals, world, normalMatrix, color, emissive);
            int b = Map(i1, v, n, hasNormals, world, normalMatrix, color, emissive);
            int c = Map(i2, v, n, hasNormals, world, normalMatrix, color, emissive);
            if (Pixels.On && LightsNoPixel(a, b, c)) continue;
            // The engine's front faces turn clockwise; the GPU's turn counter-clockwise. A mirroring transform swaps again.
            indices[indexCount++] = (ushort)a;
            if (mirrored) { indices[indexCount++] = (ushort)b; indices[indexCount++] = (ushort)c; }
            else { indices[indexCount++] = (ushort)c; indices[indexCount++] = (ushort)b; }
        }
    }

    /// <summary>
    /// Whether the eye is clearly behind the triangle's front (clockwise) face. Facing does not depend on the
    /// object's transform (a mirroring one is rewound when drawn), so it is tested in the mesh's space.
    /// </summary>
    static bool FacesAway(Vector3 a, Vector3 b, Vector3 c, Vector3 eye)
    {
        var n = Vector3.Cross(b - a, c - a);
        var toEye = eye - a;
        float d = Vector3.Dot(n, toEye);
        // Only when the eye is off the triangle's plane by more than rounding could move it (1e-4 of the angle's sine).
        return d < 0f && d * d > EdgeOnTolerance * n.LengthSquared() * toEye.LengthSquared();
    }

    const float EdgeOnTolerance = 1e-8f;

    /// <summary>
    /// Whether the triangle of batch vertices a, b, c, all in front of the eye, lies wholly outside the drawn area or
    /// holds no pixel centre within its bounds: the rasteriser would then make no fragment of it. Its bounds are
    /// widened by <see cref="PixelArea.Margin"/> first, so rounding here or in the driver cannot change the answer.
    /// </summary>
    bool LightsNoPixel(int a, int b, int c)
    {
        if (!projected[a] || !projected[b] || !projected[c]) return false;
        const float m = PixelArea.Margin;
        float x0 = MathF.Min(px[a], MathF.Min(px[b], px[c])) - m, x1 = MathF.Max(px[a], MathF.Max(px[b], px[c])) + m;
        float y0 = MathF.Min(py[a], MathF.Min(py[b], py[c])) - m, y1 = MathF.Max(py[a], MathF.Max(py[b], py[c])) + m;
        // Pixel centres sit at k + 0.5 in the driver's window coordinates, which px and py are.
        if (x1 < Pixels.left + 0.5f || x0 > Pixels.left + Pixels.width - 0.5f || y1 < Pixels.bottom + 0.5f || y0 > Pixels.bottom + Pixels.height - 0.5f) return true;
        return MathF.Floor(x0 - 0.5f) == MathF.Floor(x1 - 0.5f) || MathF.Floor(y0 - 0.5f) == MathF.Floor(y1 - 0.5f);
    }

    int Map(int i, Vector3[] v, Vector3[] n, bool hasNormals, in Matrix4x4 world, in Matrix4x4 normalMatrix, uint color, Vector4 emissive)
    {
        if (stamp[i] == currentStamp) return remap[i];
        int k = vertexCount++;
        positions[k] = Vector3.Transform(v[i], world);
        var wn = hasNormals ? Vector3.TransformNormal(n[i], normalMatrix) : Vector3.UnitY;
        float len = wn.Length();
        normals[k] = len > 1e-12f ? wn / len : Vector3.UnitY;
        colors[k] = color;
        emission[k] = emissive;
        if (Pixels.On) Project(k);
        stamp[i] = currentStamp;
        remap[i] = k;
        return k;
    }

    /// <summary>Window coordinates of batch vertex k from its world position, as the driver will work them out.</summary>
    void Project(int k)
    {
        var clip = Vector4.Transform(new Vector4(positions[k], 1f), Pixels.worldToClip);
        // Only a vertex clearly in front of the eye has a place on the screen to judge by.
        projected[k] = clip.W >= Pixels.nearestW;
        if (!projected[k]) return;
        px[k] = Pixels.left + (clip.X / clip.W + 1f) * 0.5f * Pixels.width;
        py[k] = Pixels.bottom + (clip.Y / clip.W + 1f) * 0.5f * Pixels.height;
    }

    /// <summary>
    /// Pixels the batch's triangles cover on the drawn area, overlaps counted as often as they are drawn (what the
    /// rasteriser shades before the depth test): each triangle is clipped to the drawn area and its area taken, from
    /// the projection of <see cref="Pixels"/>. Triangles with a corner near or behind the eye, and hand-made geometry,
    /// are not counted. For bench figures.
    /// </summary>
    public double CoveredPixels()
    {
        if (!Pixels.On) return 0;
        double sum = 0;
        Span<float> xs = stackalloc float[16], ys = stackalloc float[16], tx = stackalloc float[16], ty = stackalloc float[16];
        for (int t = 0; t + 2 < indexCount; t += 3)
        {
            int a = indices[t], b = indices[t + 1], c = indices[t + 2];
            if (!projected[a] || !projected[b] || !projected[c]) continue;
            xs[0] = px[a]; ys[0] = py[a]; xs[1] = px[b]; ys[1] = py[b]; xs[2] = px[c]; ys[2] = py[c];
            int n = 3;
            // A triangle clipped by the four edges of the area has at most seven corners.
            n = ClipBy(xs, ys, n, tx, ty, 1, -Pixels.left);
            n = ClipBy(tx, ty, n, xs, ys, -1, Pixels.left + Pixels.width);
            n = ClipBy(xs, ys, n, tx, ty, 2, -Pixels.bottom);
            n = ClipBy(tx, ty, n, xs, ys, -2, Pixels.bottom + Pixels.height);
            double twice = 0;
            for (int i = 0; i < n; i++)
            {
                int j = i + 1 == n ? 0 : i + 1;
                twice += (double)xs[i] * ys[j] - (double)xs[j] * ys[i];
            }
            sum += Math.Abs(twice) * 0.5;
        }
        return sum;
    }

    /// <summary>
    /// The polygon (x, y) clipped to the side of one edge of the area where sign * coordinate + offset >= 0 (axis 1 is
    /// x, 2 is y; the sign is that of the axis), written to (ox, oy); the number of its corners.
    /// </summary>
    static int ClipBy(ReadOnlySpan<float> x, ReadOnlySpan<float> y, int n, Span<float> ox, Span<float> oy, int signedAxis, float offset)
    {
        float sign = signedAxis > 0 ? 1f : -1f;
        bool onX = Math.Abs(signedAxis) == 1;
        int m = 0;
        for (int i = 0; i < n; i++)
        {
            int j = i + 1 == n ? 0 : i + 1;
            float di = sign * (onX ? x[i] : y[i]) + offset, dj = sign * (onX ? x[j] : y[j]) + offset;
            if (di >= 0) { ox[m] = x[i]; oy[m] = y[i]; m++; }
            if ((di >= 0) != (dj >= 0))
            {
                float f = di / (di - dj);
                ox[m] = x[i] + (x[j] - x[i]) * f; oy[m] = y[i] + (y[j] - y[i]) * f; m++;
            }
        }
        return m;
    }

    /// <summary>Room for <paramref name="vertices"/> more vertices and <paramref name="idx"/> indices, flushing if needed.</summary>
    public void Reserve(int vertices, int idx)
    {
        if (vertexCount + vertices > MaxVertices || indexCount + idx > MaxIndices) Flush();
    }

    /// <summary>Adds a vertex for hand-made geometry (lines); call <see cref="Reserve"/> first.</summary>
    public int AddVertex(Vector3 p, Vector3 normal, uint color, Vector4 emissive)
    {
        int k = vertexCount++;
        positions[k] = p; normals[k] = normal; colors[k] = color; emission[k] = emissive;
        return k;
    }

    /// <summary>Adds a triangle given in the engine's winding (clockwise front).</summary>
    public void AddTriangle(int a, int b, int c)
    {
        indices[indexCount++] = (ushort)a; indices[indexCount++] = (ushort)c; indices[indexCount++] = (ushort)b;
    }
}
