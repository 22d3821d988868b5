/*
 * Assembles UI widgets in code, each as a new scene object under a given parent. Node and Stretch
 * create the object with its UIRect; Text, Button and Modal add their component on top, and
 * Message combines all of these into a closable card. Modal and Message return their panel
 * switched off, so the caller keeps the returned root and activates it to show the panel.
 */
using System.Numerics;
using Inkdrive.Platform;
using Inkdrive.Platform.Rendering;
using Inkdrive.Platform.UI;

namespace Inkdrive.Scenes;

/// <summary>Small builders for the gameplay scene's widgets (reference units of 1920 × 1080, y down).</summary>
internal static class CarSceneUI
{
    public static readonly Color Ink = new(48, 52, 70);
    public static readonly Color Gold = new(255, 196, 48);
    public static readonly Color Green = new(88, 190, 96);
    public static readonly Color Purple = new(150, 96, 230);

    public static SceneObject Node(string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<UIRect>().Place(anchor, position, size);
        return o;
    }

    public static SceneObject Stretch(string name, SceneObject parent)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<UIRect>().Fill();
        return o;
    }

    public static Label Text(SceneObject parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size, float fontSize, Color color)
    {
        var label = Node(name, parent, anchor, position, size).AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        return label;
    }

    /// <summary>
    /// The caller gives one base colour; the hover and pressed shades are derived from it, so a new
    /// button needs no palette of its own.
    /// </summary>
    public static Button Button(SceneObject parent, string name, string caption, Vector2 anchor, Vector2 position, Vector2 size, Color color, Action onClick)
    {
        var button = Node(name, parent, anchor, position, size).AddComponent<Button>();
        button.Caption = caption;
        button.NormalColor = color;
        button.HoverColor = LevelTint(color, 1.1f);
        button.PressedColor = LevelTint(color, 0.85f);
        // The caption follows the button's height up to a cap: a height of 100 gives 45, while 110
        // would give 49.5 and is held at 48.
        button.CaptionSize = MathF.Min(48f, size.Y * 0.45f);
        button.AddListener(onClick);
        return button;
    }

    /// <summary>A dimmed full-screen cover with a card in the middle; inactive until shown.</summary>
    public static (SceneObject root, SceneObject card) Modal(SceneObject canvas, string name, Vector2 cardSize)
    {
        var root = Stretch(name, canvas);
        var cover = root.AddComponent<Panel>();
        cover.Color = new Color(20, 24, 40, 150);
        cover.CornerRadius = 0;
        cover.ShadowColor = Color.Clear;
        // The cover fills the canvas and takes the pointer, so widgets behind an open panel can't
        // be pressed.
        cover.BlocksPointer = true;
        var card = Node("Card", root, new Vector2(0.5f, 0.5f), Vector2.Zero, cardSize);
        var panel = card.AddComponent<Panel>();
        panel.Color = new Color(255, 255, 255, 250);
        panel.CornerRadius = 40;
        root.Active = false;
        return (root, card);
    }

    /// <summary>A message card with one button that closes it.</summary>
    public static SceneObject Message(SceneObject canvas, string name, string title, string body, Action? onClose = null)
    {
        var (root, card) = Modal(canvas, name, new Vector2(900, 520));
        Text(card, "Title", title, new Vector2(0.5f, 0), new Vector2(0, 50), new Vector2(800, 90), 64, Ink);
        var text = Text(card, "Body", body, new Vector2(0.5f, 0), new Vector2(0, 170), new Vector2(780, 160), 40, Ink);
        text.Wrap = true;
        Button(card, "OK", "OK", new Vector2(0.5f, 1), new Vector2(0, -50), new Vector2(320, 110), Green, () =>
        {
            // The panel is switched off before the callback runs, so onClose may show this panel
            // again or open another without having it undone here.
            root.Active = false;
            onClose?.Invoke();
        });
        return root;
    }

    public static Sprite Coin { get; } = Sprite.FromShapes("Coin",
        new SpriteLayer(Shape.Circle(0.5f), ShapeStyle.Filled(new Color(230, 160, 20), Sprite.DefaultFeather)),
        new SpriteLayer(Shape.Circle(0.4f), ShapeStyle.Filled(Gold, Sprite.DefaultFeather)),
        new SpriteLayer(Shape.Star(5, 0.24f, 0.11f), ShapeStyle.Filled(new Color(255, 236, 150), Sprite.DefaultFeather)));

    public static Sprite StarSprite { get; } = Sprite.Star(5, 0.5f, 0.23f, Gold, new Color(220, 150, 20), 0.05f);

    /// <summary>
    /// Channels are clamped before the cast because a byte can't hold more than 255: Gold's red at
    /// 1.1 is 280.5 and becomes 255. Fractions are cut off, so its green, 215.6, becomes 215. Alpha
    /// is passed through unscaled.
    /// </summary>
    private static Color LevelTint(Color c, float f) =>
        new((byte)Math.Clamp(c.R * f, 0, 255), (byte)Math.Clamp(c.G * f, 0, 255), (byte)Math.Clamp(c.B * f, 0, 255), c.A);
}
