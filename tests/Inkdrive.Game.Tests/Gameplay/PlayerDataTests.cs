/*
 * Checks how PlayerData keeps the coin balance in two places, the static currency field and the
 * stored preference. Prefs works on the running engine's store, so each test starts a headless
 * engine first, then seeds the store or the field, calls PlayerData and compares both places. The
 * later tests cover the full reset and what survives from one engine to the next.
 */
using Inkdrive.Gameplay;
using Inkdrive.Platform;

namespace Inkdrive.Game.Tests.Gameplay;

public sealed class PlayerDataTests
{
    [Fact]
    public void On_a_fresh_install_the_balance_loads_as_zero_and_a_level_reward_makes_it_twenty()
    {
        using var engine = Engine.Headless();
        // Adding 0 serves as a load: it brings the stored balance into memory and writes the key
        // even when there was none.
        PlayerData.AddCurrency(0);
        Assert.Equal(0, PlayerData.currency);
        Assert.True(Prefs.HasKey(PrefKeys.Currency));
        Assert.Equal(0, Prefs.GetInt(PrefKeys.Currency, -1));

        PlayerData.AddCurrency(20);
        Assert.Equal(20, PlayerData.currency);
        Assert.Equal(20, Prefs.GetInt(PrefKeys.Currency));
    }

    [Theory]
    [InlineData(450, 300, 150)]
    [InlineData(300, 300, 0)]
    [InlineData(0, 300, 0)] // nothing to take from
    [InlineData(-40, 300, 0)] // a stored balance below 0 counts as 0: nothing to take from
    [InlineData(1, 300, -299)] // the amount is not checked: callers deduct only what the balance covers
    public void DeductCurrency_takes_from_a_positive_stored_balance_only(int stored, int amount, int expected)
    {
        using var engine = Engine.Headless();
        // The result is written back as well: for -40 both the field and the key end at 0, not at
        // -40.
        Prefs.SetInt(PrefKeys.Currency, stored);
        PlayerData.DeductCurrency(amount);
        Assert.Equal(expected, PlayerData.currency);
        Assert.Equal(expected, Prefs.GetInt(PrefKeys.Currency));
    }

    [Fact]
    public void The_stored_balance_wins_and_the_one_in_memory_only_stands_in_for_a_missing_key()
    {
        using var engine = Engine.Headless();
        // The 5 in memory is ignored because a balance is stored: 100 + 20 = 120, not 25.
        PlayerData.currency = 5;
        Prefs.SetInt(PrefKeys.Currency, 100);
        PlayerData.AddCurrency(20);
        Assert.Equal(120, PlayerData.currency);

        // With the key gone the field is used instead: 450 - 300 = 150, which is then stored.
        Prefs.DeleteKey(PrefKeys.Currency);
        PlayerData.currency = 450;
        PlayerData.DeductCurrency(300);
        Assert.Equal(150, Prefs.GetInt(PrefKeys.Currency));
    }

    [Fact]
    public void LoadCurrency_reads_a_stored_balance_and_resets_everything_when_there_is_none()
    {
        using var engine = Engine.Headless();
        Prefs.SetInt(PrefKeys.Currency, 75);
        PlayerData.LoadCurrency();
        Assert.Equal(75, PlayerData.currency);
        // The log line shows which branch ran; a plain load must not reset.
        Assert.DoesNotContain("Player data has been reset.", engine.LogLines);

        Prefs.DeleteKey(PrefKeys.Currency);
        Prefs.SetInt(PrefKeys.CurrentLevelCar, 9);
        PlayerData.LoadCurrency();
        Assert.Equal(0, PlayerData.currency);
        Assert.False(Prefs.HasKey(PrefKeys.CurrentLevelCar));
        Assert.Contains("Player data has been reset.", engine.LogLines);
    }

    [Fact]
    public void ClearData_removes_progress_vehicles_skips_settings_spins_and_consent_and_leaves_zero_coins()
    {
        using var engine = Engine.Headless();
        foreach (var key in PrefKeys.Fixed)
        {
            // These two keys hold text, the others integers.
            if (key is PrefKeys.TimerKey or PrefKeys.Quennaway) Prefs.SetString(key, "text");
            else Prefs.SetInt(key, 3);
        }
        // Fail counters and vehicle names are built at run time and are not in the fixed list, so
        // they are seeded separately to prove that the reset reaches them.
        Prefs.SetInt(PrefKeys.FailLevelCar(7), 2);
        Prefs.SetInt(PrefKeys.FailLevel(12), 1);
        PlayerData.Unlock("Jeep");
        PlayerData.currency = 999;

        PlayerData.ClearData();

        // The whole key list is compared, so any leftover key fails the test. Currency remains
        // because the reset stores a zero balance.
        Assert.Equal([PrefKeys.Currency], engine.Prefs.Keys);
        Assert.Equal(0, Prefs.GetInt(PrefKeys.Currency, -1));
        Assert.Equal(0, PlayerData.currency);
        Assert.Equal("Player data has been reset.", engine.LogLines[^1]);
    }

    [Fact]
    public void Unlock_writes_one_under_the_name()
    {
        using var engine = Engine.Headless();
        PlayerData.Unlock("Monster Truck");
        Assert.Equal(1, Prefs.GetInt("Monster Truck"));
    }

    [Fact]
    public void The_balance_in_memory_starts_from_zero_with_each_run_of_the_app()
    {
        // The field is static and would carry the 250 over into the second engine if a new run did
        // not clear it.
        using (Engine.Headless())
        {
            PlayerData.AddCurrency(250);
            Assert.Equal(250, PlayerData.currency);
        }
        using (Engine.Headless())
        {
            Assert.Equal(0, PlayerData.currency);
            PlayerData.AddCurrency(0); // nothing stored in this run's store: the balance stays 0
            Assert.Equal(0, PlayerData.currency);
        }
    }

    [Fact]
    public void The_wallet_survives_a_restart_through_the_preference_file()
    {
        string dir = Path.Combine(Path.GetTempPath(), "inkdrive-wallet-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The first engine is disposed before the second opens the same directory, so the 20
            // can only come from the file: the field starts at 0 in each run.
            using (Engine.Headless(new EngineOptions { DataDir = dir })) PlayerData.AddCurrency(20);
            using (Engine.Headless(new EngineOptions { DataDir = dir }))
            {
                PlayerData.AddCurrency(0);
                Assert.Equal(20, PlayerData.currency);
            }
        }
        finally
        {
            // Runs even when an assertion fails; both engines are already disposed by then, as
            // their using blocks lie inside the try.
            Directory.Delete(dir, recursive: true);
        }
    }
}
