// Shim: the few shapes the cutting code draws for itself, until the procedural meshes of the slicing library are on main.
using System.Numerics;
using Quillomar.Platform;

namespace Quillomar.Game;

internal static class ProceduralShapes
{
    /// <summary>A box centred on the origin, four vertices per face so that each face is flat.</summary>
    public static Mesh Box(Vector3 size)
    {
        var h = size * 0.5f;
        var verts = new List<Vector3>(); var uvs = new List<Vector2>(); var tris = new List<int>();
        void Face(Vector3 n, Vector3 u, Vector3 v)
        {
            int k = verts.Count;
            var c = n * h;
            var du = u * h; var dv = v * h;
            verts.Add(c - du - dv); verts.Add(c + du - dv); verts.Add(c + du + dv); verts.Add(c - du + dv);
            uvs.Add(new(0, 0)); uvs.Add(new(1, 0)); uvs.Add(new(1, 1)); uvs.Add(new(0, 1));
            // Clockwise seen from outside, the front-face order of the left-handed frame.
            tris.AddRange(new[] { k, k + 2, k + 1, k, k + 3, k + 2 });
        }
        Face(Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        Face(-Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY);
        Face(Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        Face(-Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ);
        Face(Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY);
        Face(-Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        var mesh = new Mesh("Box") { vertices = verts.ToArray(), uv = uvs.ToArray() };
        mesh.triangles = tris.ToArray();
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>A closed cylinder along Y, height 2 and radius 0.5 like the engine's unit shapes.</summary>
    public static Mesh Cylinder(int segments = 12)
    {
        var verts = new List<Vector3>(); var tris = new List<int>();
        verts.Add(new(0, 1, 0)); verts.Add(new(0, -1, 0));
        for (int i = 0; i < segments; i++)
        {
            float a = MathF.Tau * i / segments;
            var r = new Vector3(MathF.Cos(a) * 0.5f, 0, MathF.Sin(a) * 0.5f);
            verts.Add(r + Vector3.UnitY); verts.Add(r - Vector3.UnitY);
        }
        for (int i = 0; i < segments; i++)
        {
            int t0 = 2 + 2 * i, b0 = t0 + 1, t1 = 2 + 2 * ((i + 1) % segments), b1 = t1 + 1;
            tris.AddRange(new[] { 0, t0, t1, 1, b1, b0, t0, b0, b1, t0, b1, t1 });
        }
        var mesh = new Mesh("Cylinder") { vertices = verts.ToArray(), uv = new Vector2[verts.Count] };
        mesh.triangles = tris.ToArray();
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }
}
