/*
 * Turns a level object's data into a sprite by way of two choices, its colour and then its shape.
 * SpriteOf asks ColorOf for the base colour, then uses Lighter and Darker to derive the shading
 * and outline from it, so one colour value sets the whole look. The fence and the finish figure
 * take no level object and have fixed colours. Nothing is cached here: each call builds its sprite
 * again.
 */
using System.Numerics;
using Inkdrive.Art;
using Inkdrive.Platform.Rendering;

namespace Inkdrive.Content;

/// <summary>The looks of level objects, drawn from shapes in code.</summary>
public static class LevelArt
{
    /// <summary>
    /// A colour written on the object wins over its kind. Only kinds without a case of their own
    /// look at Dynamic, so a moving hazard still gets the hazard colour.
    /// </summary>
    public static Color ColorOf(LevelObject o)
    {
        if (o.Color is { } hex) return Color.FromHex(hex);
        return o.Kind switch
        {
            LevelObjectKind.Ground => Palette.Soil,
            LevelObjectKind.Hazard => Palette.Hazard,
            LevelObjectKind.Blocker => Palette.Blocker,
            _ => o.Dynamic ? Palette.Crate : Palette.Obstacle,
        };
    }

    /// <summary>The object's sprite in its own local space (boxes and circles centred, polygons in world coordinates).</summary>
    public static Sprite SpriteOf(LevelObject o)
    {
        var c = ColorOf(o);
        var dark = Darker(c, 0.7f);
        switch (o.Shape)
        {
            case LevelShape.Circle:
                return Sprite.Circle(o.Radius, Fill.Radial(Lighter(c, 1.15f), c), dark, 0.05f);
            case LevelShape.Box:
                // The corner radius is capped at a quarter of the shorter side, so thin boxes keep
                // straight edges: a side of 0.1 gives 0.025, while sides from 0.24 up give 0.06.
                return Sprite.RoundedBox(o.Size, MathF.Min(0.06f, MathF.Min(o.Size.X, o.Size.Y) / 4f),
                    Fill.Linear(Lighter(c, 1.1f), c, -Vector2.UnitY), dark, 0.05f);
            // Any shape other than circle or box lands here and is drawn from Points. Only here
            // does ground get its grass edge; a ground box or circle is outlined in the darker
            // soil colour.
            default:
                if (o.Kind == LevelObjectKind.Ground)
                    return Sprite.FromShapes("Ground",
                        new SpriteLayer(Shape.Polygon(o.Points), ShapeStyle.Outlined(Fill.Linear(c, Darker(c, 0.8f), -Vector2.UnitY), Palette.Grass, 0.18f, Sprite.DefaultFeather)));
                return Sprite.Polygon(o.Points, Fill.Linear(Lighter(c, 1.1f), c, -Vector2.UnitY), dark, 0.05f);
        }
    }

    /// <summary>The figure waiting at the finish: a small person with a flag, feet at the origin.</summary>
    /// <summary>A short white picket fence, seen end-on: a post with two rails' ends, <paramref name="height"/> metres tall, centred.</summary>
    public static Sprite Fence(float height) => Sprite.FromShapes("FinishFence",
        new SpriteLayer(Shape.RoundedBox(new Vector2(0.14f, height), 0.04f), ShapeStyle.Outlined(Fill.Solid(new Color(250, 248, 240)), new Color(170, 160, 150), 0.03f, Sprite.DefaultFeather)),
        new SpriteLayer(Shape.Polygon([new(-0.07f, height / 2f), new(0f, height / 2f + 0.09f), new(0.07f, height / 2f)]), ShapeStyle.Filled(new Color(250, 248, 240), Sprite.DefaultFeather)),
        new SpriteLayer(Shape.Box(new Vector2(0.34f, 0.08f), new Vector2(0, height * 0.22f)), ShapeStyle.Filled(new Color(236, 232, 222), Sprite.DefaultFeather)),
        new SpriteLayer(Shape.Box(new Vector2(0.34f, 0.08f), new Vector2(0, -height * 0.2f)), ShapeStyle.Filled(new Color(236, 232, 222), Sprite.DefaultFeather)));

    /// <summary>
    /// The pole is 1.9 tall and centred at 0.95, so it stands on y = 0 like the feet. The flag
    /// starts at x = 0.58, the pole's right edge (0.55 + 0.03). The arm turns about its own centre,
    /// so the tilt doesn't move it off the shoulder.
    /// </summary>
    public static Sprite FinishFigure() => Sprite.FromShapes("Finish",
        new SpriteLayer(Shape.Box(new Vector2(0.06f, 1.9f), new Vector2(0.55f, 0.95f)), ShapeStyle.Filled(new Color(90, 70, 60), Sprite.DefaultFeather)),
        new SpriteLayer(Shape.Polygon([new(0.58f, 1.9f), new(1.15f, 1.72f), new(0.58f, 1.52f)]), ShapeStyle.Filled(new Color(250, 196, 40), Sprite.DefaultFeather)),
        new SpriteLayer(Shape.Capsule(new Vector2(0.16f, 0.55f), new Vector2(-0.1f, 0.28f)), ShapeStyle.Filled(new Color(60, 64, 110), Sprite.DefaultFeather)),
        new SpriteLayer(Shape.Capsule(new Vector2(0.16f, 0.55f), new Vector2(0.1f, 0.28f)), ShapeStyle.Filled(new Color(60, 64, 110), Sprite.DefaultFeather)),
        new SpriteLayer(Shape.RoundedBox(new Vector2(0.5f, 0.62f), 0.16f, new Vector2(0, 0.82f)), ShapeStyle.Filled(new Color(236, 84, 130), Sprite.DefaultFeather)),
        new SpriteLayer(Shape.Capsule(new Vector2(0.14f, 0.5f), new Vector2(0.3f, 1.05f)).Rotated(-50f, new Vector2(0.3f, 1.05f)), ShapeStyle.Filled(new Color(246, 206, 170), Sprite.DefaultFeather)),
        new SpriteLayer(Shape.Circle(0.23f, new Vector2(0, 1.36f)), ShapeStyle.Filled(new Color(246, 206, 170), Sprite.DefaultFeather)),
        new SpriteLayer(Shape.Ellipse(new Vector2(0.25f, 0.12f), new Vector2(0, 1.52f)), ShapeStyle.Filled(new Color(120, 72, 40), Sprite.DefaultFeather)));

    /// <summary>
    /// Keep the factor within 0 to 1, as the result isn't clamped to a byte. Fractions are cut off:
    /// 101 at 0.7 gives 70. Alpha is unchanged.
    /// </summary>
    public static Color Darker(Color c, float f) => new((byte)(c.R * f), (byte)(c.G * f), (byte)(c.B * f), c.A);

    /// <summary>
    /// Channels stop at 255 (250 at 1.1 would be 275), so bright colours shift towards white, and
    /// black stays black.
    /// </summary>
    public static Color Lighter(Color c, float f) =>
        new((byte)Math.Min(255, c.R * f), (byte)Math.Min(255, c.G * f), (byte)Math.Min(255, c.B * f), c.A);
}
