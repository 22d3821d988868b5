using System.Numerics;
using Inkdrive.Platform;
using Inkdrive.Platform.UI;

namespace Inkdrive.UI;

/// <summary>
/// Buttons of one size in rows of <c>columns</c>, filled left to right and top to bottom (a level grid), the
/// grid pinned as a whole to an anchor of its parent. A short last row starts at the left.
/// </summary>
public static class ButtonGrid
{
    /// <summary>The grid's buttons in reading order, under a new node named <paramref name="name"/>.</summary>
    public static Button[] Create(SceneObject parent, string name, Vector2 anchor, Vector2 position, int columns, Vector2 cellSize, Vector2 gap, IReadOnlyList<ButtonSpec> buttons)
    {
        ArgumentNullException.ThrowIfNull(buttons);
        ArgumentOutOfRangeException.ThrowIfLessThan(columns, 1);
        var grid = Widgets.Node(parent, name, anchor, position, SizeOf(buttons.Count, columns, cellSize, gap));
        var made = new Button[buttons.Count];
        for (int i = 0; i < buttons.Count; i++)
        {
            var at = new Vector2(i % columns * (cellSize.X + gap.X), i / columns * (cellSize.Y + gap.Y));
            made[i] = Widgets.Button(grid, buttons[i], Vector2.Zero, at, cellSize);
        }
        return made;
    }

    /// <summary>The size of a grid of <paramref name="count"/> cells, for centring it or sizing its card.</summary>
    public static Vector2 SizeOf(int count, int columns, Vector2 cellSize, Vector2 gap)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(columns, 1);
        int cols = Math.Min(columns, Math.Max(1, count));
        int rows = (count + columns - 1) / columns;
        return new Vector2(cols * cellSize.X + (cols - 1) * gap.X, Math.Max(0, rows * cellSize.Y + (rows - 1) * gap.Y));
    }
}
