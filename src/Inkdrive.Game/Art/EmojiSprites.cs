/*
 * Builds three vector sprites once, when the class is initialised, and keeps them for reuse. Each
 * Make method assembles filled or outlined shapes around the origin, on a scale of about one unit,
 * so a particle's start size sets how large the emoji appears. The EmojiPop preset takes the set
 * through All, which wraps the same three sprites in a new array on each read.
 */
using System.Numerics;
using Inkdrive.Platform.Rendering;

namespace Inkdrive.Art;

/// <summary>The emoji the rescue pops out: a smiling face, a heart and a gold star, one unit across.</summary>
public static class EmojiSprites
{
    /// <summary>
    /// Static initialisers run in textual order, so both colours must stay above the sprite
    /// properties; below them, MakeSmiley would read unset values.
    /// </summary>
    private static readonly Color Ink = new(45, 40, 60);
    private static readonly Color Sun = new(255, 205, 64);

    /// <summary>A smiling face, a heart and a gold star: the emoji pop picks one per particle.</summary>
    public static Sprite[] All => [Smiley, Heart, GoldStar];

    public static Sprite Smiley { get; } = MakeSmiley();

    public static Sprite Heart { get; } = MakeHeart();

    public static Sprite GoldStar { get; } = MakeGoldStar();

    private static Sprite MakeSmiley()
    {
        var face = ShapeStyle.Outlined(Fill.Radial(new Color(255, 232, 120), Sun, new Vector2(-0.12f, 0.14f)), new Color(214, 140, 30), 0.05f);
        var smile = new List<Vector2>();
        // The outer edge of the mouth runs from 207 to 333 degrees, through the lowest point at
        // 270 when i is 6.
        for (int i = 0; i <= 12; i++)
        {
            float a = MathF.PI * (1.15f + 0.7f * i / 12f);
            smile.Add(new Vector2(MathF.Cos(a), MathF.Sin(a)) * 0.3f + new Vector2(0, 0.02f));
        }
        // The inner edge is walked backwards so the 26 points form one closed band, 0.08 thick,
        // that doesn't cross itself.
        for (int i = 12; i >= 0; i--)
        {
            float a = MathF.PI * (1.15f + 0.7f * i / 12f);
            smile.Add(new Vector2(MathF.Cos(a), MathF.Sin(a)) * 0.22f + new Vector2(0, 0.02f));
        }
        return Sprite.FromShapes("Smiley",
            new SpriteLayer(Shape.Circle(0.5f, default, 40), face),
            new SpriteLayer(Shape.Ellipse(new Vector2(0.06f, 0.09f), new Vector2(-0.16f, 0.1f), 16), ShapeStyle.Filled(Ink)),
            new SpriteLayer(Shape.Ellipse(new Vector2(0.06f, 0.09f), new Vector2(0.16f, 0.1f), 16), ShapeStyle.Filled(Ink)),
            new SpriteLayer(Shape.Polygon(smile), ShapeStyle.Filled(Ink)),
            new SpriteLayer(Shape.Ellipse(new Vector2(0.08f, 0.05f), new Vector2(-0.3f, -0.08f), 12), ShapeStyle.Filled(new Color(255, 140, 120, 150))),
            new SpriteLayer(Shape.Ellipse(new Vector2(0.08f, 0.05f), new Vector2(0.3f, -0.08f), 12), ShapeStyle.Filled(new Color(255, 140, 120, 150))));
    }

    private static Sprite MakeHeart()
    {
        var pts = new List<Vector2>();
        // Stops at 47 because i = 48 would repeat the first point.
        for (int i = 0; i < 48; i++)
        {
            float t = 2 * MathF.PI * i / 48;
            float x = 16 * MathF.Pow(MathF.Sin(t), 3);
            float y = 13 * MathF.Cos(t) - 5 * MathF.Cos(2 * t) - 2 * MathF.Cos(3 * t) - MathF.Cos(4 * t);
            // Dividing by 34 fits the curve to the unit: x peaks at 16, giving a width of 32 / 34,
            // about 0.94.
            pts.Add(new Vector2(x, y + 2f) / 34f);
        }
        return Sprite.FromShapes("Heart",
            new SpriteLayer(Shape.Polygon(pts), ShapeStyle.Outlined(Fill.Linear(new Color(255, 120, 150), new Color(230, 40, 90), new Vector2(0, -1)), new Color(170, 20, 60), 0.05f)),
            new SpriteLayer(Shape.Ellipse(new Vector2(0.08f, 0.05f), new Vector2(-0.2f, 0.2f), 12).Rotated(30, new Vector2(-0.2f, 0.2f)), ShapeStyle.Filled(new Color(255, 255, 255, 170))));
    }

    private static Sprite MakeGoldStar() => Sprite.FromShape("GoldStar", Shape.Star(5, 0.5f, 0.22f),
        ShapeStyle.Outlined(Fill.Radial(new Color(255, 245, 170), new Color(255, 190, 40)), new Color(205, 130, 20), 0.05f));
}
