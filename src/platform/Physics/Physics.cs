using System.Numerics;

namespace Quillomar.Platform;

/// <summary>World-wide physics: gravity, the layer-collision matrix and scene queries.</summary>
public static partial class Physics
{
    public static Vector3 gravity = new(0, -9.81f, 0);
    /// <summary>Whether queries see triggers when they do not say (the default is yes).</summary>
    public static bool queriesHitTriggers = true;
    public const int DefaultRaycastLayers = ~(1 << 2);
    public const int AllLayers = ~0;
}
