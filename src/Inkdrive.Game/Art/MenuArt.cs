using System.Numerics;
using Inkdrive.Platform.Rendering;

namespace Inkdrive.Art;

/// <summary>The menus' pictures, drawn from shapes: the sound and vibration switches, the lock badge, the little car.</summary>
public static class MenuArt
{
    private const float F = Sprite.DefaultFeather;

    private static SpriteLayer Fill(Shape shape, Color color) => new(shape, ShapeStyle.Filled(color, F));

    private static Shape Bar(Vector2 from, Vector2 to, float width)
    {
        var d = to - from;
        float angle = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
        return Shape.Capsule(new Vector2(d.Length() + width, width)).Rotated(angle).Translated((from + to) / 2);
    }

    private static readonly Shape Badge = Shape.Circle(0.5f);

    private static SpriteLayer[] Speaker(Color ink) =>
    [
        Fill(Shape.RoundedBox(new Vector2(0.16f, 0.22f), 0.03f, new Vector2(-0.2f, 0)), ink),
        Fill(Shape.Polygon([new(-0.16f, -0.11f), new(0.02f, -0.26f), new(0.02f, 0.26f), new(-0.16f, 0.11f)]), ink),
    ];

    /// <summary>Sound on: a speaker with two waves on a green badge.</summary>
    public static Sprite SoundOn { get; } = Sprite.FromShapes("SoundOn",
        [Fill(Badge, Palette.Green), .. Speaker(Palette.Paper),
         Fill(Bar(new(0.1f, -0.08f), new(0.1f, 0.08f), 0.05f), Palette.Paper),
         Fill(Bar(new(0.2f, -0.16f), new(0.2f, 0.16f), 0.05f), Palette.Paper)]);

    /// <summary>Sound off: the speaker crossed out on a grey badge.</summary>
    public static Sprite SoundOff { get; } = Sprite.FromShapes("SoundOff",
        [Fill(Badge, Palette.Disabled), .. Speaker(Palette.Paper),
         Fill(Bar(new(0.09f, -0.12f), new(0.3f, 0.12f), 0.05f), Palette.Coral),
         Fill(Bar(new(0.09f, 0.12f), new(0.3f, -0.12f), 0.05f), Palette.Coral)]);

    private static SpriteLayer[] Phone(Color ink, Color badge) =>
    [
        Fill(Shape.RoundedBox(new Vector2(0.26f, 0.46f), 0.05f), ink),
        Fill(Shape.RoundedBox(new Vector2(0.18f, 0.32f), 0.02f, new Vector2(0, 0.02f)), badge),
    ];

    /// <summary>Vibration on: a phone between shake marks on a green badge.</summary>
    public static Sprite VibrationOn { get; } = Sprite.FromShapes("VibrationOn",
        [Fill(Badge, Palette.Green), .. Phone(Palette.Paper, Palette.Green),
         Fill(Bar(new(-0.25f, -0.1f), new(-0.25f, 0.1f), 0.05f), Palette.Paper),
         Fill(Bar(new(0.25f, -0.1f), new(0.25f, 0.1f), 0.05f), Palette.Paper),
         Fill(Bar(new(-0.34f, -0.05f), new(-0.34f, 0.05f), 0.05f), Palette.Paper),
         Fill(Bar(new(0.34f, -0.05f), new(0.34f, 0.05f), 0.05f), Palette.Paper)]);

    /// <summary>Vibration off: the phone struck through on a grey badge.</summary>
    public static Sprite VibrationOff { get; } = Sprite.FromShapes("VibrationOff",
        [Fill(Badge, Palette.Disabled), .. Phone(Palette.Paper, Palette.Disabled),
         Fill(Bar(new(-0.26f, -0.26f), new(0.26f, 0.26f), 0.06f), Palette.Coral)]);

    private static SpriteLayer[] Bell(Color ink) =>
    [
        Fill(Shape.Polygon([new(-0.2f, 0.14f), new(-0.14f, -0.12f), new(0, -0.22f), new(0.14f, -0.12f), new(0.2f, 0.14f)]), ink),
        Fill(Shape.Capsule(new Vector2(0.5f, 0.07f)).Translated(new Vector2(0, 0.15f)), ink),
        Fill(Shape.Circle(0.05f, new Vector2(0, 0.24f)), ink),
    ];

    /// <summary>Reminders on: a bell on a green badge.</summary>
    public static Sprite RemindersOn { get; } = Sprite.FromShapes("RemindersOn", [Fill(Badge, Palette.Green), .. Bell(Palette.Paper)]);

    /// <summary>Reminders off: the bell struck through on a grey badge.</summary>
    public static Sprite RemindersOff { get; } = Sprite.FromShapes("RemindersOff",
        [Fill(Badge, Palette.Disabled), .. Bell(Palette.Paper),
         Fill(Bar(new(-0.26f, -0.26f), new(0.26f, 0.26f), 0.06f), Palette.Coral)]);

    /// <summary>A padlock, the badge of a locked level.</summary>
    public static Sprite Padlock { get; } = Sprite.FromShapes("Padlock",
        Fill(Shape.Capsule(new Vector2(0.5f, 0.62f), new Vector2(0, 0.14f)), Palette.Ink),
        Fill(Shape.Capsule(new Vector2(0.32f, 0.44f), new Vector2(0, 0.15f)), new Color(205, 205, 212)),
        Fill(Shape.RoundedBox(new Vector2(0.7f, 0.5f), 0.08f, new Vector2(0, -0.16f)), Palette.Ink),
        Fill(Shape.Circle(0.07f, new Vector2(0, -0.13f)), Palette.Gold),
        Fill(Shape.Box(new Vector2(0.05f, 0.14f), new Vector2(0, -0.22f)), Palette.Gold));

    /// <summary>A small red car body (wheels are separate pictures so they can turn).</summary>
    public static Sprite CarBody { get; } = Sprite.FromShapes("CarBody",
        Fill(Shape.RoundedBox(new Vector2(1.6f, 0.42f), 0.16f, new Vector2(0, 0.05f)), Palette.Coral),
        Fill(Shape.Polygon([new(-0.45f, 0.24f), new(0.25f, 0.24f), new(0.45f, 0.6f), new(-0.3f, 0.6f)]), Palette.Coral),
        Fill(Shape.Polygon([new(-0.34f, 0.3f), new(-0.05f, 0.3f), new(-0.05f, 0.53f), new(-0.24f, 0.53f)]), new Color(200, 232, 250)),
        Fill(Shape.Polygon([new(0.03f, 0.3f), new(0.3f, 0.3f), new(0.4f, 0.53f), new(0.03f, 0.53f)]), new Color(200, 232, 250)),
        Fill(Shape.Box(new Vector2(0.14f, 0.08f), new Vector2(0.76f, 0.1f)), Palette.Gold));

    /// <summary>A wheel with a hub.</summary>
    public static Sprite Wheel { get; } = Sprite.FromShapes("Wheel",
        Fill(Shape.Circle(0.5f), Palette.Ink),
        Fill(Shape.Circle(0.22f), new Color(205, 205, 212)),
        Fill(Shape.Box(new Vector2(0.08f, 0.34f)), Palette.Ink));
}
