using System.Numerics;

namespace Inkdrive.Platform.Rendering;

/// <summary>
/// Measures text as the host will draw it. The host installs its font's measurer; headless engines use a
/// fixed approximation so layout is deterministic.
/// </summary>
public static class TextMeasure
{
    /// <summary>Returns the size in pixels of <c>text</c> at a font size; set by the host.</summary>
    public static Func<string, float, Vector2>? Measurer { get; set; }

    public static Vector2 Measure(string text, float size)
    {
        if (string.IsNullOrEmpty(text)) return new Vector2(0, size);
        return Measurer?.Invoke(text, size) ?? new Vector2(text.Length * size * 0.55f, size);
    }
}
