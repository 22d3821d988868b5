namespace Inkdrive.Platform.Rendering;

/// <summary>
/// Colours along 0..1 given by colour keys (time → colour, alpha included), blended linearly between keys
/// and held before the first and after the last. Used along lines, across fills and over particle lives.
/// </summary>
public sealed class Gradient
{
    private readonly (float Time, Color Color)[] keys;

    /// <summary>Keys in any order; none gives plain white.</summary>
    public Gradient(params (float Time, Color Color)[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        this.keys = keys.Length == 0 ? [(0f, Color.White)] : (((float, Color)[])keys.Clone());
        Array.Sort(this.keys, static (a, b) => a.Time.CompareTo(b.Time));
    }

    public static Gradient Solid(Color color) => new((0f, color));

    /// <summary>From <paramref name="start"/> at 0 to <paramref name="end"/> at 1.</summary>
    public static Gradient TwoColor(Color start, Color end) => new((0f, start), (1f, end));

    public IReadOnlyList<(float Time, Color Color)> Keys => keys;

    /// <summary>True when every key has the same colour (fills then skip the banding work).</summary>
    public bool IsSolid
    {
        get
        {
            for (int i = 1; i < keys.Length; i++) if (keys[i].Color != keys[0].Color) return false;
            return true;
        }
    }

    public Color Evaluate(float time)
    {
        if (float.IsNaN(time) || time <= keys[0].Time) return keys[0].Color;
        var last = keys[^1];
        if (time >= last.Time) return last.Color;
        int hi = 1;
        while (keys[hi].Time < time) hi++;
        var a = keys[hi - 1];
        var b = keys[hi];
        float span = b.Time - a.Time;
        return span <= 0 ? b.Color : Color.Lerp(a.Color, b.Color, (time - a.Time) / span);
    }

    /// <summary>The same gradient with every colour multiplied by <paramref name="tint"/>.</summary>
    public Gradient Tinted(Color tint)
    {
        var copy = new (float, Color)[keys.Length];
        for (int i = 0; i < keys.Length; i++) copy[i] = (keys[i].Time, keys[i].Color * tint);
        return new Gradient(copy);
    }
}
