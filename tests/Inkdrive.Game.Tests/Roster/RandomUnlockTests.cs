/*
 * Plays the random unlock against coins and ownership flags that are written to Prefs before the
 * level loads, then reads the same keys back to judge the outcome. The first test goes through the
 * shop's buttons with a single locked vehicle left, so the random choice has one possible result.
 * The second calls the unlock method directly to reach both refusals.
 */
using Inkdrive.Content;
using Inkdrive.Game.Tests.Levels;
using Inkdrive.Gameplay;
using Inkdrive.Platform;

namespace Inkdrive.Game.Tests.Roster;

/// <summary>Which vehicle the random unlock may pick, and what it costs.</summary>
public class RandomUnlockTests
{
    [Fact]
    public void The_random_unlock_picks_the_one_vehicle_still_locked_and_takes_exactly_300_coins()
    {
        using var h = new GameHarness();
        var cars = GameContent.Of(h.Engine).Vehicles.Cars;
        Assert.True(cars.Count >= 3);
        int last = cars.Count - 1;
        // Index 0 is left out because it is owned without being set; with five cars this marks 1
        // to 3 and leaves 4.
        for (int i = 1; i < last; i++) Prefs.SetInt(cars[i].Name, 1);
        Prefs.SetInt(PrefKeys.Currency, 300);
        var game = h.LoadCar(1);
        h.Player.Tap("SHOP");
        h.Player.Tap("UNLOCK RANDOM  300");
        Assert.Equal(last, Prefs.GetInt(PrefKeys.CurrentCar, 0));
        Assert.Equal(1, Prefs.GetInt(cars[last].Name, 0));
        // The fallback of -1 tells a stored zero from a missing key.
        Assert.Equal(0, Prefs.GetInt(PrefKeys.Currency, -1));
        Assert.True(game.allcarsUnlocked);
    }

    [Theory]
    [InlineData(299, false)] // short of the price
    [InlineData(900, true)]  // nothing left to unlock
    public void Without_the_price_or_without_a_locked_vehicle_the_unlock_takes_nothing(int coins, bool allOwned)
    {
        using var h = new GameHarness();
        var cars = GameContent.Of(h.Engine).Vehicles.Cars;
        if (allOwned) foreach (var c in cars) Prefs.SetInt(c.Name, 1);
        Prefs.SetInt(PrefKeys.Currency, coins);
        var game = h.LoadCar(1);
        game.UnlockRandomVehicle(); // the button itself is closed below 300 coins
        Assert.Equal(coins, Prefs.GetInt(PrefKeys.Currency, -1));
        Assert.Equal(0, Prefs.GetInt(PrefKeys.CurrentCar, 0));
        Assert.Equal(allOwned ? cars.Count : 1, cars.Count(c => Prefs.GetInt(c.Name, 0) == 1));
        Assert.Equal(allOwned, game.allcarsUnlocked);
    }
}
