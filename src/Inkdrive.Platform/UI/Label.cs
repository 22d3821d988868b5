using System.Numerics;
using Inkdrive.Platform.Rendering;
using Inkdrive.Platform.Tweening;

namespace Inkdrive.Platform.UI;

/// <summary>A text label: one or more lines, aligned in its rectangle, optionally wrapped at its width.</summary>
public sealed class Label : Widget, IFadeable
{
    private readonly List<string> lines = new();
    private string laidText = "";
    private float laidSize = -1, laidWidth = -1;
    private bool laidWrap;
    private string text = "";

    /// <summary>The text as the player reads it; null reads as empty.</summary>
    public string Text
    {
        get => text;
        set => text = value ?? "";
    }

    /// <summary>Font size in reference units.</summary>
    public float FontSize { get; set; } = 40f;

    public Color Color { get; set; } = new(40, 40, 48);

    public TextAlign Alignment { get; set; } = TextAlign.Center;

    /// <summary>Break lines between words at the rectangle's width.</summary>
    public bool Wrap { get; set; }

    /// <summary>Line height as a multiple of the font size.</summary>
    public float LineSpacing { get; set; } = 1.15f;

    /// <summary>The colour's alpha, 0..1.</summary>
    public float Alpha
    {
        get => Color.Alpha;
        set => Color = Color.WithAlpha(float.IsNaN(value) ? 0 : value);
    }

    /// <summary>The lines as last laid out (for tests and layout code).</summary>
    public IReadOnlyList<string> Lines => lines;

    internal override void Paint(UIPainter p)
    {
        if (text.Length == 0 || Color.A == 0) return;
        var r = p.Rect;
        float size = Px(p, FontSize);
        Layout(size, r.Width);
        float lineHeight = size * LineSpacing;
        float blockHeight = lineHeight * (lines.Count - 1) + size;
        float h = Alignment.Horizontal(), v = Alignment.Vertical();
        float y = r.Y + (r.Height - blockHeight) * v;
        foreach (var line in lines)
        {
            float width = TextMeasure.Measure(line, size).X;
            p.Text(line, new Vector2(r.X + (r.Width - width) * h, y), size, Color);
            y += lineHeight;
        }
    }

    private void Layout(float size, float width)
    {
        if (laidText == text && laidSize == size && laidWrap == Wrap && (!Wrap || laidWidth == width)) return;
        TextLayout.Wrap(text, size, Wrap ? width : float.PositiveInfinity, lines);
        laidText = text;
        laidSize = size;
        laidWidth = width;
        laidWrap = Wrap;
    }
}
