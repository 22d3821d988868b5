using Inkdrive.Platform;

namespace Inkdrive.Gameplay;

/// <summary>
/// The coin wallet. Every coin change passes through here and is written to "Currency" at once. The stored
/// balance always wins: each change re-reads it, and the balance in memory only stands in when the key is
/// missing. The balance in memory is 0 when the app (a new engine) starts.
/// </summary>
public static class PlayerData
{
    private static readonly int startingCurrency = 0;

    /// <summary>The balance in memory; kept across scene loads. Coin labels show it.</summary>
    public static int currency;

    static PlayerData()
    {
        // One engine is one run of the app: the balance in memory starts from 0 with each.
        Engine.Started += _ => currency = 0;
    }

    /// <summary>Adds <paramref name="amount"/> to the stored balance (0 just loads it) and saves.</summary>
    public static void AddCurrency(int amount)
    {
        // A balance at the top of the range stays there instead of wrapping round to a negative one.
        currency = (int)Math.Clamp((long)StoredBalance() + amount, int.MinValue, int.MaxValue);
        SaveCurrency();
    }

    /// <summary>
    /// Takes <paramref name="amount"/> from a positive stored balance and saves; a balance of 0 or less is
    /// left as it is. Callers deduct only what the balance covers.
    /// </summary>
    public static void DeductCurrency(int amount)
    {
        int stored = StoredBalance();
        currency = stored > 0 ? stored - amount : stored;
        SaveCurrency();
    }

    public static void SaveCurrency() => Prefs.SetInt(PrefKeys.Currency, currency);

    /// <summary>Loads the stored balance, or resets all player data when none is stored.</summary>
    public static void LoadCurrency()
    {
        if (Prefs.HasKey(PrefKeys.Currency)) currency = StoredBalance();
        else ClearData();
    }

    /// <summary>The stored balance (the one in memory when none is stored); one below 0, which no play can make, counts as 0. Coin labels read it here.</summary>
    public static int StoredBalance()
    {
        int stored = Prefs.GetInt(PrefKeys.Currency, currency);
        if (stored >= 0) return stored;
        Log.Warn($"The stored coin balance {stored} is below 0; counting it as 0.");
        return 0;
    }

    /// <summary>Deletes every stored key and starts the wallet again from the starting balance.</summary>
    public static void ClearData()
    {
        Prefs.DeleteAll();
        currency = startingCurrency;
        SaveCurrency();
        Log.Info("Player data has been reset.");
    }

    /// <summary>Marks a vehicle (or anything named) as unlocked: 1 under <paramref name="name"/>.</summary>
    public static void Unlock(string name) => Prefs.SetInt(name, 1);
}
