using System.Numerics;

namespace Quillomar.Platform;

// Scene queries. Placeholder bodies keep the surface compiling until the simulation is wired in.
public static partial class Physics
{
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    { hit = default; return false; }

    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
        => Raycast(ray.origin, ray.direction, out hit, maxDistance, layerMask, triggers);

    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) => Array.Empty<RaycastHit>();

    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) => Array.Empty<Collider>();

    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) { }
    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => false;
    public static void IgnoreCollision(Collider a, Collider b, bool ignore = true) { }
}
