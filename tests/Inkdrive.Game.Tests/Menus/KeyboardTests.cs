/*
 * Walks the menus by key taps alone and checks where the focus lands, which panel is up and what
 * gets stored. A test builds a MenuHarness, sets any preferences it needs before the menu loads,
 * then sends keys through Key, which also runs the frames that let them take effect. FocusedLabel
 * turns the focused button into text, so the checks read as captions and not as object references.
 * Panels that are only a way to the point under test are opened with pointer taps instead.
 */
using Inkdrive.Gameplay;
using Inkdrive.Menus;
using Inkdrive.Platform;
using Inkdrive.Platform.Input;
using Inkdrive.Platform.UI;
using Inkdrive.Scenes;
using Inkdrive.UI;

namespace Inkdrive.Game.Tests.Menus;

/// <summary>The menus with the keyboard alone: arrows and Tab move a visible focus, Enter and Space press, Esc backs out.</summary>
public sealed class KeyboardTests
{
    private static void Key(MenuHarness h, Key key, int times = 1)
    {
        // Each tap gets two frames of its own before the next one, so repeated taps arrive as
        // separate presses and the checks that follow see their outcome.
        for (int i = 0; i < times; i++)
        {
            h.Engine.Keys.Tap(key);
            h.Engine.RunFrame();
            h.Engine.RunFrame();
        }
    }

    /// <summary>
    /// Looked up afresh at each use and not cached, so a test that changes scene does not keep hold
    /// of the navigator of the scene it left.
    /// </summary>
    private static KeyboardNavigator Nav => Platform.Scenes.FindFirst<KeyboardNavigator>()!;

    /// <summary>
    /// Null means that nothing has the focus. A button's own caption wins, then the text of a label
    /// below it, and the object's name is the last resort, so a button without any text can still
    /// be told apart.
    /// </summary>
    private static string? FocusedLabel()
    {
        var b = Nav.Focused;
        if (b is null) return null;
        return b.Caption.Length > 0 ? b.Caption : b.SceneObject.GetComponentInChildren<Label>()?.Text ?? b.SceneObject.Name;
    }

    [Fact]
    public void The_whole_way_from_the_main_menu_to_car_level_5_by_keyboard_with_a_visible_focus()
    {
        using var h = new MenuHarness();
        // The marker is one past the highest open level: 8 opens levels 1 to 7, which leaves level
        // 5 two steps to the left of where the grid puts the focus.
        Prefs.SetInt(PrefKeys.LevelAtCar, 8);
        h.LoadMenu();
        // Nothing is marked until a key is used. The first Down only brings the focus up on PLAY,
        // and the second one moves it to SETTINGS.
        Assert.False(Nav.ShowsFocus);
        Key(h, Platform.Input.Key.Down);
        Assert.True(Nav.ShowsFocus);
        Assert.Equal("PLAY", FocusedLabel());
        Assert.True(FocusRing.IsShown(Nav.Focused!));
        Key(h, Platform.Input.Key.Down);
        Assert.Equal("SETTINGS", FocusedLabel());
        Key(h, Platform.Input.Key.Up);
        Assert.Equal("PLAY", FocusedLabel());
        Key(h, Platform.Input.Key.Enter);
        Assert.True(h.Player.Sees("CHOOSE A MODE"));

        // The focus comes along to the new panel.
        Assert.Equal("CAR", FocusedLabel());
        Key(h, Platform.Input.Key.Tab);
        Assert.Equal("HORSE", FocusedLabel());
        // Round the panel: BACK, the coin box's +, CAR.
        Key(h, Platform.Input.Key.Tab, 3);
        Assert.Equal("CAR", FocusedLabel());
        Key(h, Platform.Input.Key.Space);
        Assert.Equal(MenuStates.LevelSelectionCar, h.Menu.currentMenuState);
        // The grid opens on its highest open level, 7; locked levels take no focus.
        Assert.Equal("7", FocusedLabel());
        Key(h, Platform.Input.Key.Right, 2);
        Assert.Equal("7", FocusedLabel());
        Key(h, Platform.Input.Key.Left, 2);
        Assert.Equal("5", FocusedLabel());
        Key(h, Platform.Input.Key.Enter);
        Assert.Equal(5, Prefs.GetInt(PrefKeys.CurrentLevelCar, 0));
        h.RunUntilScene(GameScenes.CarGameplay);
        h.Engine.RunFrame();
        Assert.Equal(5, GameManager.instance!.CurrentLevel);

        // Esc in a level pauses it and Esc resumes it; the pause panel's HOME leads back by keyboard.
        Key(h, Platform.Input.Key.Escape);
        Assert.True(h.Player.Sees("PAUSED"));
        // PAUSED is checked right after the key but the time scale only 0.6 s later, so the test
        // does not demand that the clock stops in the same frame.
        h.Engine.RunFor(0.6f);
        Assert.Equal(0f, Time.Scale);
        Key(h, Platform.Input.Key.Escape);
        Assert.False(h.Player.Sees("PAUSED"));
        Assert.Equal(1f, Time.Scale);
        Key(h, Platform.Input.Key.Escape);
        // At most four steps, so the test does not depend on HOME's exact place in the panel, yet
        // fails at the next check instead of looping when HOME cannot be reached.
        for (int i = 0; i < 4 && FocusedLabel() != "HOME"; i++) Key(h, Platform.Input.Key.Down);
        Assert.Equal("HOME", FocusedLabel());
        Key(h, Platform.Input.Key.Enter);
        h.RunUntilScene(GameScenes.Menu);
    }

    [Fact]
    public void Esc_backs_out_one_panel_at_a_time_and_from_the_main_menu_asks_whether_to_quit()
    {
        using var h = new MenuHarness();
        var menu = h.LoadMenu();
        h.Player.Tap("PLAY");
        h.Player.Tap("HORSE");
        Key(h, Platform.Input.Key.Escape);
        Assert.Equal(MenuStates.ModeSelection, menu.currentMenuState);
        Assert.False(menu.levelSelectionPanelHorsePanel!.Active);
        Key(h, Platform.Input.Key.Escape);
        Assert.Equal(MenuStates.MainMenu, menu.currentMenuState);

        // The coins offer lies over the main menu without a menu state of its own, so Esc has to
        // close the panel and leave the state at MainMenu.
        h.Player.Tap("+");
        Key(h, Platform.Input.Key.Escape);
        Assert.False(menu.addCoinsPanel!.Active);
        Assert.Equal(MenuStates.MainMenu, menu.currentMenuState);

        h.Player.Tap("SETTINGS");
        h.Player.Tap("RESET PROGRESS");
        // Two layers are open here: the first Esc may close only the reset question, and the
        // second one leaves the settings.
        Key(h, Platform.Input.Key.Escape);
        Assert.False(menu.resetPanel!.Active);
        Assert.True(menu.settingsPanel!.Active);
        Key(h, Platform.Input.Key.Escape);
        Assert.True(menu.mainMenuPanel!.Active);

        Key(h, Platform.Input.Key.Escape);
        Assert.True(h.Player.Sees("QUIT INKDRIVE?"));
        // The question holds the focus: the main menu's buttons under its shade cannot take it.
        Key(h, Platform.Input.Key.Tab, 3);
        Assert.Contains(FocusedLabel(), new[] { "YES", "NO" });
        // Esc on the question counts as a no: the panel closes and no quit is requested. Only YES,
        // pressed below, requests it.
        Key(h, Platform.Input.Key.Escape);
        Assert.False(menu.quitPanel!.Active);
        Assert.False(h.Engine.QuitRequested);
        Key(h, Platform.Input.Key.Escape);
        h.Player.Tap("YES");
        Assert.True(h.Engine.QuitRequested);
    }

    [Fact]
    public void Walking_down_past_the_last_shown_row_scrolls_the_grid_and_a_pointer_press_hides_the_focus()
    {
        using var h = new MenuHarness();
        // 85 is one past the last of the 84 levels, so the whole grid is open and no locked button
        // stops the walk down.
        Prefs.SetInt(PrefKeys.LevelAtCar, 85);
        var menu = h.LoadMenu();
        h.Player.Tap("PLAY");
        h.Player.Tap("CAR");
        var scroller = menu.levelButtonsParent!.Transform.Parent!.SceneObject.GetComponent<GridScroller>()!;
        scroller.ScrollTo(0);
        h.Engine.RunFrame();
        // Level 84 is out of view now: the focus starts at the top, on BACK, then the first level.
        Key(h, Platform.Input.Key.Tab);
        Assert.Equal("BACK", FocusedLabel());
        Key(h, Platform.Input.Key.Tab);
        Assert.Equal("1", FocusedLabel());
        // A row holds ten levels, so six steps down from 1 give 1 + 6 * 10 = 61, in row 6 counted
        // from 0. Five rows show at a time, so the first shown row has to be 2.
        Key(h, Platform.Input.Key.Down, 6);
        Assert.Equal("61", FocusedLabel());
        Assert.Equal(2, scroller.FirstRow);
        Key(h, Platform.Input.Key.Up, 6);
        Assert.Equal("1", FocusedLabel());
        Assert.Equal(0, scroller.FirstRow);

        h.Player.TapAt(new System.Numerics.Vector2(5, 5));
        Assert.False(Nav.ShowsFocus);
        Assert.DoesNotContain(menu.levelButton, b => FocusRing.IsShown(b!.GetComponent<Button>()!));
    }
}
