/*
 * Stores a pose relative to the parent and computes world values on demand by walking up the
 * parent links, so moving a parent moves its descendants without touching their fields. World
 * setters convert the value into the parent's space and store it as local. SetParent keeps the
 * parent link and the children lists in step and refuses cycles, which the upward walks need in
 * order to end. Pose changes raise a version counter, except those physics writes, which put it
 * back.
 */
using System.Numerics;
using Quillomar.Platform.Maths;

namespace Quillomar.Platform.Scene;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent. World values are derived
/// through the parent chain. Y is up, +Z forward, +X right.
/// </summary>
public sealed class Transform : Component
{
    Vector3 _localPosition;
    Quaternion _localRotation = Quaternion.Identity;
    Vector3 _localScale = Vector3.One;
    Transform? _parent;
    /// <summary>
    /// SetParent keeps this list matched to each child's _parent; a newly attached child goes last,
    /// and Find prefers earlier ones.
    /// </summary>
    internal readonly List<Transform> children = new();

    /// <summary>Bumped whenever the pose is set from outside physics, so bodies know they were moved by hand.</summary>
    internal int poseVersion;

    internal override bool IsBehaviour => false;

    public Transform? parent { get => _parent; set => SetParent(value, true); }
    public Transform root { get { var t = this; while (t._parent != null) t = t._parent; return t; } }
    public int childCount => children.Count;
    public Transform GetChild(int index) => children[index];
    public IReadOnlyList<Transform> Children => children;

    public Vector3 localPosition { get => _localPosition; set { _localPosition = value; Touched(); } }
    /// <summary>
    /// Normalizing on each write keeps repeated small rotations from drifting away from unit
    /// length.
    /// </summary>
    public Quaternion localRotation { get => _localRotation; set { _localRotation = Quaternion.Normalize(value); Touched(); } }
    public Vector3 localScale { get => _localScale; set { _localScale = value; Touched(); } }

    public Vector3 localEulerAngles { get => MathUtil.ToEulerDegrees(_localRotation); set => localRotation = MathUtil.FromEulerDegrees(value); }
    public Vector3 eulerAngles { get => MathUtil.ToEulerDegrees(rotation); set => rotation = MathUtil.FromEulerDegrees(value); }

    public Vector3 position
    {
        get => _parent == null ? _localPosition : _parent.TransformPoint(_localPosition);
        set { _localPosition = _parent == null ? value : _parent.InverseTransformPoint(value); Touched(); }
    }

    public Quaternion rotation
    {
        get => _parent == null ? _localRotation : _parent.rotation * _localRotation;
        // World rotation is parent times local, so the local part is the parent's inverse times
        // the wanted world value; the order of the factors matters.
        set { _localRotation = Quaternion.Normalize(_parent == null ? value : Quaternion.Inverse(_parent.rotation) * value); Touched(); }
    }

    /// <summary>The accumulated scale, ignoring skew from rotated non-uniform parents.</summary>
    public Vector3 lossyScale => _parent == null ? _localScale : _parent.lossyScale * _localScale;

    public Vector3 forward { get => Vector3.Transform(Vector3.UnitZ, rotation); set => rotation = MathUtil.LookRotation(value, Vector3.UnitY); }
    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);
    public Vector3 up { get => Vector3.Transform(Vector3.UnitY, rotation); }

    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            // System.Numerics multiplies row vectors from the left, so this scales, rotates, then
            // translates, and the parent's matrix comes last. A child at local (1,0,0) under an
            // unrotated parent at (10,0,0) with scale 2 lands at (12,0,0).
            var m = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
            return _parent == null ? m : m * _parent.localToWorldMatrix;
        }
    }

    public Matrix4x4 worldToLocalMatrix { get { Matrix4x4.Invert(localToWorldMatrix, out var inv); return inv; } }

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, localToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, worldToLocalMatrix);
    /// <summary>
    /// Directions only rotate and so keep their length; TransformVector also applies scale, and
    /// neither applies translation.
    /// </summary>
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, rotation);
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(rotation));
    public Vector3 TransformVector(Vector3 v) => Vector3.TransformNormal(v, localToWorldMatrix);
    public Vector3 InverseTransformVector(Vector3 v) => Vector3.TransformNormal(v, worldToLocalMatrix);

    public void SetPositionAndRotation(Vector3 p, Quaternion r) { rotation = r; position = p; }

    public void Translate(Vector3 delta, bool worldSpace = false) => position += worldSpace ? delta : TransformDirection(delta);

    /// <summary>Rotates by Euler degrees, in local space unless <paramref name="worldSpace"/>.</summary>
    public void Rotate(Vector3 eulerDegrees, bool worldSpace = false)
    {
        var q = MathUtil.FromEulerDegrees(eulerDegrees);
        // Multiplying on the left turns about the world axes, on the right about the object's own
        // axes.
        if (worldSpace) rotation = q * rotation; else localRotation = _localRotation * q;
    }

    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathUtil.Deg2Rad);
        // Swings the offset from the pivot, then turns the object by the same amount. With the
        // pivot at the origin, 90 degrees about +Y takes (1,0,0) to (0,0,-1).
        position = point + Vector3.Transform(position - point, q);
        rotation = q * rotation;
    }

    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, Vector3.UnitY);
    public void LookAt(Vector3 worldPoint, Vector3 worldUp)
    {
        var d = worldPoint - position;
        // A point within about a millionth of a unit gives no usable direction, so the rotation is
        // left as it is.
        if (d.LengthSquared() > 1e-12f) rotation = MathUtil.LookRotation(d, worldUp);
    }
    public void LookAt(Transform target) => LookAt(target.position);

    /// <summary>Reparents; with <paramref name="worldPositionStays"/> the world pose is kept.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == _parent) return;
        // The walk starts at newParent itself, so parenting a transform to itself is refused too,
        // before anything has changed.
        for (var p = newParent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"cannot parent '{name}' under its own descendant");
        // The world pose and active state must be read before the links change, since they are
        // worked out through the old parent.
        Vector3 wp = position; Quaternion wr = rotation; Vector3 ws = lossyScale;
        bool wasActive = gameObject.activeInHierarchy;
        _parent?.children.Remove(this);
        _parent = newParent;
        newParent?.children.Add(this);
        if (worldPositionStays)
        {
            position = wp; rotation = wr;
            var ps = newParent?.lossyScale ?? Vector3.One;
            // Dividing by the new parent's world scale keeps the size: world scale 2 under a
            // parent of scale 4 is stored as 0.5. With no parent the divisor is 1.
            _localScale = new Vector3(SafeDiv(ws.X, ps.X), SafeDiv(ws.Y, ps.Y), SafeDiv(ws.Z, ps.Z));
        }
        // Needed because the scale was written straight to its field, and no setter runs when the
        // world pose is not kept.
        Touched();
        gameObject.OnHierarchyChanged(wasActive);
    }

    /// <summary>
    /// An axis the parent has flattened to almost zero keeps the undivided value instead of
    /// becoming infinite or NaN.
    /// </summary>
    static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-9f ? a : a / b;

    /// <summary>Finds a descendant by name, or a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        Transform? t = this;
        foreach (var part in path.Split('/'))
        {
            // Empty parts and "." stay put, so "" returns this transform and "A//B" equals "A/B".
            // Each name is matched against direct children only, and ".." above the root gives
            // null.
            if (part.Length == 0 || part == ".") continue;
            if (part == "..") { t = t._parent; if (t == null) return null; continue; }
            Transform? next = null;
            foreach (var c in t.children) if (c.gameObject.name == part) { next = c; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    /// <summary>
    /// The walk begins at this transform, so it counts as a child of itself.
    /// </summary>
    public bool IsChildOf(Transform other) { for (Transform? t = this; t != null; t = t._parent) if (t == other) return true; return false; }

    /// <summary>
    /// Iterates a copy because SetParent removes each child from the list being walked.
    /// </summary>
    public void DetachChildren() { foreach (var c in children.ToArray()) c.SetParent(null, true); }

    public string HierarchyPath() => _parent == null ? gameObject.name : _parent.HierarchyPath() + "/" + gameObject.name;

    void Touched() => poseVersion++;

    /// <summary>Physics writes poses here so that it does not mistake its own writes for teleports.</summary>
    internal void SetWorldPoseFromPhysics(Vector3 p, Quaternion r)
    {
        // Both setters below raise the version, so the saved value is put back afterwards.
        int v = poseVersion;
        rotation = r; position = p;
        poseVersion = v;
    }
}
