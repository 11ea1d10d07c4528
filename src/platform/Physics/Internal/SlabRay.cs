using System.Numerics;
using System.Runtime.Intrinsics;

namespace Quillomar.Platform.Physics.Internal;

/// <summary>A ray set up for slab tests: origin, inverse direction and the distance range [0, max], also spread over eight lanes.</summary>
internal readonly struct SlabRay
{
    public readonly Vector3 origin, inverse;
    public readonly float max;
    public readonly Vector256<float> ox, oy, oz, ix, iy, iz, vmax;

    public SlabRay(Vector3 origin, Vector3 direction, float max)
    {
        this.origin = origin;
        // A zero component becomes a huge inverse: the slab test then stays finite and never makes NaN.
        inverse = new Vector3(Inverse(direction.X), Inverse(direction.Y), Inverse(direction.Z));
        this.max = max;
        ox = Vector256.Create(origin.X); oy = Vector256.Create(origin.Y); oz = Vector256.Create(origin.Z);
        ix = Vector256.Create(inverse.X); iy = Vector256.Create(inverse.Y); iz = Vector256.Create(inverse.Z);
        vmax = Vector256.Create(max);
    }

    static float Inverse(float d) => 1f / (d == 0f ? 1e-30f : d);
}
