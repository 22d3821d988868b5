using System.Numerics;
using Inkdrive.Art;
using Inkdrive.Platform;
using Inkdrive.Platform.Rendering;
using Inkdrive.Platform.UI;

namespace Inkdrive.UI;

/// <summary>
/// A modal panel: a full-screen shade that takes every press (the game and the widgets under it get none)
/// with a white card in the middle. Built hidden; <see cref="Show"/> and <see cref="Hide"/> switch the
/// <see cref="Root"/> object, which is what the game keeps as "the panel".
/// </summary>
public sealed class Modal
{
    private Modal(SceneObject root, SceneObject card)
    {
        Root = root;
        Card = card;
    }

    /// <summary>The full-screen object holding the shade; active while the panel is shown.</summary>
    public SceneObject Root { get; }

    /// <summary>The card in the middle: the parent of the panel's content.</summary>
    public SceneObject Card { get; }

    /// <summary>A hidden modal named <paramref name="name"/> on <paramref name="canvas"/>, with a card of <paramref name="cardSize"/> reference units.</summary>
    public static Modal Create(SceneObject canvas, string name, Vector2 cardSize)
    {
        var root = Widgets.Fill(canvas, name);
        var shade = root.AddComponent<Panel>();
        shade.Color = Palette.Shade;
        shade.CornerRadius = 0;
        shade.ShadowColor = Color.Clear;
        shade.BlocksPointer = true;
        var card = Widgets.Node(root, "Card", new Vector2(0.5f, 0.5f), Vector2.Zero, cardSize);
        var panel = card.AddComponent<Panel>();
        panel.Color = Palette.Card;
        panel.CornerRadius = 40;
        root.Active = false;
        return new Modal(root, card);
    }

    /// <summary>A modal with <paramref name="title"/> across the top of its card.</summary>
    public static Modal Create(SceneObject canvas, string name, Vector2 cardSize, string title, float titleSize = 80f, float titleHeight = 110f)
    {
        var modal = Create(canvas, name, cardSize);
        modal.Title = Widgets.Text(modal.Card, "Title", title, new Vector2(0.5f, 0), new Vector2(0, 50), new Vector2(cardSize.X - 100, titleHeight), titleSize);
        return modal;
    }

    /// <summary>A panel built its own way (full-screen <paramref name="root"/>) seen as a modal, so Esc can back out of it.</summary>
    public static Modal Wrap(SceneObject root, Action? back) => new(root, root) { Back = back };

    /// <summary>The title label, when the modal was made with one.</summary>
    public Label? Title { get; private set; }

    public bool IsShown => Root.ActiveInHierarchy;

    /// <summary>Backing out of the panel: set by <see cref="AddCloseButton"/> or the panel's own OK; null when it cannot be left.</summary>
    public Action? Back { get; set; }

    /// <summary>An "X" button in the card's top-right corner that hides the panel, then calls <paramref name="onClosed"/>; it becomes <see cref="Back"/>.</summary>
    public Button AddCloseButton(Action? onClosed = null)
    {
        Action back = () =>
        {
            Hide();
            onClosed?.Invoke();
        };
        Back = back;
        return Widgets.Button(Card, "Close", "X", ButtonStyle.Purple with { CornerRadius = 45 }, new Vector2(1, 0), new Vector2(-24, 24), new Vector2(90, 90), back);
    }

    public void Show() => Root.Active = true;

    public void Hide() => Root.Active = false;
}
