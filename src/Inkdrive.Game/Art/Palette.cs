using Inkdrive.Platform.Rendering;

namespace Inkdrive.Art;

/// <summary>
/// The game's colours, in one place: ink for text, white cards on a dimming shade, bright button colours, the
/// sky and the colours of level objects. Scenes, panels and level art take their colours from here.
/// </summary>
public static class Palette
{
    /// <summary>Text, outlines and strokes.</summary>
    public static readonly Color Ink = new(48, 52, 70);
    /// <summary>Text that matters less.</summary>
    public static readonly Color Muted = new(120, 110, 130);
    /// <summary>Cards and panels.</summary>
    public static readonly Color Paper = new(255, 255, 255);
    /// <summary>A modal card: paper, barely see-through.</summary>
    public static readonly Color Card = new(255, 255, 255, 250);
    /// <summary>The pill behind the coin count.</summary>
    public static readonly Color CoinBoxBack = new(255, 255, 255, 210);
    /// <summary>The full-screen dimming behind a modal card.</summary>
    public static readonly Color Shade = new(20, 24, 40, 150);
    /// <summary>Soft shadows under shapes.</summary>
    public static readonly Color Shadow = new(60, 40, 30, 70);

    public static readonly Color Gold = new(255, 196, 48);
    public static readonly Color Green = new(88, 190, 96);
    public static readonly Color Purple = new(150, 96, 230);
    public static readonly Color Coral = new(255, 112, 96);
    public static readonly Color Teal = new(52, 184, 170);
    public static readonly Color Blue = new(120, 170, 255);
    /// <summary>A button that cannot be pressed.</summary>
    public static readonly Color Disabled = new(190, 190, 196);
    /// <summary>The ring around the widget that has the keyboard focus.</summary>
    public static readonly Color Focus = new(40, 132, 255);

    /// <summary>The coin's rim and the star stamped on it.</summary>
    public static readonly Color CoinRim = new(230, 160, 20);
    public static readonly Color CoinShine = new(255, 236, 150);
    /// <summary>The outline of a reward star.</summary>
    public static readonly Color StarRim = new(220, 150, 20);

    /// <summary>Behind everything in the gameplay scenes.</summary>
    public static readonly Color Sky = new(164, 214, 245);
    public static readonly Color Grass = new(108, 184, 82);
    public static readonly Color Soil = new(150, 106, 72);
    public static readonly Color Obstacle = new(122, 134, 150);
    public static readonly Color Crate = new(196, 142, 82);
    public static readonly Color Hazard = new(226, 72, 60);
    public static readonly Color Blocker = new(120, 120, 130, 70);
    /// <summary>The dots of the hint drawing shown over a level.</summary>
    public static readonly Color HintInk = new(255, 246, 210, 235);
    /// <summary>The dark rim around each hint dot, so the guide reads on sky and on ground alike.</summary>
    public static readonly Color HintRim = new(72, 48, 120, 220);

    /// <summary>A colour scaled by <paramref name="f"/> (below 1 darker, above 1 lighter), clamped, alpha kept.</summary>
    public static Color Tint(Color c, float f) =>
        new((byte)Math.Clamp(c.R * f, 0, 255), (byte)Math.Clamp(c.G * f, 0, 255), (byte)Math.Clamp(c.B * f, 0, 255), c.A);
}
