/*
 * Stores a set of layers in one int, bit n standing for layer n, and converts freely to and from
 * int.
 */
namespace Quillomar.Platform.Scene;

/// <summary>A set of layers as bits. Templates write it as a list of layer names.</summary>
public struct LayerMask
{
    public int value;
    public LayerMask(int value) { this.value = value; }
    public static implicit operator int(LayerMask m) => m.value;
    public static implicit operator LayerMask(int v) => new(v);
    /// <summary>
    /// Layer 5 tests 1 &lt;&lt; 5, which is 32; the layer must be in 0..31.
    /// </summary>
    public bool Contains(int layer) => (value & (1 << layer)) != 0;
    public static int NameToLayer(string name) => Layers.IndexOf(name);
    public static string LayerToName(int layer) => Layers.NameOf(layer);
    public static int GetMask(params string[] names)
    {
        int m = 0;
        // Unknown names give -1 and are left out, so a mask of only unknown names is 0.
        foreach (var n in names) { int i = Layers.IndexOf(n); if (i >= 0) m |= 1 << i; }
        return m;
    }
    public static readonly LayerMask Everything = new(~0);
    public override string ToString() => $"LayerMask(0x{value:X})";
}
