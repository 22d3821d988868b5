/*
 * Turns layer names or indexes into an immutable 32-bit set that converts to and from a plain int.
 * Names are looked up in Layers during the call, so a mask keeps its bits when layers are renamed
 * later.
 */
namespace Inkdrive.Platform.Physics;

/// <summary>A set of physics layers as 32 bits: bit n stands for layer n.</summary>
public readonly struct LayerMask : IEquatable<LayerMask>
{
    private static readonly HashSet<string> warned = new();

    public LayerMask(int value) => Value = value;

    public int Value { get; }

    /// <summary>
    /// -1 sets all 32 bits, including the sign bit that stands for layer 31.
    /// </summary>
    public static LayerMask Everything => new(-1);

    public static LayerMask Nothing => new(0);

    /// <summary>The mask of the named layers. An unknown name adds nothing (and is logged once).</summary>
    public static LayerMask Of(params string[] names)
    {
        ArgumentNullException.ThrowIfNull(names);
        int mask = 0;
        foreach (var name in names)
        {
            int index = Layers.NameToIndex(name);
            if (index >= 0) { mask |= 1 << index; continue; }
            bool first;
            // Add returns true only the first time, and null shares one entry with the empty name.
            lock (warned) first = warned.Add(name ?? "");
            if (first) Log.Warn($"LayerMask.Of: no layer is named \"{name}\".");
        }
        return new LayerMask(mask);
    }

    /// <summary>The mask of one layer index.</summary>
    public static LayerMask OfLayer(int layer) => layer is < 0 or > 31 ? Nothing : new LayerMask(1 << layer);

    /// <summary>
    /// The range check matters because C# shifts use the low five bits of the count: 1 &lt;&lt; 32
    /// is 1, so layer 32 would pass as layer 0.
    /// </summary>
    public bool Contains(int layer) => layer is >= 0 and <= 31 && (Value & (1 << layer)) != 0;

    public static implicit operator int(LayerMask mask) => mask.Value;

    /// <summary>
    /// The int is read as bits, not as an index: 3 means layers 0 and 1, while OfLayer(3) gives 8.
    /// </summary>
    public static implicit operator LayerMask(int value) => new(value);

    public static LayerMask operator ~(LayerMask m) => new(~m.Value);

    public static LayerMask operator |(LayerMask a, LayerMask b) => new(a.Value | b.Value);

    public static LayerMask operator &(LayerMask a, LayerMask b) => new(a.Value & b.Value);

    public static bool operator ==(LayerMask a, LayerMask b) => a.Value == b.Value;

    public static bool operator !=(LayerMask a, LayerMask b) => a.Value != b.Value;

    public bool Equals(LayerMask other) => Value == other.Value;

    public override bool Equals(object? obj) => obj is LayerMask m && m.Value == Value;

    public override int GetHashCode() => Value;

    public override string ToString() => $"LayerMask(0x{Value:X8})";
}
