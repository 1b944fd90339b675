/*
 * Wraps a 32-bit set of layers so that it can be passed wherever a plain int mask is expected, and
 * back, through the implicit conversions. Name lookups go to the Layers table, and equality and
 * hashing follow the raw bits.
 */
namespace Kestro.Engine;

/// <summary>A set of layers as a bit mask (bit i = layer i).</summary>
public struct LayerMask : IEquatable<LayerMask>
{
    int m_mask;

    public LayerMask(int mask) { m_mask = mask; }

    public int value
    {
        readonly get => m_mask;
        set => m_mask = value;
    }

    /// <summary>Every layer.</summary>
    public static LayerMask Everything => new(~0);

    public static LayerMask Nothing => new(0);

    /// <summary>True when the mask contains <paramref name="layer"/>.</summary>
    public readonly bool Contains(int layer) => (uint)layer < 32 && (m_mask & (1 << layer)) != 0;

    public static int NameToLayer(string layerName) => Layers.NameToLayer(layerName);

    public static string LayerToName(int layer) => Layers.LayerToName(layer);

    /// <summary>The mask of the named layers; unknown names are skipped.</summary>
    public static int GetMask(params string[] layerNames)
    {
        // A null array throws, while an empty one gives 0.
        if (layerNames is null) throw new ArgumentNullException(nameof(layerNames));
        int mask = 0;
        foreach (var n in layerNames)
        {
            // Unknown, null or empty names come back as -1 and must be skipped, because shifting
            // by -1 would set bit 31. "Car" (8) and "Ground" (14) give 256 + 16384 = 16640.
            int l = Layers.NameToLayer(n);
            if (l >= 0) mask |= 1 << l;
        }
        return mask;
    }

    public static implicit operator int(LayerMask m) => m.m_mask;
    public static implicit operator LayerMask(int mask) => new(mask);

    public readonly bool Equals(LayerMask other) => m_mask == other.m_mask;
    public override readonly bool Equals(object? obj) => obj is LayerMask m && Equals(m);
    public override readonly int GetHashCode() => m_mask;
    public static bool operator ==(LayerMask a, LayerMask b) => a.m_mask == b.m_mask;
    public static bool operator !=(LayerMask a, LayerMask b) => a.m_mask != b.m_mask;
    /// <summary>
    /// Hex shows the bits directly: Everything prints as 0xFFFFFFFF, not -1.
    /// </summary>
    public override readonly string ToString() => $"LayerMask(0x{m_mask:X8})";
}
