/*
 * Checks which levels a grid opens, highlights and locks, in the in-game panel that
 * OpenLevelsPanel builds and in the two grids of the menu. The rule behind the tests is that a
 * stored marker v opens levels 1 to v - 1, held between 1 and the number of buttons, and
 * highlights the last open one. The marker is therefore written before the scene that holds the
 * grid is loaded. The tests then read the buttons' flags and also ask the player driver what can
 * be tapped, which takes scrolling into account.
 */
using Inkdrive.Game.Tests.Levels;
using Inkdrive.Gameplay;
using Inkdrive.Menus;
using Inkdrive.Platform;
using Inkdrive.Platform.UI;
using Inkdrive.Scenes;
using Inkdrive.UI;

namespace Inkdrive.Game.Tests.Menus;

/// <summary>The level grids: open, highlighted and locked levels, and what a pressed level starts.</summary>
public sealed class LevelGridTests
{
    /// <summary>The in-game levels panel as the roster panels will open it: its grid is built the first time it shows.</summary>
    private static LeveManager OpenLevelsPanel(GameHarness h, int total = GameManager.CarLevelCount)
    {
        var canvas = Platform.Scenes.FindFirst<Canvas>()!.SceneObject;
        // Declared before it is assigned because the close callback captures the variable. The
        // callback runs only on a press, when the panel is long set.
        LevelSelectPanel? panel = null;
        panel = LevelSelectPanel.Create(canvas, "LevelsPanel", "LEVELS", total, () => panel!.Root.Active = false);
        // The count and the parent have to be in place before the panel is switched on, since
        // showing it is what builds the buttons. The frame after that gives the grid time to do
        // so.
        var grid = panel.Root.AddComponent<LeveManager>();
        grid.totalLevels = total;
        grid.levelButtonsParent = panel.GridParent;
        panel.Root.Active = true;
        h.Engine.RunFrame();
        return grid;
    }

    /// <summary>
    /// Reads the child's own flag and not whether its parents are shown, so it also answers for
    /// buttons in rows that are scrolled out of view.
    /// </summary>
    private static bool Shown(SceneObject button, string child) => button.Find(child)!.Active;

    [Fact]
    public void LevelAtCar_10_opens_levels_1_to_9_highlights_9_and_locks_the_rest_with_both_badges()
    {
        using var h = new GameHarness();
        Prefs.SetInt(PrefKeys.LevelAtCar, 10);
        // Level 3 is played while the marker says 10, so a highlight on 9 can only come from the
        // marker and not from the level in play.
        h.LoadCar(3);
        var grid = OpenLevelsPanel(h);

        Assert.Equal(84, grid.levelButton.Count);
        Assert.Equal(10, grid.levelAt);
        // The log line is matched letter for letter, with the marker directly before the text, so
        // any change to the message has to be made here too.
        Assert.Contains("10is the current levellll", h.Engine.LogLines);
        // k counts from 0 and levels from 1: k = 8 is level 9, the last open and the highlighted
        // one, and k = 9 is level 10, the first with both badges.
        for (int k = 0; k < 84; k++)
        {
            var b = grid.levelButton[k];
            bool open = k + 1 <= 9;
            Assert.Equal((k + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), grid.levelNum[k].Text);
            Assert.Equal(open, b.GetComponent<Button>()!.Interactable);
            Assert.Equal(!open, Shown(b, LevelGrid.LockedChild));
            Assert.Equal(!open, Shown(b, LevelGrid.Locked2Child));
            Assert.Equal(k == 8, Shown(b, LevelGrid.HighlighterChild));
        }
        Assert.True(h.Player.CanTap("9"));
        Assert.False(h.Player.CanTap("10"));
    }

    [Fact]
    public void Pressing_level_5_in_the_in_game_grid_replays_level_5()
    {
        using var h = new GameHarness();
        Prefs.SetInt(PrefKeys.LevelAtCar, 12);
        // Kept to prove a reload: the same scene index is active before and after the press, so
        // only a different manager object shows that the scene was built again.
        var before = h.LoadCar(9);
        OpenLevelsPanel(h);
        h.Player.Tap("5");
        Assert.Equal(5, Prefs.GetInt(PrefKeys.CurrentLevelCar, 0));
        h.Engine.RunFrame();
        var now = GameManager.instance!;
        Assert.NotSame(before, now);
        Assert.Equal(GameScenes.CarGameplay, h.Engine.Scenes.ActiveIndex);
        Assert.Equal(5, now.CurrentLevel);
        Assert.True(h.Player.Sees("LEVEL 5"));
        // The progress keys stay as they were.
        Assert.Equal(12, Prefs.GetInt(PrefKeys.LevelAtCar, 0));
    }

    [Fact]
    public void A_fresh_install_opens_only_level_1_in_every_grid()
    {
        using var h = new MenuHarness();
        var menu = h.LoadMenu();
        h.Player.Tap("PLAY");
        h.Player.Tap("CAR");
        Assert.Equal(84, menu.levelButton.Count);
        Assert.Equal(50, menu.horseLevelButton.Count);
        foreach (var buttons in new[] { menu.levelButton.Select(b => b!).ToList(), menu.horseLevelButton })
        {
            Assert.True(buttons[0].GetComponent<Button>()!.Interactable);
            Assert.True(Shown(buttons[0], LevelGrid.HighlighterChild));
            Assert.All(buttons.Skip(1), b =>
            {
                Assert.False(b.GetComponent<Button>()!.Interactable);
                Assert.True(Shown(b, LevelGrid.LockedChild));
                // The menu's grids carry the one badge.
                Assert.False(Shown(b, LevelGrid.Locked2Child));
            });
        }
        // Only the car grid is on screen at this point, so these two taps speak for it alone. The
        // horse grid is covered by the flags above.
        Assert.True(h.Player.CanTap("1"));
        Assert.False(h.Player.CanTap("2"));
    }

    [Theory]
    // The horse marker stops at 52, two past the last of the 50 levels: the last button is highlighted.
    [InlineData("HORSE", "LevelAt", 52, 50)]
    [InlineData("HORSE", "LevelAt", 51, 50)]
    [InlineData("HORSE", "LevelAt", 30, 29)]
    [InlineData("CAR", "LevelAtCar", 85, 84)]
    // A damaged marker below 2 still opens level 1.
    [InlineData("CAR", "LevelAtCar", -3, 1)]
    public void The_highlight_falls_on_the_highest_open_level_or_on_the_last_button_past_the_grid(string mode, string key, int v, int highlighted)
    {
        using var h = new MenuHarness();
        Prefs.SetInt(key, v);
        var menu = h.LoadMenu();
        h.Player.Tap("PLAY");
        h.Player.Tap(mode);
        var buttons = mode == "CAR" ? menu.levelButton.Select(b => b!).ToList() : menu.horseLevelButton;
        var lit = buttons.Where(b => Shown(b, LevelGrid.HighlighterChild)).ToList();
        // Fails when no button or more than one is highlighted, and otherwise hands back the one
        // to compare. Levels count from 1, hence the - 1.
        Assert.Equal(buttons[highlighted - 1], Assert.Single(lit));
        // The open count is v - 1 held between 1 and the size of the grid: 52 in the horse grid
        // gives min(50, 51) = 50, 30 gives 29, and -3 gives max(1, -4) = 1.
        Assert.Equal(Math.Max(1, Math.Min(buttons.Count, v - 1)), buttons.Count(b => b.GetComponent<Button>()!.Interactable));
        // The grid opens scrolled to the highlighted level.
        Assert.True(h.Player.CanTap(highlighted.ToString(System.Globalization.CultureInfo.InvariantCulture)));
    }

    [Fact]
    public void The_car_grid_does_not_fit_and_scrolls_with_the_wheel_a_row_a_notch()
    {
        using var h = new MenuHarness();
        Prefs.SetInt(PrefKeys.LevelAtCar, 85);
        var menu = h.LoadMenu();
        h.Player.Tap("PLAY");
        h.Player.Tap("CAR");
        var viewport = menu.levelButtonsParent!.Transform.Parent!.SceneObject;
        var scroller = viewport.GetComponent<GridScroller>()!;
        Assert.True(scroller.CanScroll);
        // With all levels open the grid starts at its lower end, so 84 is in view and 1 is not.
        Assert.True(h.Player.CanTap("84"));
        Assert.False(h.Player.CanTap("1"));

        // The pointer is put over the grid before the wheel turns, so that the notches are meant
        // for this grid.
        h.Engine.Input.PointerMove(viewport.GetComponent<UIRect>()!.ScreenCenter);
        // 84 levels in rows of ten make nine rows, of which five show, so the lowest position has
        // row 4 on top. Four notches of one row each are just enough to reach row 0.
        for (int i = 0; i < 4; i++)
        {
            h.Engine.Input.Scroll(1f);
            h.Engine.RunFrame();
        }
        Assert.Equal(0, scroller.FirstRow);
        Assert.True(h.Player.CanTap("1"));
        Assert.True(h.Player.CanTap("50"));
        Assert.False(h.Player.CanTap("51"));
        // One notch the other way puts row 1 on top: levels 11 to 60 show, so 51 comes into view
        // and 1 leaves it.
        h.Engine.Input.Scroll(-1f);
        h.Engine.RunFrame();
        Assert.True(h.Player.CanTap("51"));
        Assert.False(h.Player.CanTap("1"));

        // The horse grid's five rows fit: nothing to scroll.
        h.Player.Tap("BACK");
        h.Player.Tap("HORSE");
        Assert.False(menu.horseLevelButtonsParent!.Transform.Parent!.SceneObject.GetComponent<GridScroller>()!.CanScroll);
    }
}
