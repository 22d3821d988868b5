using System.Numerics;
using Inkdrive.Platform;
using Inkdrive.Platform.Input;
using Inkdrive.Platform.UI;

namespace Inkdrive.UI;

/// <summary>
/// Shows a tall grid a few rows at a time inside a viewport: the mouse wheel over the viewport (or keyboard
/// focus walking past the edge, through <see cref="TryScroll"/>) moves it a row a step. Rows outside the
/// view are switched off, so they can be neither seen nor pressed; the buttons keep their order under
/// <see cref="Content"/>. A thin bar at the side shows where the view is.
/// </summary>
public sealed class GridScroller : Component
{
    /// <summary>The grid: its children are the cells, in reading order.</summary>
    public SceneObject? Content;

    public int Columns = 1;

    /// <summary>Reference units from one row's top to the next one's.</summary>
    public float RowPitch = 100f;

    public int VisibleRows = 1;

    /// <summary>The bar's thumb (a child of the viewport's track), or null for none.</summary>
    public UIRect? Thumb;

    public float TrackHeight;

    public int FirstRow { get; private set; }

    public int RowCount => Content is null ? 0 : (Content.Transform.Children.Count + Columns - 1) / Math.Max(1, Columns);

    public bool CanScroll => RowCount > VisibleRows;

    protected override void OnEnabled() => Apply();

    private int laidOutCells = -1;

    protected override void OnFrame()
    {
        // Cells built after the scroller woke up are fitted to the view before the frame is drawn.
        if (Content is not null && Content.Transform.Children.Count != laidOutCells) Apply();
        float wheel = Pointer.Wheel;
        if (wheel == 0 || !CanScroll) return;
        var rect = GetComponent<UIRect>();
        if (rect is null || !rect.ContainsScreenPoint(Pointer.Position)) return;
        ScrollTo(FirstRow - Math.Sign(wheel));
    }

    /// <summary>Moves the view a row down (<paramref name="rows"/> &gt; 0) or up; false when it is already at that end.</summary>
    public bool TryScroll(int rows)
    {
        int before = FirstRow;
        ScrollTo(FirstRow + rows);
        return FirstRow != before;
    }

    /// <summary>Puts row <paramref name="row"/> (clamped) at the top of the view.</summary>
    public void ScrollTo(int row)
    {
        FirstRow = Math.Clamp(row, 0, Math.Max(0, RowCount - VisibleRows));
        Apply();
    }

    /// <summary>Brings the row holding cell <paramref name="index"/> into view.</summary>
    public void Reveal(int index)
    {
        int row = index / Math.Max(1, Columns);
        if (row < FirstRow) ScrollTo(row);
        else if (row >= FirstRow + VisibleRows) ScrollTo(row - VisibleRows + 1);
    }

    private void Apply()
    {
        if (Content is null) return;
        var children = Content.Transform.Children;
        laidOutCells = children.Count;
        FirstRow = Math.Clamp(FirstRow, 0, Math.Max(0, RowCount - VisibleRows));
        for (int i = 0; i < children.Count; i++)
        {
            int row = i / Math.Max(1, Columns);
            children[i].SceneObject.Active = row >= FirstRow && row < FirstRow + VisibleRows;
        }
        if (Content.GetComponent<UIRect>() is { } grid)
            grid.AnchoredPosition = new Vector2(grid.AnchoredPosition.X, -FirstRow * RowPitch);
        if (Thumb is not null)
        {
            Thumb.SceneObject.Active = CanScroll;
            if (CanScroll)
            {
                float share = VisibleRows / (float)RowCount;
                Thumb.Size = new Vector2(Thumb.Size.X, TrackHeight * share);
                Thumb.AnchoredPosition = new Vector2(Thumb.AnchoredPosition.X, TrackHeight * FirstRow / RowCount);
            }
        }
    }
}
