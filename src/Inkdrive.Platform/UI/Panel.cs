using System.Numerics;
using Inkdrive.Platform.Rendering;
using Inkdrive.Platform.Tweening;

namespace Inkdrive.Platform.UI;

/// <summary>
/// A background box: colour, round corners, an optional border and a soft drop shadow. With
/// <see cref="Widget.BlocksPointer"/> it takes every press on it, so a full-screen panel shields the game
/// (and the widgets under it) from the pointer.
/// </summary>
public sealed class Panel : Widget, IFadeable
{
    private readonly BoxMesh mesh = new();
    private float alpha = 1f;

    public Color Color { get; set; } = new(255, 255, 255, 240);

    /// <summary>Reference units.</summary>
    public float CornerRadius { get; set; } = 24f;

    /// <summary>Transparent for none.</summary>
    public Color ShadowColor { get; set; } = new(0, 0, 0, 70);

    /// <summary>Reference units, y down.</summary>
    public Vector2 ShadowOffset { get; set; } = new(0, 10);

    /// <summary>Width of the shadow's blurred edge, reference units.</summary>
    public float ShadowSoftness { get; set; } = 24f;

    public Color BorderColor { get; set; } = Color.Clear;

    /// <summary>Reference units, inside the edge; 0 for none.</summary>
    public float BorderWidth { get; set; }

    /// <summary>Opacity of the whole panel (colour, border and shadow together), 0..1.</summary>
    public float Alpha
    {
        get => alpha;
        set => alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    internal override void Paint(UIPainter p)
    {
        if (alpha <= 0) return;
        mesh.Draw(p, p.Rect, Px(p, CornerRadius), Color, BorderColor, Px(p, BorderWidth),
            ShadowColor, ShadowOffset * p.Scale, Px(p, ShadowSoftness), Color.White.WithAlpha(alpha));
    }
}
