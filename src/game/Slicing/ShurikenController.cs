using System.Collections;
using System.Numerics;
using Quillomar.Game.Enemies;
using Quillomar.Game.Presentation;
using Quillomar.Game.Props;
using Quillomar.Platform.Audio;
using Quillomar.Platform.Core;
using Quillomar.Platform.Maths;
using Quillomar.Platform.Physics;
using Quillomar.Platform.Scene;
using Quillomar.Platform.Templates;
using Quillomar.Platform.Timing;

namespace Quillomar.Game.Slicing;

/// <summary>
/// Decides what each contact of a flying shuriken does: a large one cuts and flies on, a small one sticks, a hard
/// surface makes it bounce. Plays the contact sound, shows the hit effect and repairs cut halves a frame later.
/// </summary>
public class ShurikenController : Component
{
    public LayerMask sliceableLayer;
    public LayerMask nonSliceableLayer;
    public bool debugMode = true;
    public float sliceForce = 3f;
    public float scaleThreshold = 2f;
    public float reflectForce = 5f;
    public float destroy_Time;
    public bool isinserted;
    public GameObject particle;
    public Vector3 spawnOffset = new(0, 0, 1);
    [SerializeField] internal bool hasTriggered;
    Rigidbody rb;
    Collider shurikenCollider;
    // The objects this shuriken has cut (by the object a cut is keyed on), made with room for a throw's few cuts so
    // that a contact allocates nothing.
    internal readonly HashSet<GameObject> slicedParents = new(8);
    internal bool hasPlayedSliceSound;
    internal bool hasSliced;

    /// <summary>What the last contact did; tests and the autoplay bot read it.</summary>
    internal enum ContactOutcome { Ignored, Cut, Stuck, Bounced, Nothing }

    float Scale => transform.localScale.X;

    protected override void Awake()
    {
        rb = GetComponent<Rigidbody>();
        shurikenCollider = GetComponent<Collider>();
    }

    protected override void OnEnable() => Invoke("CallDestroy", destroy_Time);

    protected override void OnTriggerEnter(Collider other) => HandleContact(other);

    internal ContactOutcome HandleContact(Collider other)
    {
        if (other == null || !IsAlive(other.gameObject)) return ContactOutcome.Nothing;
        var hit = other.gameObject;
        var key = CutKey(hit);
        if (slicedParents.Contains(key)) return ContactOutcome.Ignored;
        float s = Scale;
        if (sliceableLayer.Contains(hit.layer))
        {
            if (s > scaleThreshold)
            {
                SliceObject(hit);
                slicedParents.Add(key);
                if (!hasPlayedSliceSound) { Play(m => m.BodyCut); hasPlayedSliceSound = true; }
                return ContactOutcome.Cut;
            }
            var b = hit.GetComponent<SliceableBodyPart>();
            var parent = hit.transform.parent;
            if (b != null && parent != null)
            {
                // A limb hanging straight off the main body is cut even by a small shuriken.
                b = parent.GetComponent<SliceableBodyPart>();
                if (b != null && b.isMainBody) SliceObject(hit);
            }
            if (b == null && hit.name.Contains("_Mesh") && parent != null) b = parent.GetComponent<SliceableBodyPart>();
            AttachToTarget(other);
            Play(m => m.BodyHit);
            Feedback.Raise(FeedbackEvent.Stick, transform.position);
            if (b != null && s >= scaleThreshold && !hasTriggered) ShowHitEffect();
            isinserted = true;
            return ContactOutcome.Stuck;
        }
        if (nonSliceableLayer.Contains(hit.layer) && rb != null && !rb.isKinematic)
        {
            Bounce(other);
            Feedback.Raise(FeedbackEvent.Bounce, transform.position);
            return ContactOutcome.Bounced;
        }
        return ContactOutcome.Nothing;
    }

    static void Play(Func<SoundManager, AudioClip> clip)
    {
        var sm = SoundManager.Instance;
        if (sm != null && IsAlive(sm)) sm.PlayOneShot(clip(sm));
    }

    /// <summary>Cuts the touched prop or body part with the blade's plane.</summary>
    public void SliceObject(GameObject hitObject)
    {
        var p = transform.position;
        var n = transform.up;
        if (debugMode) Log.Info($"Slicing {hitObject.name} at {p}, normal {n}");

        var wood = hitObject.GetComponentInParent<WoodSliceable>(true);
        if (wood != null)
        {
            if (hasSliced) return;
            hasSliced = true;
            Invoke("ResetSlice", 0.1f);
            // Two lambdas rather than one that reads the prop: a lambda holding a local would be made on every call of this method.
            Play(wood.isGlassNotWood ? static m => m.Glassbreak : static m => m.Woodcutiing);
            Feedback.Raise(FeedbackEvent.CutProp, p);
            wood.Slice(p, n, gameObject);
            return;
        }

        var part = BodyPartOf(hitObject);
        if (part == null)
        {
            if (debugMode) Log.Warning("No SliceableBodyPart component found for " + hitObject.name);
            return;
        }

        if (part.isWood)
        {
            Play(m => m.Woodcutiing);
            Feedback.Raise(FeedbackEvent.CutProp, p);
            // A level cut of wood is always tilted a little, so the pieces never lie flat on each other.
            if (MathF.Abs(n.Y) > 0.8f) n = new Vector3(n.X + 0.2f, n.Y * 0.8f, n.Z + 0.2f).Normalized();
            part.Slice(p, n, gameObject);
            return;
        }

        var main = FindMainBody(part);
        var v = rb != null ? rb.velocity : Vector3.Zero;
        if (!part.Slice(p, n, gameObject))
        {
            if (debugMode) Log.Warning("Failed to slice " + part.name);
            return;
        }
        Feedback.Raise(FeedbackEvent.Cut, p);
        if (part.isMainBody)
        {
            var enemy = part.transform.parent?.GetComponent<EnemyBehavior>();
            if (enemy != null)
            {
                enemy.TriggerRandomJumps();
                enemy.ScheduleCutCheck();
            }
        }
        if (main == null || main.gameObject == part.gameObject) ApplyForceToBody(part.gameObject, p, n, v.Length());
        StartCoroutine(FixSlicedPartsVisibility(part));
    }

    /// <summary>The body part a contact with <paramref name="hitObject"/> cuts: a "_Mesh" object's parent part, else its own or its parent's.</summary>
    internal static SliceableBodyPart BodyPartOf(GameObject hitObject)
    {
        var parent = hitObject.transform.parent;
        return hitObject.name.Contains("_Mesh")
            ? parent?.GetComponent<SliceableBodyPart>()
            : hitObject.GetComponent<SliceableBodyPart>() ?? parent?.GetComponent<SliceableBodyPart>();
    }

    /// <summary>
    /// What one shuriken cuts at most once. For a body part it is the part itself, halves included: the blade then
    /// does not cut the torso's fresh half again along almost the same plane (which leaves slivers), and a limb it
    /// touched first does not shield the torso behind it. Anything else is keyed by its parent, or itself.
    /// </summary>
    static GameObject CutKey(GameObject hit)
    {
        if (hit.GetComponentInParent<WoodSliceable>(true) == null)
        {
            var part = BodyPartOf(hit);
            if (part != null) return part.gameObject;
        }
        return hit.transform.parent != null ? hit.transform.parent.gameObject : hit;
    }

    /// <summary>The enemy's main body at or above <paramref name="part"/>, or null.</summary>
    public SliceableBodyPart FindMainBody(SliceableBodyPart part)
    {
        if (part == null) return null;
        if (part.isMainBody) return part;
        for (var t = part.transform.parent; t != null; t = t.parent)
        {
            var b = t.GetComponent<SliceableBodyPart>();
            if (b != null && b.isMainBody) return b;
        }
        return null;
    }

    public void ApplyForceToBody(GameObject obj, Vector3 hitPoint, Vector3 cutNormal, float impactMagnitude)
    {
        var body = obj.GetComponent<Rigidbody>();
        if (body != null) body.AddForceAtPosition(cutNormal * MathF.Max(impactMagnitude, 1f) * sliceForce * 0.5f, hitPoint, ForceMode.Impulse);
    }

    /// <summary>Sticks the shuriken into <paramref name="target"/>, its blade's tip at the surface along its travel.</summary>
    public void AttachToTarget(Collider target)
    {
        if (rb == null || shurikenCollider == null)
        {
            Log.Warning($"{name}: attach failed, the shuriken has no {(rb == null ? "rigid body" : "collider")}");
            return;
        }
        var c = shurikenCollider.bounds.center;
        var d = TravelDirection();
        float h = GetShurikenHalfLength();
        if (target.Raycast(new Ray(c - 0.5f * d, d), out var hit, 5f)) transform.position = hit.point - h * d;
        else
        {
            Log.Warning($"{name}: ray to {target.gameObject.name} failed, using the closest point");
            transform.position = target.ClosestPoint(c) - h * d;
        }
        transform.SetParent(target.transform, true);
        rb.velocity = Vector3.Zero;
        rb.angularVelocity = Vector3.Zero;
        rb.isKinematic = true;
        if (transform.childCount > 0)
        {
            var child = transform.GetChild(0);
            var spin = child.GetComponent<SmoothRotation>();
            if (spin != null)
            {
                spin.enabled = false;
                child.localRotation = Quaternion.Identity;
            }
        }
        Invoke("CallOff", 0.25f);
    }

    Vector3 TravelDirection()
    {
        var v = rb != null ? rb.velocity : Vector3.Zero;
        return v.Length() > 0.1f ? v.Normalized() : transform.forward;
    }

    public float GetShurikenHalfLength()
        => shurikenCollider is BoxCollider box ? box.size.Z * transform.localScale.Z * 0.5f : 0.05f;

    void Bounce(Collider other)
    {
        var pos = transform.position;
        var m = (pos - other.ClosestPoint(pos)).Normalized();
        if (m.Length() < 0.001f) m = -rb.velocity.Normalized();
        var r = BounceDirection(rb.velocity, m);
        rb.velocity = Vector3.Zero;
        rb.AddForce(r * reflectForce, ForceMode.Impulse);
        rb.angularVelocity = new Vector3(0, 0, rb.angularVelocity.Z);
        transform.rotation = MathUtil.Euler(0, 0, transform.eulerAngles.Z);
        Play(s => s.MetalHit);
        if (Scale > 1f && !hasTriggered) ShowHitEffect();
    }

    /// <summary>The travel direction reflected off the surface normal <paramref name="m"/> and lifted by half a unit of up.</summary>
    internal static Vector3 BounceDirection(Vector3 velocity, Vector3 m)
    {
        var u = velocity.Normalized();
        return (u - 2f * Vector3.Dot(u, m) * m + new Vector3(0, 0.5f, 0)).Normalized();
    }

    void ShowHitEffect()
    {
        hasTriggered = true;
        var copy = particle != null ? Instantiate(particle, transform.position + spawnOffset, Quaternion.Identity) : null;
        OffEffect(copy);
    }

    /// <summary>Removes the hit effect after 1,500 ms of real time, whether or not the shuriken still exists.</summary>
    public async void OffEffect(GameObject obj)
    {
        try
        {
            await RealTime.Delay(1500);
            hasTriggered = false;
            if (IsAlive(obj)) Destroy(obj);
        }
        catch (Exception e) { Log.Exception(e, "hit effect removal"); }
    }

    public void CallDestroy()
    {
        if (!isinserted) Destroy(gameObject);
    }

    public void CallOff()
    {
        foreach (var box in GetComponents<BoxCollider>()) box.enabled = false;
    }

    public void ResetSlice() => hasSliced = false;

    /// <summary>One frame after a cut: makes sure the staying half shows and collides, and settles per-part cases.</summary>
    public IEnumerator FixSlicedPartsVisibility(SliceableBodyPart part)
    {
        yield return null;
        if (!IsAlive(part)) yield break;
        var mesh = part.meshObject;
        if (IsAlive(mesh) && mesh.activeSelf)
        {
            if (debugMode) mesh.SetActive(false);
            if (part.isEyeball)
            {
                // The eyeball that was cut stops throwing, not whichever eyeball came last.
                var eye = part.GetComponent<Eyeball>();
                eye?.DropEyeBall();
                part.isEyeball = false;
                if (eye != null) eye.isThrowingFireball = false;
            }
            if (part.slipering)
            {
                if (part.Slipering_Body != null) part.Slipering_Body.mass = 700f;
                part.slipering = false;
            }
        }
        bool upper = false, lower = false;
        // A kept copy of the children (taken while in use): showing a half may change what hangs under the part.
        var children = keptChildren ?? new List<Transform>(16);
        keptChildren = null;
        children.AddRange(part.transform.Children);
        foreach (var child in children)
        {
            var go = child.gameObject;
            if (go.name.Contains("Upper"))
            {
                ShowWithCollider(go);
                upper = true;
            }
            else if (go.name.Contains("Lower")) lower = true;
        }
        children.Clear();
        keptChildren = children;
        if (debugMode) Log.Info($"{part.name}: upper half found {upper}, lower half found {lower}");
        if (lower && !upper && IsAlive(part.meshObject))
            foreach (var child in part.meshObject.transform.Children.ToArray())
            {
                if (!child.gameObject.name.Contains("Upper")) continue;
                child.SetParent(part.transform, true);
                ShowWithCollider(child.gameObject);
                upper = true;
                break;
            }
        if (!upper && debugMode) Log.Warning("Could not find the upper part after slicing!");
    }

    [ThreadStatic] static List<Transform> keptChildren;

    static void ShowWithCollider(GameObject go)
    {
        if (!go.activeSelf) go.SetActive(true);
        if (go.GetComponent<Collider>() == null) SlicePieces.AddConvexMeshCollider(go);
    }

    // ---- placement utilities, offered for templates and tools ----

    public Vector3 CalculateEdgeToEdgePosition(Collider shurikenCollider, Collider targetCollider)
    {
        var c = shurikenCollider.bounds.center;
        var t = TravelDirection();
        var q = targetCollider.ClosestPoint(c);
        var e = (c - q).Length() < 0.001f ? -t : (c - q).Normalized();
        var k = shurikenCollider is BoxCollider box ? GetBoxColliderSurfacePoint(box, -e) : c - e * GetColliderRadius(shurikenCollider);
        return q + (c - k) + 0.01f * e;
    }

    public Vector3 GetBoxColliderSurfacePoint(BoxCollider boxCollider, Vector3 direction)
    {
        var local = transform.InverseTransformDirection(direction.Normalized());
        var half = boxCollider.size * transform.lossyScale * 0.5f;
        float t = 0f;
        for (int i = 0; i < 3; i++)
        {
            float comp = MathF.Abs(local[i]);
            if (comp > 0.001f) t = MathF.Max(t, half[i] / comp);
        }
        var v = Vector3.Clamp(t * local, -half, half);
        return transform.position + transform.TransformDirection(v + boxCollider.center * transform.lossyScale);
    }

    public float GetColliderRadius(Collider collider) => collider switch
    {
        SphereCollider sc => sc.radius * collider.transform.lossyScale.X,
        CapsuleCollider cc => cc.radius * collider.transform.lossyScale.X,
        BoxCollider bc => (bc.size.X * bc.transform.lossyScale.X + bc.size.Y * bc.transform.lossyScale.Y + bc.size.Z * bc.transform.lossyScale.Z) / 6f,
        _ => collider.bounds.extents.Length() * 0.5f,
    };

    public Transform GetRootTransform(Transform current) => current?.root;
}
