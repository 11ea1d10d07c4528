using System.Numerics;
using Quillomar.Platform.Scene;

namespace Quillomar.Platform.Physics;

/// <summary>What a component learns when a collision begins: the other collider and the contact points.</summary>
public sealed partial class Collision
{
    public Collider? collider;
    public ContactPoint[] contacts = Array.Empty<ContactPoint>();
    public Vector3 relativeVelocity;
    public GameObject? gameObject => collider?.gameObject;
    public Transform? transform => collider?.transform;
    public int contactCount => contacts.Length;
    public ContactPoint GetContact(int i) => contacts[i];
}
