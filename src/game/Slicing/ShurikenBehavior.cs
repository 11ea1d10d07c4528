/*
 * Turns a thrown blade a little each frame and freezes it onto surfaces outside its layer mask.
 * Awake gathers the body and, while slicing is enabled, makes sure that a slicer and some collider
 * are present. Collisions on masked layers are ignored here, since cutting is the slicer's work;
 * other collisions go to StickToSurface.
 */
using System.Numerics;
using Quillomar.Game.Throwing;
using Quillomar.Platform.Maths;
using Quillomar.Platform.Physics;
using Quillomar.Platform.Rendering;
using Quillomar.Platform.Scene;
using Quillomar.Platform.Timing;

namespace Quillomar.Game.Slicing;

/// <summary>
/// Spins a shuriken that carries the game's own cutter and sticks it into whatever it cannot cut.
/// </summary>
public class ShurikenBehavior : Component
{
    public float rotationSpeed = 500f;
    public Vector3 customRotationAxis = new(0, 0, 1);
    public bool useCustomAxis;
    public bool enableSlicing = true;
    public LayerMask sliceableLayerMask;
    Rigidbody rb;
    ShurikenSlicer slicer;

    internal ShurikenSlicer Slicer => slicer;

    protected override void Awake()
    {
        rb = GetComponent<Rigidbody>();
        if (!enableSlicing) return;
        slicer = GetComponent<ShurikenSlicer>() ?? gameObject.AddComponent<ShurikenSlicer>();
        if (GetComponent<Collider>() != null) return;
        var box = gameObject.AddComponent<BoxCollider>();
        var renderer = GetComponent<Renderer>();
        if (renderer != null)
        {
            // World values are used as the box's own settings, as the template expects.
            var b = renderer.bounds;
            // Extents are half sizes, hence the doubling; an object that already has a collider
            // never gets this box.
            box.size = b.extents * 2f;
            box.center = b.center - transform.position;
        }
    }

    /// <summary>
    /// A live thrower's speed replaces the one set on this component.
    /// </summary>
    protected override void Start()
    {
        if (ShurikenTouchThrower.instance != null && IsAlive(ShurikenTouchThrower.instance))
            rotationSpeed = ShurikenTouchThrower.instance.shuriken_RotationSpeed;
    }

    protected override void Update()
    {
        var axis = useCustomAxis ? customRotationAxis : Vector3.UnitZ;
        // Speed is in degrees per second, so 500 over a 0.02 s frame turns 10 degrees; multiplying
        // on the right spins about the blade's own axis.
        transform.localRotation = transform.localRotation * Quaternion.CreateFromAxisAngle(axis.Normalized(), rotationSpeed * Time.deltaTime * MathUtil.Deg2Rad);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        var other = collision.gameObject;
        if (other != null && !sliceableLayerMask.Contains(other.layer)) StickToSurface(collision);
    }

    public void StickToSurface(Collision collision)
    {
        if (rb != null)
        {
            rb.velocity = Vector3.Zero;
            rb.angularVelocity = Vector3.Zero;
            rb.isKinematic = true;
        }
        // Keeps the world pose while letting the blade follow whatever it hit; without contact
        // points it stays exactly there.
        transform.SetParent(collision.transform, true);
        if (collision.contactCount == 0) return;
        var contact = collision.GetContact(0);
        transform.rotation = MathUtil.LookRotation(contact.normal, Vector3.UnitY);
        // Sits 0.01 units off the surface along its normal.
        transform.position = contact.point + contact.normal * 0.01f;
    }
}
