using System.Globalization;
using Inkdrive.Gameplay;
using Inkdrive.Platform;
using Inkdrive.Platform.Services;

namespace Inkdrive.Wheel;

/// <summary>
/// What one spin pays, decided when the spin starts: coins, one named vehicle, or one level skip. While a spent
/// spin has not paid, its prize is kept under "WheelPrizeOwed", so hiding the panel, leaving the scene or a
/// killed process never loses it: the next chance pays it (<see cref="PayOwed"/>).
/// </summary>
public readonly record struct WheelPrize(RewardTypes Kind, int Amount, string Vehicle)
{
    /// <summary>Coins a vehicle segment pays when every vehicle is already unlocked: the price of a random unlock.</summary>
    public const int AllVehiclesUnlockedCoins = 300;

    /// <summary>The prize of a segment of <paramref name="reward"/> with the segment's value, drawn against the roster of <paramref name="game"/>.</summary>
    public static WheelPrize Draw(RewardData? reward, int value, GameManager? game)
    {
        switch (reward?.RewardType)
        {
            case RewardTypes.Cash:
                return new WheelPrize(RewardTypes.Cash, Math.Max(0, value), "");
            case RewardTypes.SKipLevel:
                return new WheelPrize(RewardTypes.SKipLevel, 1, "");
            case RewardTypes.Car:
                var roster = game.IsPresent() ? game!.carsData : [];
                string? name = null;
                if (value >= 0 && value < roster.Count) name = roster[value].carName;
                else if (value == RewardData.AnyLockedVehicle)
                {
                    var locked = roster.Where(c => c.price > 0 && Prefs.GetInt(c.carName, 0) != 1).ToList();
                    if (locked.Count > 0) name = locked[Rng.Range(0, locked.Count)].carName;
                }
                if (name is null || (value == RewardData.AnyLockedVehicle && Prefs.GetInt(name, 0) == 1))
                    return new WheelPrize(RewardTypes.Cash, AllVehiclesUnlockedCoins, "");
                return new WheelPrize(RewardTypes.Car, 1, name);
            default:
                return new WheelPrize((RewardTypes)(-1), 0, "");
        }
    }

    /// <summary>Keeps this prize as owed by a spent spin, written to disk at once.</summary>
    public void Owe()
    {
        Prefs.SetString(PrefKeys.WheelPrizeOwed, ToText());
        Prefs.Save();
    }

    /// <summary>The prize a spent spin still owes, if any.</summary>
    public static WheelPrize? Owed => Parse(Prefs.GetString(PrefKeys.WheelPrizeOwed, ""));

    /// <summary>Pays the owed prize (if any) at once, through <paramref name="game"/> when it is live; returns what was paid.</summary>
    public static WheelPrize? PayOwed(GameManager? game, string why)
    {
        if (Owed is not { } prize)
        {
            // A damaged record owes nothing that could be paid; it must not be read again.
            if (Prefs.HasKey(PrefKeys.WheelPrizeOwed)) Prefs.DeleteKey(PrefKeys.WheelPrizeOwed);
            return null;
        }
        Log.Info($"Paying the wheel prize of a spin that was cut short ({why}).");
        prize.Pay(game);
        return prize;
    }

    /// <summary>Hands the prize over and clears the owed record in the same step, so it pays exactly once.</summary>
    public void Pay(GameManager? game)
    {
        bool live = game.IsPresent();
        Prefs.DeleteKey(PrefKeys.WheelPrizeOwed);
        switch (Kind)
        {
            case RewardTypes.Cash:
                if (live) game!.UpdateCoinBox(Amount);
                else PlayerData.AddCurrency(Amount);
                break;
            case RewardTypes.Car:
                Log.Info("Give car");
                if (Prefs.GetInt(Vehicle, 0) != 1) PlayerData.Unlock(Vehicle);
                if (live) game!.CheckVehicleUnlock();
                break;
            case RewardTypes.SKipLevel:
                SkipPrize.Add();
                break;
        }
        Prefs.Save();
    }

    public string ToText() => string.Join('|', ((int)Kind).ToString(CultureInfo.InvariantCulture), Amount.ToString(CultureInfo.InvariantCulture), Vehicle);

    /// <summary>Reads <see cref="ToText"/>'s form; anything else reads as nothing owed.</summary>
    public static WheelPrize? Parse(string text)
    {
        var parts = text.Split('|');
        if (parts.Length != 3) return null;
        if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int kind) || kind is < 0 or > 2) return null;
        if (!int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int amount)) return null;
        var k = (RewardTypes)kind;
        if (k == RewardTypes.Car && (parts[2].Length == 0 || PrefKeys.IsReserved(parts[2]))) return null;
        return new WheelPrize(k, amount, parts[2]);
    }
}
