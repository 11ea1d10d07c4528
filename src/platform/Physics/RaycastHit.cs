using System.Numerics;
using Quillomar.Platform.Scene;

namespace Quillomar.Platform.Physics;

/// <summary>The first thing a ray met: where, with which normal, at what distance, and the collider.</summary>
public struct RaycastHit
{
    public Vector3 point;
    public Vector3 normal;
    public float distance;
    public Collider? collider;
    public Transform? transform => collider?.transform;
    public Rigidbody? rigidbody => collider?.attachedRigidbody;
}
