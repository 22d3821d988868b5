using System.Numerics;
using Inkdrive.Platform;
using Inkdrive.Platform.Input;
using Inkdrive.Platform.UI;

namespace Inkdrive.UI;

/// <summary>
/// Keyboard play of a scene's UI: the arrow keys move the focus to the nearest button that way, Tab and
/// Shift+Tab walk the buttons in reading order, Enter or Space presses the focused one, and Esc backs out:
/// the topmost shown panel registered with <see cref="Register"/> calls its <see cref="Modal.Back"/>, and with
/// none shown the scene's <see cref="Back"/> runs. Only buttons a pointer could press count (shown,
/// interactable, on top at their centre), so a panel's shade keeps the focus on the panel. The focus ring
/// shows from the first key press and hides when the pointer is pressed. A grid shown through a
/// <see cref="GridScroller"/> scrolls when the focus walks past its edge.
/// </summary>
public sealed class KeyboardNavigator : Component
{
    private readonly List<Modal> modals = new();
    private Button? ringOn;

    /// <summary>Esc with no registered panel shown: the scene's own way back (null: nothing).</summary>
    public Action? Back;

    /// <summary>Buttons that take the focus first when a panel comes up (PLAY, a grid's current level); else the first in reading order.</summary>
    public List<Button> Preferred { get; } = new();

    /// <summary>The button that Enter presses, or null.</summary>
    public Button? Focused { get; private set; }

    /// <summary>Whether the focus ring is shown (the keyboard is in use).</summary>
    public bool ShowsFocus { get; private set; }

    /// <summary>Panels Esc closes first, topmost last (later registrations are above earlier ones).</summary>
    public void Register(params Modal[] panels)
    {
        ArgumentNullException.ThrowIfNull(panels);
        foreach (var m in panels) if (m is not null) modals.Add(m);
    }

    protected override void OnFrame()
    {
        if (Pointer.PressedAnywhere) ShowsFocus = false;

        if (Keyboard.Pressed(Key.Escape))
        {
            GoBack();
        }
        else
        {
            bool shift = Keyboard.Held(Key.Shift);
            if (Keyboard.Pressed(Key.Tab)) Step(shift ? -1 : 1);
            else if (Keyboard.Pressed(Key.Up)) Move(new Vector2(0, -1));
            else if (Keyboard.Pressed(Key.Down)) Move(new Vector2(0, 1));
            else if (Keyboard.Pressed(Key.Left)) Move(new Vector2(-1, 0));
            else if (Keyboard.Pressed(Key.Right)) Move(new Vector2(1, 0));
            else if (Keyboard.Pressed(Key.Enter) || Keyboard.Pressed(Key.Space)) Press();
        }
        ShowRing();
    }

    private void GoBack()
    {
        for (int i = modals.Count - 1; i >= 0; i--)
        {
            if (!modals[i].IsShown) continue;
            modals[i].Back?.Invoke();
            return;
        }
        Back?.Invoke();
    }

    private Button? Initial(List<Button> list) => Preferred.FirstOrDefault(list.Contains) ?? list.FirstOrDefault();

    private void Press()
    {
        if (!IsUsable(Focused))
        {
            // The first Enter only shows where the focus is.
            Focused = Initial(Candidates());
            ShowsFocus = Focused is not null;
            return;
        }
        ShowsFocus = true;
        Focused!.Click();
    }

    /// <summary>Tab: the next (or previous) button in reading order, round the end.</summary>
    private void Step(int by)
    {
        var list = Candidates();
        if (list.Count == 0) { Focused = null; return; }
        bool wasShown = ShowsFocus;
        ShowsFocus = true;
        int at = Focused is null ? -1 : list.IndexOf(Focused);
        if (at < 0) { Focused = Initial(list); return; }
        if (!wasShown) return;
        Focused = list[(at + by + list.Count) % list.Count];
    }

    /// <summary>An arrow: the nearest button whose centre lies that way, scrolling a grid when the focus is at its edge.</summary>
    private void Move(Vector2 direction)
    {
        var list = Candidates();
        bool wasShown = ShowsFocus;
        ShowsFocus = list.Count > 0;
        if (Focused is null || !list.Contains(Focused))
        {
            Focused = Initial(list);
            return;
        }
        if (!wasShown) return;
        if (direction.Y != 0 && ScrollerOf(Focused) is { } scroller && ScrollOn(scroller, Focused, direction.Y > 0 ? 1 : -1) is { } scrolled)
        {
            Focused = scrolled;
            return;
        }
        if (Nearest(list, Focused, direction) is { } next) Focused = next;
    }

    /// <summary>Up or Down from the edge row of a scrolled grid: the grid moves a row and the focus goes to the same column there.</summary>
    private Button? ScrollOn(GridScroller scroller, Button from, int rows)
    {
        int columns = Math.Max(1, scroller.Columns);
        int row = from.SceneObject.Transform.SiblingIndex / columns + rows;
        if (row >= scroller.FirstRow && row < scroller.FirstRow + scroller.VisibleRows) return null;
        if (row < 0 || row >= scroller.RowCount || !scroller.TryScroll(rows)) return null;
        UISystem.For(Engine.Current!).Layout();
        var cells = scroller.Content!.Transform.Children;
        int target = Math.Min(cells.Count - 1, from.SceneObject.Transform.SiblingIndex + rows * columns);
        var cell = cells[target].SceneObject.GetComponent<Button>();
        return IsUsable(cell) ? cell : null;
    }

    private static Button? Nearest(List<Button> list, Button from, Vector2 direction)
    {
        var origin = from.Rect.ScreenCenter;
        Button? best = null;
        float bestScore = float.MaxValue;
        foreach (var b in list)
        {
            if (b == from) continue;
            var d = b.Rect.ScreenCenter - origin;
            float along = Vector2.Dot(d, direction);
            if (along <= 1f) continue;
            float across = MathF.Abs(direction.X * d.Y - direction.Y * d.X);
            // Buttons far off the line count as further away, so Down in a grid stays in its column.
            float score = along + 3f * across;
            if (score < bestScore) { bestScore = score; best = b; }
        }
        return best;
    }

    private static GridScroller? ScrollerOf(Button b)
    {
        var parent = b.SceneObject.Transform.Parent;
        var viewport = parent?.Parent;
        return viewport?.SceneObject.GetComponent<GridScroller>();
    }

    private void ShowRing()
    {
        if (Focused is not null && !IsUsable(Focused))
        {
            // The panel changed under the focus: while the keyboard is in use it moves to the new panel.
            Focused = ShowsFocus ? Initial(Candidates()) : null;
        }
        var want = ShowsFocus ? Focused : null;
        if (ringOn == want) return;
        if (ringOn.IsPresent()) FocusRing.Show(ringOn!, false);
        ringOn = want;
        if (want is not null) FocusRing.Show(want);
    }

    private bool IsUsable(Button? b)
    {
        if (!b.IsPresent() || !b!.Interactable || !b.IsActiveAndEnabled || b.Alpha <= 0) return false;
        var c = b.Rect.ScreenCenter;
        var screen = Engine.Current!.ScreenSize;
        if (c.X < 0 || c.Y < 0 || c.X >= screen.X || c.Y >= screen.Y) return false;
        return ReferenceEquals(UISystem.For(Engine.Current).HitTest(c, out _), b);
    }

    /// <summary>The buttons that could be pressed now, in reading order (top to bottom, then left to right).</summary>
    public List<Button> Candidates()
    {
        var ui = UISystem.For(Engine.Current!);
        ui.Layout();
        var list = new List<Button>();
        foreach (var w in ui.Widgets.ToList())
            if (w is Button b && IsUsable(b)) list.Add(b);
        list.Sort((a, b) =>
        {
            var pa = a.Rect.ScreenCenter;
            var pb = b.Rect.ScreenCenter;
            int rows = MathF.Round(pa.Y / 12f).CompareTo(MathF.Round(pb.Y / 12f));
            return rows != 0 ? rows : pa.X.CompareTo(pb.X);
        });
        return list;
    }
}
