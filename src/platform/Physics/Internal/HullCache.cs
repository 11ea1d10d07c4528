using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Quillomar.Platform;

/// <summary>
/// Convex hulls of meshes, built once per mesh content and scale and shared by every collider that uses them
/// (each collider gets a cheap clone that shares the points).
/// </summary>
internal static class HullCache
{
    sealed class Entry { public int version; public Vector3 scale; public HullShape hull; }

    static readonly ConditionalWeakTable<Mesh, List<Entry>> cache = new();

    public static RigidBodyShape Get(Mesh mesh, Vector3 scale)
    {
        if (mesh == null || mesh.vertices == null || mesh.vertices.Length == 0) return null;
        var list = cache.GetOrCreateValue(mesh);
        lock (list)
        {
            foreach (var e in list)
                if (e.version == mesh.version && e.scale == scale) return e.hull.Clone();
            list.RemoveAll(e => e.version != mesh.version);
            var hull = HullShape.Build(mesh.vertices, scale);
            if (hull == null) return null;
            list.Add(new Entry { version = mesh.version, scale = scale, hull = hull });
            return hull.Clone();
        }
    }
}
