namespace Quillomar.Platform.Slicing;

/// <summary>A reusable list of values: cleared between uses, it keeps its storage, so hot paths do not allocate.</summary>
internal sealed class GrowList<T>
{
    public T[] Items;
    public int Count;

    public GrowList(int capacity = 64) { Items = new T[Math.Max(4, capacity)]; }

    public ref T this[int i] => ref Items[i];

    public void Clear() => Count = 0;

    public void Add(T value)
    {
        if (Count == Items.Length) Array.Resize(ref Items, Items.Length * 2);
        Items[Count++] = value;
    }

    /// <summary>Sets the count to <paramref name="n"/> with every item <paramref name="fill"/>.</summary>
    public void Fill(int n, T fill)
    {
        if (Items.Length < n) Items = new T[Math.Max(n, Items.Length * 2)];
        Array.Fill(Items, fill, 0, n);
        Count = n;
    }

    /// <summary>Sets the count to <paramref name="n"/>, keeping whatever the items hold (the caller writes them all).</summary>
    public void EnsureCount(int n)
    {
        if (Items.Length < n) Items = new T[Math.Max(n, Items.Length * 2)];
        Count = n;
    }

    public Span<T> AsSpan() => Items.AsSpan(0, Count);
}
