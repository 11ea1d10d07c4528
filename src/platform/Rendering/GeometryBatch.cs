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
        stamp[i] = currentStamp;
        remap[i] = k;
        return k;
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
