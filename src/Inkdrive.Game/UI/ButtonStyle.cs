using System.Numerics;
using Inkdrive.Art;
using Inkdrive.Platform.Rendering;
using Inkdrive.Platform.UI;

namespace Inkdrive.UI;

/// <summary>
/// The look of a button: its colour (hover a tenth lighter, pressed darker, disabled grey), the caption's
/// colour and size (by default 45% of the height, at most 48 units) and its round corners.
/// </summary>
public sealed record ButtonStyle(Color Color)
{
    /// <summary>The main way on: NEXT, OK, PLAY.</summary>
    public static readonly ButtonStyle Green = new(Palette.Green);
    /// <summary>Offers paid for with a video: HINT, x2 COINS.</summary>
    public static readonly ButtonStyle Gold = new(Palette.Gold);
    /// <summary>Secondary actions: RESTART, +50 COINS.</summary>
    public static readonly ButtonStyle Purple = new(Palette.Purple);

    public Color CaptionColor { get; init; } = Color.White;

    public Color DisabledColor { get; init; } = Palette.Disabled;

    /// <summary>Reference units; null: 45% of the button's height, at most 48.</summary>
    public float? CaptionSize { get; init; }

    /// <summary>Reference units.</summary>
    public float CornerRadius { get; init; } = 28f;

    public Color HoverColor => Palette.Tint(Color, 1.1f);

    public Color PressedColor => Palette.Tint(Color, 0.85f);

    /// <summary>Dresses <paramref name="button"/> of <paramref name="size"/> reference units in this look.</summary>
    public void Apply(Button button, Vector2 size)
    {
        ArgumentNullException.ThrowIfNull(button);
        button.NormalColor = Color;
        button.HoverColor = HoverColor;
        button.PressedColor = PressedColor;
        button.DisabledColor = DisabledColor;
        button.CaptionColor = CaptionColor;
        button.CornerRadius = CornerRadius;
        button.CaptionSize = CaptionSize ?? MathF.Min(48f, size.Y * 0.45f);
    }
}
