using System.Numerics;
using Inkdrive.Art;
using Inkdrive.Platform;
using Inkdrive.Platform.Rendering;
using Inkdrive.Platform.UI;
using Image = Inkdrive.Platform.UI.Image;

namespace Inkdrive.UI;

/// <summary>
/// The roster button template: a card-coloured button with the children the roster code looks for —
/// "Car Image" (the vehicle), "Selected Image" (green frame with a tick), "Locked Image" (a grey veil),
/// "LockedImage2" (a padlock) and "Unlocked Image" (the light backing of an owned vehicle). It starts in the
/// locked look: lock marks shown, the unlocked and selected marks hidden, not interactable.
/// </summary>
public static class VehicleButton
{
    public static readonly Vector2 Size = new(230, 150);

    /// <summary>A padlock: shackle over a gold body.</summary>
    public static Sprite Padlock { get; } = Sprite.FromShapes("Padlock",
        new SpriteLayer(Shape.Capsule(new Vector2(0.56f, 0.8f), new Vector2(0, 0.2f)), ShapeStyle.Filled(new Color(90, 94, 110), Sprite.DefaultFeather)),
        new SpriteLayer(Shape.Capsule(new Vector2(0.34f, 0.58f), new Vector2(0, 0.2f)), ShapeStyle.Filled(new Color(200, 206, 220), Sprite.DefaultFeather)),
        new SpriteLayer(Shape.RoundedBox(new Vector2(0.8f, 0.6f), 0.1f, new Vector2(0, -0.2f)), ShapeStyle.Outlined(Fill.Solid(Palette.Gold), Palette.CoinRim, 0.05f, Sprite.DefaultFeather)),
        new SpriteLayer(Shape.Circle(0.08f, new Vector2(0, -0.16f)), ShapeStyle.Filled(Palette.Ink, Sprite.DefaultFeather)),
        new SpriteLayer(Shape.Box(new Vector2(0.06f, 0.18f), new Vector2(0, -0.28f)), ShapeStyle.Filled(Palette.Ink, Sprite.DefaultFeather)));

    /// <summary>A green round tick.</summary>
    public static Sprite Tick { get; } = Sprite.FromShapes("Tick",
        new SpriteLayer(Shape.Circle(0.5f), ShapeStyle.Filled(Palette.Green, Sprite.DefaultFeather)),
        new SpriteLayer(Shape.Capsule(new Vector2(0.34f, 0.12f), new Vector2(-0.12f, -0.04f)).Rotated(-45f, new Vector2(-0.12f, -0.04f)), ShapeStyle.Filled(Color.White, Sprite.DefaultFeather)),
        new SpriteLayer(Shape.Capsule(new Vector2(0.56f, 0.12f), new Vector2(0.1f, 0.04f)).Rotated(50f, new Vector2(0.1f, 0.04f)), ShapeStyle.Filled(Color.White, Sprite.DefaultFeather)));

    /// <summary>A green rounded frame the size of the button (in units of its own box).</summary>
    public static Sprite SelectedFrame { get; } = Sprite.FromShapes("SelectedFrame",
        new SpriteLayer(Shape.RoundedBox(new Vector2(2.3f, 1.5f), 0.24f), ShapeStyle.Outlined(Fill.Solid(Color.Clear), Palette.Green, 0.1f, Sprite.DefaultFeather)));

    public static Template Template { get; } = new("VehicleButton", root =>
    {
        root.AddComponent<UIRect>().Place(Vector2.Zero, Vector2.Zero, Size);
        var button = root.AddComponent<Button>();
        new ButtonStyle(Palette.Tint(Palette.Card, 0.92f)) { CornerRadius = 24, DisabledColor = Palette.Tint(Palette.Card, 0.8f) }.Apply(button, Size);
        button.Interactable = false;

        var unlocked = Widgets.Fill(root, "Unlocked Image").AddComponent<Image>();
        unlocked.Color = new Color(222, 242, 255);
        unlocked.CornerRadius = 24;
        unlocked.SceneObject.Active = false;

        var picture = Widgets.Node(root, "Car Image", new Vector2(0.5f, 0.5f), Vector2.Zero, Size - new Vector2(30, 30)).AddComponent<Image>();
        picture.PreserveAspect = true;

        var veil = Widgets.Fill(root, "Locked Image");
        var veilImage = veil.AddComponent<Image>();
        veilImage.Color = new Color(60, 64, 80, 120);
        veilImage.CornerRadius = 24;

        var padlock = Widgets.Picture(root, "LockedImage2", Padlock, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(70, 80));
        padlock.PreserveAspect = true;

        var selected = Widgets.Fill(root, "Selected Image");
        var frame = selected.AddComponent<Image>();
        frame.Sprite = SelectedFrame;
        var tick = Widgets.Picture(selected, "Tick", Tick, new Vector2(1, 0), new Vector2(-8, 8), new Vector2(52, 52));
        tick.PreserveAspect = true;
        selected.Active = false;
    });
}
