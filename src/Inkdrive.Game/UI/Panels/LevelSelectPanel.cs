using System.Numerics;
using Inkdrive.Art;
using Inkdrive.Menus;
using Inkdrive.Platform;
using Inkdrive.Platform.Rendering;
using Inkdrive.Platform.UI;

namespace Inkdrive.UI;

/// <summary>
/// A level-selection panel: a title, a viewport showing <see cref="VisibleRows"/> rows of level buttons at a
/// time (the wheel or the keyboard scrolls a taller grid, a bar at the side shows where), and BACK. The
/// buttons go under <see cref="GridParent"/>, which holds nothing else; a grid component
/// (<see cref="LeveManager"/>, or the menu's) builds them.
/// </summary>
public sealed record LevelSelectPanel(SceneObject Root, SceneObject GridParent, GridScroller Scroller, Button BackButton)
{
    public const int Columns = 10;
    public const int VisibleRows = 5;

    /// <summary>The panel <paramref name="name"/> (hidden) for <paramref name="levels"/> buttons; BACK calls <paramref name="back"/>.</summary>
    public static LevelSelectPanel Create(SceneObject canvas, string name, string title, int levels, Action back)
    {
        var root = Widgets.Fill(canvas, name);
        var shade = root.AddComponent<Panel>();
        shade.Color = Palette.Shade;
        shade.CornerRadius = 0;
        shade.ShadowColor = Color.Clear;
        shade.BlocksPointer = true;

        var view = LevelGrid.SizeOf(Columns * VisibleRows, Columns);
        // Clear of the banner strip at the bottom of the screen.
        var card = Widgets.Node(root, "Card", new Vector2(0.5f, 0.5f), new Vector2(0, -40), view + new Vector2(160, 220));
        var cardPanel = card.AddComponent<Panel>();
        cardPanel.Color = Palette.Card;
        cardPanel.CornerRadius = 40;
        Widgets.Text(card, "Title", title, new Vector2(0.5f, 0), new Vector2(0, 30), new Vector2(1000, 100), 72);

        var viewport = Widgets.Node(card, "Viewport", new Vector2(0, 0), new Vector2(60, 160), view);
        var grid = Widgets.Node(viewport, "LevelButtons", Vector2.Zero, Vector2.Zero, LevelGrid.SizeOf(levels, Columns));

        var track = Widgets.Node(card, "ScrollTrack", new Vector2(1, 0), new Vector2(-40, 160), new Vector2(14, view.Y));
        var trackPanel = track.AddComponent<Panel>();
        trackPanel.Color = new Color(220, 222, 232);
        trackPanel.CornerRadius = 7;
        trackPanel.ShadowColor = Color.Clear;
        var thumb = Widgets.Node(track, "Thumb", Vector2.Zero, Vector2.Zero, new Vector2(14, view.Y));
        var thumbPanel = thumb.AddComponent<Panel>();
        thumbPanel.Color = Palette.Purple;
        thumbPanel.CornerRadius = 7;
        thumbPanel.ShadowColor = Color.Clear;

        var scroller = viewport.AddComponent<GridScroller>();
        scroller.Content = grid;
        scroller.Columns = Columns;
        scroller.RowPitch = LevelGrid.CellSize.Y + LevelGrid.Gap.Y;
        scroller.VisibleRows = VisibleRows;
        scroller.Thumb = thumb.GetComponent<UIRect>();
        scroller.TrackHeight = view.Y;
        track.Active = levels > Columns * VisibleRows;

        var backButton = Widgets.Button(card, "Back", "BACK", ButtonStyle.Purple, new Vector2(0, 0), new Vector2(40, 35), new Vector2(220, 90), back);
        root.Active = false;
        return new LevelSelectPanel(root, grid, scroller, backButton);
    }
}
