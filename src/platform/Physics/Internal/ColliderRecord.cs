using System.Numerics;
using Quillomar.Platform.Rendering;
using Quillomar.Platform.Scene;

namespace Quillomar.Platform.Physics.Internal;

/// <summary>
/// A collider's place in the simulation: the body it belongs to and its shape. The layer and trigger flag are copied
/// here between steps because the collision filters read them from worker threads during a step.
/// </summary>
internal sealed class ColliderRecord
{
    static int nextId;

    public readonly Collider collider;
    public readonly PhysicsWorld world;
    public readonly int id = Interlocked.Increment(ref nextId);
    public BodyRecord? owner;
    public ColliderShape? shape;
    public ShapeKey key;
    public int layer;
    public bool trigger;
    public bool removed;
    /// <summary>Its size was reported as beyond the simulation's reach, so the report is not repeated.</summary>
    public bool sizeReported;

    public ColliderRecord(Collider collider, PhysicsWorld world)
    {
        this.collider = collider;
        this.world = world;
        layer = collider.gameObject.layer;
        trigger = collider.isTrigger;
    }

    /// <summary>The object of the body the collider moves with (its own object for a static collider).</summary>
    public GameObject? BodyObject => owner?.transform.gameObject;
}

/// <summary>What a collider's shape was built from; a change of any part rebuilds the shape.</summary>
internal readonly record struct ShapeKey(int Kind, Vector3 A, Vector3 B, float C, Vector3 Scale, Vector3 RelPos, Quaternion RelRot, Mesh? Mesh, int MeshVersion, bool Convex);
