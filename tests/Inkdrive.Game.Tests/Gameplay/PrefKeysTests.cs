using Inkdrive.Gameplay;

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
    [InlineData(PrefKeys.UserConsent, "userConsent")]
    [InlineData(PrefKeys.TermsShown, "TermsShown")]
    [InlineData(PrefKeys.Quennaway, "Quennaway")]
    public void Every_fixed_key_is_stored_under_its_exact_name(string key, string stored)
    {
        Assert.Equal(stored, key);
        Assert.Contains(key, PrefKeys.Fixed);
    }

    [Fact]
    public void The_fixed_key_list_is_complete_and_has_no_repeats()
    {
        Assert.Equal(18, PrefKeys.Fixed.Count);
        Assert.Equal(PrefKeys.Fixed.Count, PrefKeys.Fixed.Distinct().Count());
    }

    [Theory]
    [InlineData(7, "FailLevelCar7", "FailLevel7")]
    [InlineData(12, "FailLevelCar12", "FailLevel12")]
    [InlineData(84, "FailLevelCar84", "FailLevel84")]
    public void Fail_counters_join_prefix_and_level_number_without_a_separator(int level, string car, string horse)
    {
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
        Assert.Equal(reserved, PrefKeys.IsReserved(name));
    }
}
