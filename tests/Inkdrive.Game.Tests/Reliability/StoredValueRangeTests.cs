/*
 * Writes impossible numbers straight into Prefs and then drives the code that reads them: the
 * level scenes, the menu, the lucky wheel and the wallet in PlayerData. The order matters, because
 * a value must be stored after the harness exists and before the scene or wheel under test reads
 * it. The checks look at what is shown, at what is in the store afterwards and at the log.
 */
using Inkdrive.Game.Tests.Levels;
using Inkdrive.Game.Tests.Wheel;
using Inkdrive.Gameplay;
using Inkdrive.Platform;
using Inkdrive.Scenes;

namespace Inkdrive.Game.Tests.Reliability;

/// <summary>Stored values no play can make are brought into range where they are read, with one log line.</summary>
public class StoredValueRangeTests
{
    [Theory]
    [InlineData(false, 0)]
    [InlineData(false, -3)]
    [InlineData(false, 85)]
    [InlineData(false, int.MaxValue)]
    [InlineData(true, 0)]
    [InlineData(true, 51)]
    public void A_level_number_outside_the_sequence_plays_level_1_and_says_so(bool horse, int stored)
    {
        using var h = new GameHarness();
        string key = horse ? PrefKeys.CurrentLevel : PrefKeys.CurrentLevelCar;
        Prefs.SetInt(key, stored);
        // The default of -1 tells a missing key from a stored number. The fallback to level 1 must
        // leave the unlocked maximum exactly as it was.
        int maxBefore = Prefs.GetInt(horse ? PrefKeys.MaxLevelUnlocked : PrefKeys.MaxLevelUnlockedCar, -1);
        h.Engine.Scenes.Load(horse ? GameScenes.HorseGameplay : GameScenes.CarGameplay);
        h.Engine.RunFrame();
        h.Engine.RunFrame();

        var game = GameManager.instance!;
        Assert.Equal(1, game.CurrentLevel);
        Assert.False(game.levelMissing);
        Assert.True(h.Player.Sees("LEVEL 1"));
        // The corrected number is written back, so the bad one does not return on the next load.
        Assert.Equal(1, Prefs.GetInt(key));
        Assert.Equal(maxBefore, Prefs.GetInt(horse ? PrefKeys.MaxLevelUnlocked : PrefKeys.MaxLevelUnlockedCar, -1));
        // Exactly one line may name the key and the bad value, although two frames have run.
        Assert.Single(h.Engine.LogLines, l => l.Contains($"{key} = {stored}", StringComparison.Ordinal));
    }

    [Fact]
    public void Coin_labels_that_read_the_store_themselves_show_0_for_a_balance_below_0()
    {
        // The block disposes this harness before the wheel's harness is built, as both work
        // through the static Prefs.
        using (var h = new GameHarness())
        {
            Prefs.SetInt(PrefKeys.Currency, -441741074);
            h.Engine.Scenes.Load(GameScenes.Menu);
            h.Engine.RunFrame();
            h.Engine.RunFrame();
            Assert.False(h.Player.Sees("-441741074"));
            Assert.Contains(h.Engine.LogLines, l => l.Contains("-441741074", StringComparison.Ordinal) && l.Contains("below 0", StringComparison.Ordinal));
        }
        // The wheel stays closed until both bad values are stored; opening it is what reads them.
        using var w = new WheelHarness(openNow: false);
        Prefs.SetInt(PrefKeys.Currency, -5);
        Prefs.SetInt(PrefKeys.TotalSpins, -3);
        w.Open();
        Assert.Equal("0", w.Wheel.coinsText!.Text);
        Assert.Equal(0, w.Wheel.TotalSpins);
        Assert.Single(w.Engine.LogLines, l => l.Contains("spin count -3 is below 0", StringComparison.Ordinal));
    }

    /// <summary>
    /// In the second row a plain int sum would wrap to -2147483634; the expected result is
    /// int.MaxValue instead.
    /// </summary>
    [Theory]
    [InlineData(-441741074, 20, 20)]       // counted as 0, then the grant
    [InlineData(int.MaxValue - 5, 20, int.MaxValue)] // a full wallet stays full instead of wrapping round
    [InlineData(450, 20, 470)]
    public void The_wallet_never_shows_a_balance_below_0_or_wrapped_round(int stored, int grant, int expected)
    {
        using var h = new GameHarness();
        Prefs.SetInt(PrefKeys.Currency, stored);
        PlayerData.AddCurrency(grant);
        Assert.Equal(expected, PlayerData.currency);
        Assert.Equal(expected, Prefs.GetInt(PrefKeys.Currency));
        // This bypasses PlayerData to leave a balance below 0. Deducting 300 from it must then
        // give 0, not -307.
        Prefs.SetInt(PrefKeys.Currency, -7);
        PlayerData.DeductCurrency(300);
        Assert.Equal(0, PlayerData.currency);
    }
}
