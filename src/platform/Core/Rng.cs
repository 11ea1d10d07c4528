namespace Quillomar.Platform.Core;

/// <summary>Uniform random numbers; float ranges include both ends. Seed it for repeatable runs.</summary>
public static class Rng
{
#pragma warning disable RS0030 // this is the run's random source, the one stream every other draw goes through
    static Random random = new();

    public static void Seed(int seed) => random = new Random(seed);
#pragma warning restore RS0030

    /// <summary>A number in 0..1, both ends included.</summary>
    public static float value => (float)(random.Next(0, (1 << 24) + 1) / (double)(1 << 24));

    /// <summary>A float in min..max, both ends included.</summary>
    public static float Range(float min, float max) => min + (max - min) * value;

    /// <summary>An integer in min..max-1 (max excluded), or min when the range is empty.</summary>
    public static int Range(int min, int max) => max <= min ? min : random.Next(min, max);

    /// <summary>The game's 50/50 choice: the first option when a draw in 0..1 is above 0.5.</summary>
    public static bool Chance() => value > 0.5f;

    public static System.Numerics.Vector3 insideUnitSphere
    {
        get
        {
            while (true)
            {
                var v = new System.Numerics.Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
                if (v.LengthSquared() <= 1f) return v;
            }
        }
    }

    public static System.Numerics.Vector3 onUnitSphere
    {
        get
        {
            while (true)
            {
                var v = insideUnitSphere;
                float l = v.Length();
                if (l > 1e-3f) return v / l;
            }
        }
    }
}
