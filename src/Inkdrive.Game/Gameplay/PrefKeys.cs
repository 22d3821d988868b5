using System.Globalization;

namespace Inkdrive.Gameplay;

/// <summary>
/// Every preference key the game reads or writes, character for character. Keys are case-sensitive; a
/// missing key reads as the default its reader passes. Vehicle unlock keys are the vehicles' own names.
/// </summary>
public static class PrefKeys
{
    /// <summary>int: the coin balance (written by <see cref="PlayerData"/> only).</summary>
    public const string Currency = "Currency";

    /// <summary>int: car-mode level to play, 1-based.</summary>
    public const string CurrentLevelCar = "CurrentLevelCar";

    /// <summary>int: horse-mode level to play, 1-based.</summary>
    public const string CurrentLevel = "CurrentLevel";

    /// <summary>int: highest car-mode level unlocked so far.</summary>
    public const string MaxLevelUnlockedCar = "MaxLevelUnlockedCar";

    /// <summary>int: highest horse-mode level unlocked so far.</summary>
    public const string MaxLevelUnlocked = "MaxLevelUnlocked";

    /// <summary>int: highest unlocked car-mode level plus 1, as the level grid reads it (2 when missing).</summary>
    public const string LevelAtCar = "LevelAtCar";

    /// <summary>int: the same for horse mode (2 when missing).</summary>
    public const string LevelAt = "LevelAt";

    /// <summary>Prefix of the car-mode fail counters; see <see cref="FailLevelCar"/>.</summary>
    public const string FailLevelCarPrefix = "FailLevelCar";

    /// <summary>Prefix of the horse-mode fail counters; see <see cref="FailLevel"/>.</summary>
    public const string FailLevelPrefix = "FailLevel";

    /// <summary>int: index of the chosen vehicle, one key for both modes.</summary>
    public const string CurrentCar = "CurrentCar";

    /// <summary>int: free level skips held.</summary>
    public const string SkipLevel = "SkipLevel";

    /// <summary>int: 0-based index of the last button pressed in the menu's level grid (no reader).</summary>
    public const string LevelIndex = "levelIndex";

    /// <summary>int: 0 = vibration on, 1 = off.</summary>
    public const string Vibration = "Vibration";

    /// <summary>int: 1 = all sounds off, 0 = on.</summary>
    public const string Awaz = "Awaz";

    /// <summary>int: wheel spins held.</summary>
    public const string TotalSpins = "TotalSpins";

    /// <summary>int: 1 while the free-spin countdown runs.</summary>
    public const string EnablesTimer = "EnablesTimer";

    /// <summary>string: start of the free-spin countdown, as date-time text.</summary>
    public const string TimerKey = "TIMER_KEY";

    /// <summary>string: the wheel prize a spent spin still owes (kind|amount|vehicle); absent when nothing is owed.</summary>
    public const string WheelPrizeOwed = "WheelPrizeOwed";

    /// <summary>int: 1 = consent given, 0 = refused; absent until the user answers.</summary>
    public const string UserConsent = "userConsent";

    /// <summary>int: 1 once the consent question was answered.</summary>
    public const string TermsShown = "TermsShown";

    /// <summary>string: the remote game-data document last fetched (no reader).</summary>
    public const string Quennaway = "Quennaway";

    /// <summary>The fixed keys above (not the built fail counters nor the vehicle names).</summary>
    public static IReadOnlyList<string> Fixed { get; } =
    [
        Currency, CurrentLevelCar, CurrentLevel, MaxLevelUnlockedCar, MaxLevelUnlocked, LevelAtCar, LevelAt,
        CurrentCar, SkipLevel, LevelIndex, Vibration, Awaz, TotalSpins, EnablesTimer, TimerKey, WheelPrizeOwed, UserConsent,
        TermsShown, Quennaway,
    ];

    /// <summary>int: restarts after a failure of car-mode level <paramref name="level"/> ("FailLevelCar7").</summary>
    public static string FailLevelCar(int level) => FailLevelCarPrefix + level.ToString(CultureInfo.InvariantCulture);

    /// <summary>int: restarts after a failure of horse-mode level <paramref name="level"/> ("FailLevel12").</summary>
    public static string FailLevel(int level) => FailLevelPrefix + level.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// True when <paramref name="name"/> is a fixed key or has the shape of a fail counter: a vehicle
    /// named so would share its unlock flag with game progress.
    /// </summary>
    public static bool IsReserved(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        foreach (var k in Fixed) if (k == name) return true;
        return IsCounter(name, FailLevelCarPrefix) || IsCounter(name, FailLevelPrefix);
    }

    private static bool IsCounter(string name, string prefix)
    {
        if (!name.StartsWith(prefix, StringComparison.Ordinal) || name.Length == prefix.Length) return false;
        for (int i = prefix.Length; i < name.Length; i++)
            if (name[i] is < '0' or > '9') return false;
        return true;
    }
}
