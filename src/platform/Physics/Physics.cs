using System.Numerics;
using Quillomar.Platform.Core;
using Quillomar.Platform.Physics.Internal;

namespace Quillomar.Platform.Physics;

/// <summary>World-wide physics: gravity, the layer-collision matrix and scene queries.</summary>
public static partial class Physics
{
    [RunState] public static Vector3 gravity = new(0, -9.81f, 0);
    /// <summary>Whether queries see triggers when they do not say (the default is yes).</summary>
    [RunState] public static bool queriesHitTriggers = true;
    /// <summary>
    /// When set, every begun contact is reported in the same two <see cref="Collision"/> objects and the same point
    /// arrays, overwritten by the next report: a receiver reads what it needs during its callback and keeps neither
    /// the report nor its points. Off by default, when each report is the receiver's to keep. A game whose receivers
    /// keep nothing sets it once before its first run, so contacts allocate nothing.
    /// </summary>
    public static bool reuseCollisionCallbacks;
    public const int DefaultRaycastLayers = ~(1 << 2);
    public const int AllLayers = ~0;

    /// <summary>Stops (or restores) contacts between two layers for the rest of the run.</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        CheckLayer(layer1); CheckLayer(layer2);
        PhysicsWorld.Get().SetLayerCollision(layer1, layer2, !ignore);
    }

    public static bool GetIgnoreLayerCollision(int layer1, int layer2)
    {
        CheckLayer(layer1); CheckLayer(layer2);
        return !PhysicsWorld.Get().LayersCollide(layer1, layer2);
    }

    /// <summary>Stops (or restores) contacts between two colliders.</summary>
    public static void IgnoreCollision(Collider? a, Collider? b, bool ignore = true)
    {
        if (a == null || b == null) return;
        PhysicsWorld.Get().SetIgnoreCollision(a, b, ignore);
    }

    static void CheckLayer(int layer)
    {
        if (layer < 0 || layer > 31) throw new ArgumentOutOfRangeException(nameof(layer), $"layer {layer} is outside 0..31");
    }

    static bool SeesTriggers(QueryTriggerInteraction q) => q == QueryTriggerInteraction.Collide || (q == QueryTriggerInteraction.UseGlobal && queriesHitTriggers);
}
