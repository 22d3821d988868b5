using System.Numerics;
using Inkdrive.Art;
using Inkdrive.Platform;
using Inkdrive.Platform.Rendering;
using Inkdrive.Platform.UI;
using Image = Inkdrive.Platform.UI.Image;

namespace Inkdrive.UI;

/// <summary>
/// Builders for single widgets, placed in reference units of the 1920 × 1080 canvas (y down): a node pinned
/// at an anchor of its parent (anchor, pivot and position share the same corner), a node filling its parent,
/// a label, rich text with links, a picture and a styled button. Panels are composed from these.
/// </summary>
public static class Widgets
{
    /// <summary>An empty UI object pinned to <paramref name="anchor"/> of its parent, offset by <paramref name="position"/>.</summary>
    public static SceneObject Node(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<UIRect>().Place(anchor, position, size);
        return o;
    }

    /// <summary>An empty UI object stretched over its whole parent.</summary>
    public static SceneObject Fill(SceneObject parent, string name)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<UIRect>().Fill();
        return o;
    }

    /// <summary>A centred label in ink (or <paramref name="color"/>); font size in reference units.</summary>
    public static Label Text(SceneObject parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size, float fontSize, Color? color = null)
    {
        var label = Node(parent, name, anchor, position, size).AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color ?? Palette.Ink;
        return label;
    }

    /// <summary>Wrapped text with named links (terms, privacy) in ink; a click on a link raises <see cref="RichLabel.LinkClicked"/>.</summary>
    public static RichLabel Rich(SceneObject parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size, float fontSize)
    {
        var label = Node(parent, name, anchor, position, size).AddComponent<RichLabel>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = Palette.Ink;
        return label;
    }

    /// <summary>A sprite stretched over its rectangle.</summary>
    public static Image Picture(SceneObject parent, string name, Sprite sprite, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var image = Node(parent, name, anchor, position, size).AddComponent<Image>();
        image.Sprite = sprite;
        return image;
    }

    /// <summary>A button in <paramref name="style"/> with <paramref name="caption"/> on it, calling <paramref name="onClick"/> when pressed.</summary>
    public static Button Button(SceneObject parent, string name, string caption, ButtonStyle style, Vector2 anchor, Vector2 position, Vector2 size, Action onClick)
    {
        ArgumentNullException.ThrowIfNull(style);
        var button = Node(parent, name, anchor, position, size).AddComponent<Button>();
        button.Caption = caption;
        style.Apply(button, size);
        button.AddListener(onClick);
        return button;
    }

    /// <summary>A button from a <see cref="ButtonSpec"/>.</summary>
    public static Button Button(SceneObject parent, ButtonSpec spec, Vector2 anchor, Vector2 position, Vector2 size) =>
        Button(parent, spec.Name, spec.Caption, spec.Style, anchor, position, size, spec.OnClick);
}
