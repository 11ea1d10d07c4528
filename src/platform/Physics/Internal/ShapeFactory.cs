using System.Numerics;
using Jitter2.Collision.Shapes;
using Quillomar.Platform.Core;
using Quillomar.Platform.Scene;

namespace Quillomar.Platform.Physics.Internal;

/// <summary>Builds the simulation shape of a collider, in the frame of the body it belongs to.</summary>
internal static class ShapeFactory
{
    const float MinSize = 0.001f;
    /// <summary>The simulation's tree refuses boxes much wider than this; any larger collider is a mistake in its settings.</summary>
    public const float MaxExtent = 1e6f;

    /// <summary>The inputs of a collider's shape: its own settings, its scale and its pose relative to its body's object.</summary>
    public static ShapeKey KeyOf(Collider c, Transform bodyObject)
    {
        var t = c.transform;
        Vector3 relPos = Vector3.Zero;
        Quaternion relRot = Quaternion.Identity;
        if (t != bodyObject)
        {
            // Composed from the local values up the chain, so the body's own motion does not change it.
            for (var x = t; x != null && x != bodyObject; x = x.parent)
            {
                relPos = x.localPosition + Vector3.Transform(x.localScale * relPos, x.localRotation);
                relRot = x.localRotation * relRot;
            }
            relPos *= bodyObject.lossyScale;
        }
        var scale = t.lossyScale;
        return c switch
        {
            BoxCollider b => new ShapeKey(1, b.center, b.size, 0, scale, relPos, relRot, null, 0, true),
            SphereCollider s => new ShapeKey(2, s.center, Vector3.Zero, s.radius, scale, relPos, relRot, null, 0, true),
            CapsuleCollider k => new ShapeKey(3, k.center, new Vector3(k.radius, k.height, k.direction), 0, scale, relPos, relRot, null, 0, true),
            MeshCollider m => new ShapeKey(4, Vector3.Zero, Vector3.Zero, 0, scale, relPos, relRot, m.sharedMesh, m.sharedMesh?.version ?? 0, m.convex),
            _ => new ShapeKey(0, Vector3.Zero, Vector3.Zero, 0, scale, relPos, relRot, null, 0, true),
        };
    }

    /// <summary>The shape for a key, placed in the body frame before the centre-of-mass shift; null when there is nothing to collide with.</summary>
    public static ColliderShape? Build(ColliderRecord rec, in ShapeKey k)
    {
        var s = k.Scale;
        var abs = Vector3.Abs(s);
        RigidBodyShape? inner;
        Vector3 offset = Vector3.Zero;
        Quaternion localRot = Quaternion.Identity;
        switch (k.Kind)
        {
            case 1:
            {
                var size = Vector3.Max(Vector3.Abs(k.B * s), new Vector3(MinSize));
                if (!Fits(rec, size, k.A * s, k.RelPos)) return null;
                inner = new BoxShape(size.X, size.Y, size.Z);
                offset = k.A * s;
                break;
            }
            case 2:
            {
                float radius = MathF.Max(MinSize, MathF.Abs(k.C) * MathF.Max(abs.X, MathF.Max(abs.Y, abs.Z)));
                if (!Fits(rec, new Vector3(radius), k.A * s, k.RelPos)) return null;
                inner = new SphereShape(radius);
                offset = k.A * s;
                break;
            }
            case 3:
            {
                int dir = Math.Clamp((int)k.B.Z, 0, 2);
                float along = dir == 0 ? abs.X : dir == 1 ? abs.Y : abs.Z;
                float across = dir == 0 ? MathF.Max(abs.Y, abs.Z) : dir == 1 ? MathF.Max(abs.X, abs.Z) : MathF.Max(abs.X, abs.Y);
                float r = MathF.Max(MinSize, MathF.Abs(k.B.X) * across);
                float length = MathF.Max(0f, MathF.Abs(k.B.Y) * along - 2f * r);
                if (!Fits(rec, new Vector3(r, length, r), k.A * s, k.RelPos)) return null;
                inner = length > MinSize ? new CapsuleShape(r, length) : new SphereShape(r);
                offset = k.A * s;
                // The simulation's capsule runs along Y; turn it onto the collider's axis.
                if (dir == 0) localRot = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
                else if (dir == 2) localRot = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
                break;
            }
            case 4:
                if (k.Mesh == null || !Fits(rec, k.Mesh.bounds.size * abs, k.Mesh.bounds.center * s, k.RelPos)) return null;
                inner = HullCache.Get(k.Mesh, s);
                if (inner == null) return null;
                break;
            default:
                return null;
        }
        var rot = Quaternion.Normalize(k.RelRot * localRot);
        if (!float.IsFinite(rot.X + rot.Y + rot.Z + rot.W)) return null;
        var translation = k.RelPos + Vector3.Transform(offset, k.RelRot);
        return new ColliderShape(rec, inner, translation.ToJ(), JitterMath.ToMatrix(rot));
    }

    /// <summary>
    /// Whether a shape of these sizes and offsets can be simulated: finite and within <see cref="MaxExtent"/>. One
    /// that cannot (a huge size or scale from a template or from code) gets no shape and one report, instead of
    /// stopping every later step.
    /// </summary>
    static bool Fits(ColliderRecord rec, Vector3 size, Vector3 offset, Vector3 relPos)
    {
        if (Within(size) && Within(offset) && Within(relPos)) return true;
        if (!rec.sizeReported)
        {
            rec.sizeReported = true;
            Log.Problem($"collider {rec.collider.GetType().Name} on '{rec.collider.transform.HierarchyPath()}' spans {size} at {offset + relPos}, beyond what the physics can hold (at most {MaxExtent} and finite); it does not collide");
        }
        return false;
    }

    static bool Within(Vector3 v) => MathF.Abs(v.X) <= MaxExtent && MathF.Abs(v.Y) <= MaxExtent && MathF.Abs(v.Z) <= MaxExtent;
}
