using System.Numerics;
using Inkdrive.Platform;
using Inkdrive.Platform.UI;

namespace Inkdrive.UI;

/// <summary>
/// Buttons of one size side by side, <c>gap</c> units apart, the row pinned as a whole to an anchor of its
/// parent (a row at the bottom centre of a card: anchor (0.5, 1), position (0, -margin)).
/// </summary>
public static class ButtonRow
{
    /// <summary>The row's buttons, left to right, under a new node named <paramref name="name"/>.</summary>
    public static Button[] Create(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 buttonSize, float gap, params ButtonSpec[] buttons)
    {
        ArgumentNullException.ThrowIfNull(buttons);
        float width = buttons.Length * buttonSize.X + Math.Max(0, buttons.Length - 1) * gap;
        var row = Widgets.Node(parent, name, anchor, position, new Vector2(width, buttonSize.Y));
        var made = new Button[buttons.Length];
        for (int i = 0; i < buttons.Length; i++)
            made[i] = Widgets.Button(row, buttons[i], Vector2.Zero, new Vector2(i * (buttonSize.X + gap), 0), buttonSize);
        return made;
    }
}
