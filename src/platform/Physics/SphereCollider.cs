/*
 * Holds a sphere's centre and its radius, which starts at 0.5.
 */
using System.Numerics;

namespace Quillomar.Platform.Physics;

public sealed class SphereCollider : Collider
{
    public Vector3 center;
    public float radius = 0.5f;
}
