using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Collision.Shapes;
using Quillomar.Platform.Rendering;

namespace Quillomar.Platform.Physics.Internal;

/// <summary>
/// Convex hulls of meshes: the hull is built once per mesh content, in the mesh's own space, and scaled per use
/// (the hull of scaled points is the scaled hull). Colliders of the same mesh and scale share one.
/// </summary>
internal static class HullCache
{
    sealed class Entry
    {
        public int version;
        public HullShape.Hull? hull;
        public readonly Dictionary<Vector3, HullShape> scaled = new();
    }

    static readonly ConditionalWeakTable<Mesh, Entry> cache = new();

    public static RigidBodyShape? Get(Mesh mesh, Vector3 scale)
    {
        if (mesh == null || mesh.vertices == null || mesh.vertices.Length == 0) return null;
        var e = cache.GetOrCreateValue(mesh);
        lock (e)
        {
            if (e.hull == null || e.version != mesh.version)
            {
                long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
                e.hull = HullShape.BuildHull(mesh.vertices);
                PhysicsCounters.HullBuildTicks += System.Diagnostics.Stopwatch.GetTimestamp() - t0;
                PhysicsCounters.HullBuilds++;
                PhysicsCounters.HullInputPoints += mesh.vertices.Length;
                e.version = mesh.version;
                e.scaled.Clear();
            }
            if (e.hull == null) return null;
            if (!e.scaled.TryGetValue(scale, out var shape))
            {
                shape = HullShape.FromHull(e.hull, scale);
                if (shape == null) return null;
                if (e.scaled.Count > 64) e.scaled.Clear();
                e.scaled[scale] = shape;
            }
            return shape.Clone();
        }
    }
}
