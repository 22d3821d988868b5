/*
 * Guards the names under which progress is stored. The constants are compared with literal names
 * and, through reflection, with PrefKeys.Fixed; then a played session shows that each key the game
 * writes is accounted for. The last tests cover the names built at run time: fail counters, and
 * vehicle names that must not collide with a progress key.
 */
using System.Reflection;
using Inkdrive.Content;
using Inkdrive.Game.Tests.Levels;
using Inkdrive.Gameplay;
using Inkdrive.Platform;
using Inkdrive.Platform.Storage;
using Inkdrive.Scenes;

namespace Inkdrive.Game.Tests.Gameplay;

public sealed class PrefKeysTests
{
    // The stored names are a file format: a changed letter loses every player's progress.
    [Theory]
    [InlineData(PrefKeys.Currency, "Currency")]
    [InlineData(PrefKeys.CurrentLevelCar, "CurrentLevelCar")]
    [InlineData(PrefKeys.CurrentLevel, "CurrentLevel")]
    [InlineData(PrefKeys.MaxLevelUnlockedCar, "MaxLevelUnlockedCar")]
    [InlineData(PrefKeys.MaxLevelUnlocked, "MaxLevelUnlocked")]
    [InlineData(PrefKeys.LevelAtCar, "LevelAtCar")]
    [InlineData(PrefKeys.LevelAt, "LevelAt")]
    [InlineData(PrefKeys.CurrentCar, "CurrentCar")]
    [InlineData(PrefKeys.SkipLevel, "SkipLevel")]
    [InlineData(PrefKeys.LevelIndex, "levelIndex")]
    [InlineData(PrefKeys.Vibration, "Vibration")]
    [InlineData(PrefKeys.Awaz, "Awaz")]
    [InlineData(PrefKeys.TotalSpins, "TotalSpins")]
    [InlineData(PrefKeys.EnablesTimer, "EnablesTimer")]
    [InlineData(PrefKeys.TimerKey, "TIMER_KEY")]
    [InlineData(PrefKeys.WheelPrizeOwed, "WheelPrizeOwed")]
    [InlineData(PrefKeys.UserConsent, "userConsent")]
    [InlineData(PrefKeys.TermsShown, "TermsShown")]
    [InlineData(PrefKeys.Quennaway, "Quennaway")]
    public void Every_fixed_key_is_stored_under_its_exact_name(string key, string stored)
    {
        // The literals are repeated on purpose, since a constant compared with itself would hide a
        // changed name. Some differ from the constant's own name, such as "levelIndex" and
        // "TIMER_KEY".
        Assert.Equal(stored, key);
        Assert.Contains(key, PrefKeys.Fixed);
    }

    [Fact]
    public void Every_key_constant_is_in_the_fixed_list_once_and_the_list_holds_nothing_else()
    {
        // Reads the public string constants by reflection, so a newly added key is covered without
        // editing this test. Names ending in Prefix are left out because they are only the first
        // part of a key.
        var constants = typeof(PrefKeys).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral && f.FieldType == typeof(string) && !f.Name.EndsWith("Prefix", StringComparison.Ordinal))
            .Select(f => (string)f.GetRawConstantValue()!)
            .ToList();
        Assert.NotEmpty(constants);
        // Both sides are sorted, so the order of the list does not matter, while a missing, extra
        // or doubled entry does.
        Assert.Equal(constants.Order(StringComparer.Ordinal), PrefKeys.Fixed.Order(StringComparer.Ordinal));
        Assert.Equal(PrefKeys.Fixed.Count, PrefKeys.Fixed.Distinct().Count());
    }

    [Fact]
    public void Every_key_the_game_writes_while_played_is_a_listed_key_a_fail_counter_or_a_vehicle_name()
    {
        using var h = new GameHarness();
        var player = new PlayerDriver(h.Engine);
        // Vehicles are stored under their bare names, so these names have to be collected from the
        // managers to be told apart from unknown keys.
        var vehicles = new HashSet<string>(StringComparer.Ordinal);

        // Win car level 1 with its reference stroke, collect the coins, go on; restart level 2.
        var game = h.LoadCar(1);
        vehicles.UnionWith(game.carsData.Select(c => c.carName));
        player.Draw([.. LevelLoader.Load(ContentSource.Shipped, "car", 1).Solution]);
        player.RunUntilSees("LEVEL COMPLETE!", 20);
        player.RunUntilSees("20", 4);
        h.Engine.RunFor(3.1f);
        player.Tap("NEXT");
        player.RunUntil(() => GameManager.instance is { currentLevelCarMode: 2 }, 1, "level 2");
        // Restarting level 2 is what produces the FailLevelCar(2) key asserted at the end.
        player.Tap("RESTART");
        h.Engine.RunFrame();

        // The horse scene, its win panel and its next button.
        Prefs.SetInt(PrefKeys.CurrentLevel, 1);
        h.Engine.Scenes.Load(GameScenes.HorseGameplay);
        h.Engine.RunFrame();
        h.Engine.RunFrame();
        vehicles.UnionWith(GameManager.instance!.carsData.Select(c => c.carName));
        // The win is declared directly instead of being drawn; only the keys written after it
        // matter here.
        GameManager.instance.LevelComplete();
        h.Engine.RunFor(3.1f);
        player.Tap("NEXT");
        h.Engine.RunFor(1f);

        var keys = h.Engine.Prefs.Keys.ToList();
        // These three keys prove that the coin reward, the restart and the horse win really wrote
        // something; without them the check over all keys could pass on a session that did little.
        Assert.Contains(PrefKeys.Currency, keys);
        Assert.Contains(PrefKeys.FailLevelCar(2), keys);
        Assert.Contains(PrefKeys.MaxLevelUnlocked, keys);
        Assert.All(keys, k => Assert.True(PrefKeys.IsReserved(k) || vehicles.Contains(k), $"the game wrote \"{k}\", which PrefKeys does not list"));
    }

    [Theory]
    [InlineData(7, "FailLevelCar7", "FailLevel7")]
    [InlineData(12, "FailLevelCar12", "FailLevel12")]
    [InlineData(84, "FailLevelCar84", "FailLevel84")]
    public void Fail_counters_join_prefix_and_level_number_without_a_separator(int level, string car, string horse)
    {
        // The number follows the prefix directly and without padding: 7 gives "FailLevelCar7", 12
        // gives "FailLevelCar12".
        Assert.Equal(car, PrefKeys.FailLevelCar(level));
        Assert.Equal(horse, PrefKeys.FailLevel(level));
    }

    [Theory]
    [InlineData("Currency", true)]
    [InlineData("levelIndex", true)]
    [InlineData("FailLevelCar7", true)]
    [InlineData("FailLevel12", true)]
    [InlineData("FailLevel", false)]
    [InlineData("FailLevelTruck", false)]
    [InlineData("currency", false)] // keys are case-sensitive
    [InlineData("Jeep", false)]
    public void A_vehicle_name_that_would_share_a_progress_key_is_reserved(string name, bool reserved)
    {
        // A name is reserved if it is a fixed key or a fail prefix followed by a number, so
        // "FailLevel12" is and "FailLevelTruck" is not. Unlocking a vehicle writes 1 under its
        // name, which would overwrite progress if the two were equal.
        Assert.Equal(reserved, PrefKeys.IsReserved(name));
    }
}
