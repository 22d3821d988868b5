using System.Numerics;
using Inkdrive.Platform.Rendering;

namespace Inkdrive.Art;

/// <summary>The fortune wheel's pictures, drawn from shapes: segments, prize icons, rim, lights, pegs, pointer and the overlay rays.</summary>
public static class WheelArt
{
    /// <summary>Segment colours, round the face in order.</summary>
    public static readonly Color[] SegmentColors =
    [
        Palette.Coral, Palette.Gold, Palette.Teal, Palette.Purple, Palette.Blue, Palette.Green,
    ];

    private static readonly Color RimDark = new(70, 44, 110);
    private static readonly Color LightOff = new(120, 90, 60);
    private static readonly Color LightOn = new(255, 244, 170);

    /// <summary>
    /// One segment of <paramref name="sweepDegrees"/> pointing up from the centre, drawn inside a clear circle of
    /// radius 1 so that every segment's picture covers the whole face and turns about its middle.
    /// </summary>
    public static Sprite Segment(float sweepDegrees, Color color)
    {
        var outline = new List<Vector2> { Vector2.Zero };
        int steps = Math.Max(4, (int)(sweepDegrees / 3));
        for (int i = 0; i <= steps; i++)
        {
            float a = (90f + sweepDegrees / 2f - sweepDegrees * i / steps) * MathF.PI / 180f;
            outline.Add(new Vector2(MathF.Cos(a), MathF.Sin(a)));
        }
        return Sprite.FromShapes("WheelSegment",
            new SpriteLayer(Shape.Circle(1f), ShapeStyle.Filled(Color.Clear)),
            new SpriteLayer(Shape.Polygon(outline), new ShapeStyle { Fill = color, OutlineColor = Palette.Paper, OutlineWidth = 0.012f, Feather = 0.004f }));
    }

    /// <summary>The rim behind the face: a dark ring with a gold edge.</summary>
    public static Sprite Rim { get; } = Sprite.FromShapes("WheelRim",
        new SpriteLayer(Shape.Circle(1f), ShapeStyle.Filled(Palette.Gold, 0.004f)),
        new SpriteLayer(Shape.Circle(0.965f), ShapeStyle.Filled(RimDark, 0.004f)));

    /// <summary>The cap on the middle of the face.</summary>
    public static Sprite Hub { get; } = Sprite.FromShapes("WheelHub",
        new SpriteLayer(Shape.Circle(0.5f), ShapeStyle.Filled(Palette.Gold, 0.01f)),
        new SpriteLayer(Shape.Circle(0.38f), ShapeStyle.Filled(RimDark, 0.01f)),
        new SpriteLayer(Shape.Star(5, 0.26f, 0.11f), ShapeStyle.Filled(Palette.CoinShine, 0.01f)));

    public static Sprite LightOffSprite { get; } = Sprite.FromShapes("LightOff",
        new SpriteLayer(Shape.Circle(0.5f), ShapeStyle.Filled(new Color(60, 40, 30), 0.02f)),
        new SpriteLayer(Shape.Circle(0.38f), ShapeStyle.Filled(LightOff, 0.02f)));

    public static Sprite LightOnSprite { get; } = Sprite.FromShapes("LightOn",
        new SpriteLayer(Shape.Circle(0.5f), ShapeStyle.Filled(new Color(255, 200, 60), 0.02f)),
        new SpriteLayer(Shape.Circle(0.38f), ShapeStyle.Filled(LightOn, 0.02f)),
        new SpriteLayer(Shape.Circle(0.16f), ShapeStyle.Filled(Palette.Paper, 0.02f)));

    public static Sprite Peg { get; } = Sprite.FromShapes("WheelPeg",
        new SpriteLayer(Shape.Circle(0.5f), ShapeStyle.Filled(RimDark, 0.03f)),
        new SpriteLayer(Shape.Circle(0.32f), ShapeStyle.Filled(Palette.Paper, 0.03f)));

    /// <summary>The pointer above the face, its tip down.</summary>
    public static Sprite Pointer { get; } = Sprite.FromShapes("WheelPointer",
        new SpriteLayer(Shape.Polygon([new(-0.5f, 0.5f), new(0.5f, 0.5f), new(0f, -0.5f)]),
            new ShapeStyle { Fill = Palette.Coral, OutlineColor = Palette.Paper, OutlineWidth = 0.06f, Feather = 0.01f }),
        new SpriteLayer(Shape.Circle(0.16f, new Vector2(0, 0.22f)), ShapeStyle.Filled(Palette.Paper, 0.01f)));

    /// <summary>Soft rays over the face while it spins.</summary>
    public static Sprite Rays { get; } = Sprite.FromShapes("WheelRays",
        new SpriteLayer(Shape.Star(16, 1f, 0.25f), ShapeStyle.Filled(new Color(255, 255, 255, 90), 0.02f)),
        new SpriteLayer(Shape.Circle(0.3f), ShapeStyle.Filled(new Color(255, 255, 255, 60), 0.02f)));

    /// <summary>A small car: body, cabin and two wheels.</summary>
    public static Sprite CarIcon { get; } = Sprite.FromShapes("CarPrize",
        new SpriteLayer(Shape.RoundedBox(new Vector2(0.5f, 0.26f), 0.08f, new Vector2(-0.02f, 0.13f)), ShapeStyle.Filled(Palette.Blue, 0.01f)),
        new SpriteLayer(Shape.RoundedBox(new Vector2(1f, 0.32f), 0.1f, new Vector2(0, -0.07f)), ShapeStyle.Filled(Palette.Coral, 0.01f)),
        new SpriteLayer(Shape.Circle(0.14f, new Vector2(-0.28f, -0.26f)), ShapeStyle.Filled(Palette.Ink, 0.01f)),
        new SpriteLayer(Shape.Circle(0.14f, new Vector2(0.28f, -0.26f)), ShapeStyle.Filled(Palette.Ink, 0.01f)),
        new SpriteLayer(Shape.Circle(0.06f, new Vector2(-0.28f, -0.26f)), ShapeStyle.Filled(Palette.Paper, 0.01f)),
        new SpriteLayer(Shape.Circle(0.06f, new Vector2(0.28f, -0.26f)), ShapeStyle.Filled(Palette.Paper, 0.01f)));

    /// <summary>A level skip: two arrows forward.</summary>
    public static Sprite SkipIcon { get; } = Sprite.FromShapes("SkipPrize",
        new SpriteLayer(Shape.Circle(0.5f), ShapeStyle.Filled(Palette.Paper, 0.01f)),
        new SpriteLayer(Shape.Polygon([new(-0.34f, 0.26f), new(0.02f, 0f), new(-0.34f, -0.26f)]), ShapeStyle.Filled(Palette.Green, 0.01f)),
        new SpriteLayer(Shape.Polygon([new(-0.02f, 0.26f), new(0.34f, 0f), new(-0.02f, -0.26f)]), ShapeStyle.Filled(Palette.Green, 0.01f)));

    /// <summary>A sparkle of the prize burst.</summary>
    public static Sprite Sparkle { get; } = Sprite.Star(4, 0.5f, 0.16f, Palette.CoinShine);
}
