using System.Numerics;
using Inkdrive.Art;
using Inkdrive.Platform;
using Inkdrive.Platform.Rendering;
using Inkdrive.Platform.UI;
using Image = Inkdrive.Platform.UI.Image;

namespace Inkdrive.UI;

/// <summary>
/// A bar that fills from the left (loading, an ad's countdown): a rounded track with a coloured fill whose
/// share is <see cref="Value"/>, 0..1.
/// </summary>
public sealed class ProgressBar : Component
{
    public Image? Fill { get; set; }

    /// <summary>The filled share, 0..1 (clamped).</summary>
    public float Value
    {
        get => Fill.IsPresent() ? Fill!.FillAmount : 0f;
        set { if (Fill.IsPresent()) Fill!.FillAmount = value; }
    }

    /// <summary>A bar named <paramref name="name"/> in <paramref name="color"/> (default green), starting empty.</summary>
    public static ProgressBar Create(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color? color = null)
    {
        var o = Widgets.Node(parent, name, anchor, position, size);
        var track = o.AddComponent<Panel>();
        track.Color = Palette.Ink.WithAlpha(0.15f);
        track.CornerRadius = size.Y / 2;
        track.ShadowColor = Color.Clear;
        var fill = Widgets.Fill(o, "Fill").AddComponent<Image>();
        fill.Color = color ?? Palette.Green;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = FillOrigin.Left;
        var bar = o.AddComponent<ProgressBar>();
        bar.Fill = fill;
        bar.Value = 0;
        return bar;
    }
}
