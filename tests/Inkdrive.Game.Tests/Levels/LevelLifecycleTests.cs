/*
 * Checks a car level's life: loading, restarting, winning and moving on, together with the stored
 * progress and coins. Each test loads the car scene through the game harness, acts through the
 * player's taps and strokes, then reads the preferences and what is shown. A reload puts a new
 * GameManager in place, so a changed instance is the sign that a level was restarted or left.
 * Tests that need a missing, broken or freely numbered level use a temporary folder of level files
 * instead of the shipped ones.
 */
using System.Numerics;
using Inkdrive.Content;
using Inkdrive.Gameplay;
using Inkdrive.Platform;
using Inkdrive.Platform.Services;

namespace Inkdrive.Game.Tests.Levels;

public class LevelLifecycleTests
{
    [Fact]
    public void A_fresh_install_writes_level_1_shows_its_caption_and_logs_its_start()
    {
        using var h = new GameHarness();
        var game = h.LoadCar();
        // The fallback 0 would show if the key were missing, so reading 1 proves that loading
        // wrote it.
        Assert.Equal(1, Prefs.GetInt(PrefKeys.CurrentLevelCar, 0));
        Assert.Contains("LEVEL 1", h.Player.VisibleTexts);
        Assert.Contains("0", h.Player.VisibleTexts);
        Assert.Equal(["RESTART", "HINT", "HOME", "II", "SHOP", "LEVELS", "SETTINGS", "WHEEL", "SKIP"], h.Player.TappableButtons);
        Assert.Contains("L_1_ST", h.Analytics.Names);
        Assert.True(game.level.IsPresent());
        Assert.True(game.activePlayer.IsPresent());
        Assert.Equal(game.levelStartPos!.Position.X, game.activePlayer!.Transform.Position.X, 3);
        Assert.Equal(GameTags.Player, game.activePlayer.Tag);
    }

    [Theory]
    [InlineData(20, true)]
    [InlineData(21, false)]
    public void Levels_after_20_have_no_hint_button(int level, bool hintShown)
    {
        // The folder holds a valid level under the tested number, so a missing hint button at 21
        // comes from the number and not from a missing level.
        using var folder = new LevelFolder(level);
        using var h = new GameHarness(folder.Path);
        var game = h.LoadCar(level);
        Assert.Equal(hintShown, h.Player.CanTap("HINT"));
        Assert.Equal(hintShown, game.hintScript!.ActiveInHierarchy);
        Assert.False(game.levelMissing);
        Assert.Contains($"LEVEL {level}", h.Player.VisibleTexts);
    }

    [Fact]
    public void The_hint_button_without_a_video_says_so_and_ok_brings_the_level_back()
    {
        using var h = new GameHarness();
        h.LoadCar(1);
        h.Player.Tap("HINT");
        // Online with no ad to show: the same message as every other offer, not "no internet".
        Assert.True(h.Player.Sees("NO VIDEO YET"));
        Assert.False(h.Player.Sees("NO INTERNET"));
        Assert.False(h.Player.CanTap("RESTART"));
        h.Player.Tap("OK");
        Assert.False(h.Player.Sees("NO VIDEO YET"));
        Assert.True(h.Player.CanTap("RESTART"));
    }

    [Theory]
    [InlineData(13)] // numbers outside the sequence are brought back to 1 where they are read (LevelNumberReadTests)
    public void A_level_number_with_no_level_shows_the_missing_level_panel(int stored)
    {
        // Levels 1 and 12 exist and 13 does not, although 13 lies inside the game's sequence. OK
        // therefore leads on to 14.
        using var folder = new LevelFolder(1, 12);
        using var h = new GameHarness(folder.Path);
        var game = h.LoadCar(stored);
        Assert.True(game.levelMissing);
        Assert.True(h.Player.Sees("LEVEL UNAVAILABLE"));
        // OK is the only button left, and drawing is switched off too, so nothing can be started
        // on a level that is not there.
        Assert.Equal(["OK"], h.Player.TappableButtons);
        Assert.False(game.mydrawcode!.ActiveInHierarchy);
        int maxBefore = Prefs.GetInt(PrefKeys.MaxLevelUnlockedCar, 0);
        h.Player.Tap("OK");
        h.Engine.RunFrame();
        // Inside the sequence the player moves on; outside it, back to level 1 without unlocking anything.
        int expected = stored is >= 1 and <= GameManager.CarLevelCount ? stored + 1 : 1;
        Assert.Equal(expected, Prefs.GetInt(PrefKeys.CurrentLevelCar, 0));
        if (stored > GameManager.CarLevelCount || stored < 1) Assert.Equal(maxBefore, Prefs.GetInt(PrefKeys.MaxLevelUnlockedCar, 0));
    }

    [Fact]
    public void A_broken_level_file_is_reported_and_shows_the_missing_level_panel()
    {
        using var folder = new LevelFolder(1);
        // The file exists and is valid JSON, but its content is refused. The player sees the same
        // panel as for a missing file, and the log names the file and the field.
        File.WriteAllText(LevelLoader.PathFor(folder.Path, 1), "{ \"name\": \"broken\", \"playWidth\": 1 }");
        using var h = new GameHarness(folder.Path);
        h.LoadCar(1);
        Assert.True(h.Player.Sees("LEVEL UNAVAILABLE"));
        Assert.Contains(h.Engine.LogLines, l => l.Contains("001.json: playWidth", StringComparison.Ordinal));
    }

    [Fact]
    public void Restarting_counts_the_failure_one_and_a_half_seconds_later_and_reloads()
    {
        using var h = new GameHarness();
        var game = h.LoadCar(3);
        game.WaitToReset();
        // Stops just short of the 1.5 s delay: nothing is counted yet and the old manager is still
        // in place. The next 0.2 s cross it.
        h.Engine.RunFor(1.4f);
        Assert.False(Prefs.HasKey("FailLevelCar3"));
        Assert.Same(game, GameManager.instance);
        h.Engine.RunFor(0.2f);
        Assert.Equal(1, Prefs.GetInt("FailLevelCar3", 0));
        Assert.NotSame(game, GameManager.instance);
        // The button skips the delay: the count goes from 1 to 2 as soon as it is tapped.
        h.Player.Tap("RESTART");
        Assert.Equal(2, Prefs.GetInt("FailLevelCar3", 0));
        h.Engine.RunFrame();
        Assert.Contains("LEVEL 3", h.Player.VisibleTexts);
    }

    /// <summary>
    /// Winning level 1 with no keys gives current 2, max 2 and levelAt 3, that is level + 1 twice
    /// and level + 2. Replaying level 3 with max 10 leaves the higher values alone. Level 84 wraps
    /// current to 1, while max rises to 85 and levelAt stays at 85.
    /// </summary>
    public static TheoryData<int, int, int, int, int, int> Advances => new()
    {
        // level, stored max, stored levelAt, → current, max, levelAt  (0 = key missing)
        { 1, 0, 0, 2, 2, 3 },
        { 84, 84, 85, 1, 85, 85 },
        { 84, 85, 85, 1, 85, 85 },
        { 3, 10, 11, 4, 10, 11 },
        { 83, 83, 84, 84, 84, 85 },
    };

    [Theory]
    [MemberData(nameof(Advances))]
    public void Next_level_advances_the_progress_keys_and_wraps_after_84(int level, int max, int levelAt, int current, int newMax, int newLevelAt)
    {
        using var h = new GameHarness();
        var game = h.LoadCar(1);
        // The win comes first because NEXT is a button of the win panel. The level number and the
        // keys are replaced only afterwards, so the tap works on the row's values.
        h.Win();
        // Won as the given level: only level 1's reference stroke is at hand, the keys are what counts.
        game.currentLevelCarMode = level;
        // A 0 in the row leaves the key as it is instead of storing a zero.
        if (max > 0) Prefs.SetInt(PrefKeys.MaxLevelUnlockedCar, max);
        if (levelAt > 0) Prefs.SetInt(PrefKeys.LevelAtCar, levelAt);
        h.Player.Tap("NEXT");
        Assert.Equal(current, Prefs.GetInt(PrefKeys.CurrentLevelCar, 0));
        Assert.Equal(newMax, Prefs.GetInt(PrefKeys.MaxLevelUnlockedCar, 0));
        Assert.Equal(newLevelAt, Prefs.GetInt(PrefKeys.LevelAtCar, 0));
        Assert.NotSame(game, GameManager.instance);
    }

    [Fact]
    public void The_win_panel_keeps_20_coins_at_once_and_shows_them_arriving_three_seconds_later()
    {
        using var h = new GameHarness();
        var game = h.LoadCar(1);
        h.Win();
        Assert.False(game.gamePlayPanel!.ActiveInHierarchy);
        Assert.False(h.Player.CanTap("RESTART"));
        Assert.Equal(["NEXT", "x2 COINS", "+50 COINS"], h.Player.TappableButtons);
        Assert.Contains("20", h.Player.VisibleTexts);
        Assert.Contains("L_1_CMP", h.Analytics.Names);
        Assert.Equal(20, Prefs.GetInt(PrefKeys.Currency, 0));
        // Winning returns as soon as the panel shows, so the wait starts there. 2.95 s and then
        // 3.05 s lie on either side of the moment when the counter changes from 0 to 20, while the
        // stored amount is 20 throughout.
        h.Engine.RunFor(2.95f);
        Assert.Equal("0", game.coinsText!.Text);
        h.Engine.RunFor(0.1f);
        Assert.Equal(20, Prefs.GetInt(PrefKeys.Currency, 0));
        Assert.Equal("20", game.coinsText!.Text);
    }

    [Fact]
    public void Pressing_next_before_three_seconds_keeps_the_level_coins()
    {
        using var h = new GameHarness();
        h.LoadCar(1);
        h.Win();
        h.Engine.RunFor(1f);
        h.Player.Tap("NEXT");
        // Five more seconds run past the time at which the coins would have arrived on the panel.
        // The total must still be 20, neither lost nor paid twice.
        h.Engine.RunFor(5f);
        Assert.Equal(20, Prefs.GetInt(PrefKeys.Currency, 0));
        Assert.Contains("LEVEL 2", h.Player.VisibleTexts);
    }

    /// <summary>
    /// The message depends on the connection and not on the offer: both offers are tried online and
    /// offline.
    /// </summary>
    [Theory]
    [InlineData(true, "x2 COINS", "NO VIDEO YET")]
    [InlineData(false, "x2 COINS", "NO INTERNET")]
    [InlineData(true, "+50 COINS", "NO VIDEO YET")]
    [InlineData(false, "+50 COINS", "NO INTERNET")]
    public void Rewarded_buttons_without_an_ad_open_the_matching_panel(bool online, string offer, string message)
    {
        using var h = new GameHarness();
        ((FakeNetwork)Net.Service).IsReachable = online;
        h.LoadCar(1);
        h.Win();
        h.Player.Tap(offer);
        Assert.True(h.Player.Sees(message));
        Assert.False(h.Player.CanTap("NEXT"));
        // Waits until the level's own coins have arrived, so a total of 20 shows that the refused
        // offer paid nothing.
        h.Engine.RunFor(3.1f);
        Assert.Equal(20, Prefs.GetInt(PrefKeys.Currency, 0));
        h.Player.Tap("OK");
        Assert.True(h.Player.CanTap("NEXT"));
    }
}

/// <summary>A temporary level folder holding copies of shipped level 1 under the given numbers.</summary>
internal sealed class LevelFolder : IDisposable
{
    /// <summary>
    /// The copies differ only in their number. A number given twice would throw, because File.Copy
    /// does not overwrite.
    /// </summary>
    public LevelFolder(params int[] numbers)
    {
        // The full name System.IO.Path is needed since this class has its own Path property. The
        // GUID keeps folders of different tests apart.
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "inkdrive-levels-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
        var source = LevelLoader.PathFor(GameHarness.ShippedLevels, 1);
        foreach (var n in numbers) File.Copy(source, LevelLoader.PathFor(Path, n));
    }

    public string Path { get; }

    /// <summary>
    /// Deletes the folder with its files. Tests declare it before the harness, and using
    /// declarations are disposed in reverse order, so the engine is gone before its level files
    /// are.
    /// </summary>
    public void Dispose() => Directory.Delete(Path, true);
}
