using System.Runtime.CompilerServices;
using Quillomar.Platform.Core;

namespace Quillomar.Platform.Slicing;

/// <summary>
/// A map from any 64-bit key to a non-negative int, kept between uses: open addressing with linear probing, and a
/// use stamp per slot so that clearing is one increment rather than a pass over the table. A small bit set of the
/// keys' hashes answers most look-ups of absent keys (the cap welder asks for nine cells per point, nearly all empty)
/// without touching the table.
/// </summary>
internal sealed class LongIntMap
{
    long[] keys = new long[256];
    int[] values = new int[256];
    int[] stamps = new int[256];
    int stamp = 1, count;
    readonly ulong[] seen = new ulong[64];

    public void Clear()
    {
        count = 0;
        Array.Clear(seen);
        if (++stamp == int.MaxValue) { Array.Clear(stamps); stamp = 1; }
    }

    static int Hash(long key) => (int)((ulong)key * 0x9E3779B97F4A7C15UL >> 40);

    /// <summary>The value of <paramref name="key"/>, or -1 when it has none.</summary>
    /// <remarks>The bit-set test is inlined into the callers, which mostly ask for absent keys; the table walk is not.</remarks>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int Get(long key)
    {
        int h = Hash(key);
        if ((seen[(h >> 6) & 63] & (1UL << h)) == 0) return -1;
        return Find(key, h);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization | MethodImplOptions.NoInlining)]
    int Find(long key, int h)
    {
        int mask = keys.Length - 1;
        for (int i = h & mask; ; i = (i + 1) & mask)
        {
            if (stamps[i] != stamp) return -1;
            if (keys[i] == key) return values[i];
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Set(long key, int value)
    {
        if ((count + 1) * 2 > keys.Length) Grow();
        int mask = keys.Length - 1;
        int i = Hash(key) & mask;
        for (; ; i = (i + 1) & mask)
        {
            if (stamps[i] != stamp) break;
            if (keys[i] == key) { values[i] = value; return; }
        }
        keys[i] = key; values[i] = value; stamps[i] = stamp; count++;
        int h = Hash(key);
        seen[(h >> 6) & 63] |= 1UL << h;
    }

    void Grow()
    {
        var oldKeys = keys; var oldValues = values; var oldStamps = stamps;
        int old = stamp;
        keys = new long[oldKeys.Length * 2]; values = new int[oldKeys.Length * 2]; stamps = new int[oldKeys.Length * 2];
        stamp = 1; count = 0;
        for (int i = 0; i < oldKeys.Length; i++) if (oldStamps[i] == old) Set(oldKeys[i], oldValues[i]);
    }
}
