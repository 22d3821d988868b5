using System.Globalization;
using System.Numerics;
using Inkdrive.Art;
using Inkdrive.Platform;
using Inkdrive.Platform.Rendering;
using Inkdrive.Platform.UI;
using Inkdrive.UI;
using Image = Inkdrive.Platform.UI.Image;

namespace Inkdrive.Menus;

/// <summary>
/// What both level grids share: the level button template (children "Level Num", "Highlighter", "Locked",
/// "Locked2"), building N buttons under one parent with clicks that report the button's sibling index, and
/// marking open, highlighted and locked levels from an unlock value v (levels 1 to v − 1 open, v − 1 highlighted).
/// </summary>
public static class LevelGrid
{
    public const string NumberChild = "Level Num";
    public const string HighlighterChild = "Highlighter";
    public const string LockedChild = "Locked";
    public const string Locked2Child = "Locked2";

    /// <summary>Reference units of one button and of the gap between buttons.</summary>
    public static readonly Vector2 CellSize = new(130, 100);
    public static readonly Vector2 Gap = new(20, 18);

    /// <summary>One level button: a green tile with its number, a gold ring for the highest open level, a padlock and a grey veil when locked.</summary>
    public static Template ButtonTemplate { get; } = new("LevelButton", root =>
    {
        root.AddComponent<UIRect>().Place(Vector2.Zero, Vector2.Zero, CellSize);
        var button = root.AddComponent<Button>();
        (ButtonStyle.Green with { CaptionSize = 48, CornerRadius = 24 }).Apply(button, CellSize);

        var highlight = Widgets.Fill(root, HighlighterChild);
        highlight.GetComponent<UIRect>()!.Fill(-8);
        var ring = highlight.AddComponent<Panel>();
        ring.Color = Color.Clear;
        ring.ShadowColor = Color.Clear;
        ring.BorderColor = Palette.Gold;
        ring.BorderWidth = 8;
        ring.CornerRadius = 32;
        highlight.Active = false;

        var number = Widgets.Text(root, NumberChild, "", new Vector2(0.5f, 0.5f), Vector2.Zero, CellSize, 48, Palette.Paper);

        var veil = Widgets.Fill(root, Locked2Child);
        var veilPanel = veil.AddComponent<Panel>();
        veilPanel.Color = new Color(60, 60, 80, 70);
        veilPanel.ShadowColor = Color.Clear;
        veilPanel.CornerRadius = 24;
        veil.Active = false;

        var padlock = Widgets.Picture(root, LockedChild, MenuArt.Padlock, new Vector2(1, 0), new Vector2(-4, 4), new Vector2(36, 36));
        padlock.PreserveAspect = true;
        padlock.SceneObject.Active = false;
    });

    /// <summary>
    /// Builds <paramref name="count"/> buttons from <paramref name="template"/> under <paramref name="parent"/>, in rows of
    /// <paramref name="columns"/>; each click calls <paramref name="click"/> with the button's sibling index.
    /// </summary>
    public static (List<SceneObject> Buttons, List<Label> Numbers) Build(Template template, SceneObject parent, int count, int columns, Action<int> click)
    {
        ArgumentNullException.ThrowIfNull(template);
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(click);
        var buttons = new List<SceneObject>(count);
        var numbers = new List<Label>(count);
        for (int k = 0; k < count; k++)
        {
            var o = SceneObject.Instantiate(template, parent.Transform);
            o.Name = "Level " + (k + 1).ToString(CultureInfo.InvariantCulture);
            var rect = o.GetComponent<UIRect>();
            if (rect is not null)
            {
                var size = rect.Size;
                rect.Place(Vector2.Zero, new Vector2(k % columns * (size.X + Gap.X), k / columns * (size.Y + Gap.Y)), size);
            }
            var label = o.Find(NumberChild)?.GetComponent<Label>();
            if (label is not null)
            {
                label.Text = (k + 1).ToString(CultureInfo.InvariantCulture);
                numbers.Add(label);
            }
            buttons.Add(o);
            var b = o.GetComponent<Button>();
            // The order under the parent is the level order: the click reports where the button stands.
            b?.AddListener(() => click(o.Transform.SiblingIndex));
        }
        return (buttons, numbers);
    }

    /// <summary>The grid size for <paramref name="count"/> buttons in rows of <paramref name="columns"/>.</summary>
    public static Vector2 SizeOf(int count, int columns) => ButtonGrid.SizeOf(count, columns, CellSize, Gap);

    /// <summary>
    /// The button to highlight for unlock value <paramref name="v"/>: level v − 1, or the last button when that lies past
    /// the grid (the horse marker stops at 52, two past the last of 50 levels).
    /// </summary>
    public static int HighlightIndex(int v, int count) => Math.Clamp(v - 2, 0, Math.Max(0, count - 1));

    /// <summary>
    /// Marks the grid for unlock value <paramref name="v"/>: highlights the highest open level and locks every level from
    /// v on (not interactable, "Locked" shown, and "Locked2" when <paramref name="bothBadges"/>).
    /// </summary>
    public static void ApplyUnlock(IReadOnlyList<SceneObject> buttons, int v, bool bothBadges)
    {
        ArgumentNullException.ThrowIfNull(buttons);
        if (buttons.Count == 0) return;
        var highlighter = buttons[HighlightIndex(v, buttons.Count)].Find(HighlighterChild);
        if (highlighter is not null) highlighter.Active = true;
        for (int k = 0; k < buttons.Count; k++)
        {
            if (k + 2 <= v) continue;
            var b = buttons[k].GetComponent<Button>();
            if (b is not null) b.Interactable = false;
            if (buttons[k].Find(LockedChild) is { } locked) locked.Active = true;
            if (bothBadges && buttons[k].Find(Locked2Child) is { } locked2) locked2.Active = true;
        }
    }

    /// <summary>
    /// The stored unlock value of <paramref name="key"/> (default 2), read so that level 1 is always open: a damaged value
    /// below 2 reads as 2.
    /// </summary>
    public static int ReadUnlock(string key)
    {
        int v = Prefs.GetInt(key, 2);
        if (v < 2)
        {
            Log.Warn($"{key} holds {v}; level 1 stays open.");
            v = 2;
        }
        return v;
    }
}
