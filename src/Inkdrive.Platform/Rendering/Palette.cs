namespace Inkdrive.Platform.Rendering;

/// <summary>
/// The game's colours: a warm sky, paper-white panels, crisp ink for outlines and strokes, and a few bright
/// accents. Scenes take their colours from here so every screen keeps one look.
/// </summary>
public static class Palette
{
    /// <summary>Outlines, strokes and text.</summary>
    public static readonly Color Ink = new(44, 42, 66);
    /// <summary>Panels and cards.</summary>
    public static readonly Color Paper = new(255, 251, 242);
    /// <summary>The sky at the top of the screen, and behind everything.</summary>
    public static readonly Color SkyHigh = new(255, 186, 150);
    public static readonly Color SkyMid = new(255, 222, 186);
    /// <summary>The sky at the horizon.</summary>
    public static readonly Color SkyLow = new(255, 244, 222);
    public static readonly Color Sun = new(255, 196, 72);
    public static readonly Color Coral = new(255, 112, 96);
    public static readonly Color Teal = new(52, 184, 170);
    public static readonly Color Blue = new(120, 170, 255);
    public static readonly Color Violet = new(140, 96, 220);
    public static readonly Color Grass = new(120, 190, 120);
    public static readonly Color Dirt = new(208, 160, 106);
    /// <summary>Soft shadows under shapes.</summary>
    public static readonly Color Shadow = new(60, 40, 30, 70);
    /// <summary>Text that matters less.</summary>
    public static readonly Color Muted = new(120, 110, 130);

    /// <summary>The sky as a fill running up the screen (apply to a box in world units).</summary>
    public static Fill SkyFill => Fill.Linear(new Gradient((0f, SkyLow), (0.55f, SkyMid), (1f, SkyHigh)), System.Numerics.Vector2.UnitY);
}
