namespace Inkdrive.Platform.Physics;

/// <summary>
/// The 32 physics layer names, shared by every engine (like project settings). Layer 0 is "Default";
/// the game defines the others it uses with <see cref="Define"/>.
/// </summary>
public static class Layers
{
    public const int Count = 32;
    private static readonly string[] names = CreateNames();
    private static readonly object gate = new();

    private static string[] CreateNames()
    {
        var n = new string[Count];
        Array.Fill(n, "");
        n[0] = "Default";
        return n;
    }

    /// <summary>Names layer <paramref name="index"/> (1 to 31; 0 stays "Default").</summary>
    public static void Define(int index, string name)
    {
        if (index is < 0 or >= Count) throw new ArgumentOutOfRangeException(nameof(index), "Layers are 0 to 31.");
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        if (index == 0 && name != "Default") throw new ArgumentException("Layer 0 is always \"Default\".", nameof(name));
        lock (gate)
        {
            for (int i = 0; i < Count; i++)
                if (i != index && names[i] == name) names[i] = "";
            names[index] = name;
        }
    }

    /// <summary>The index of the layer with that name, or -1 when no layer has it.</summary>
    public static int NameToIndex(string name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        lock (gate)
        {
            for (int i = 0; i < Count; i++)
                if (names[i] == name) return i;
        }
        return -1;
    }

    /// <summary>The name of layer <paramref name="index"/>; empty when it has none or the index is out of range.</summary>
    public static string IndexToName(int index)
    {
        if (index is < 0 or >= Count) return "";
        lock (gate) return names[index];
    }
}
