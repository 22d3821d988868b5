namespace Inkdrive.Wheel;

/// <summary>What a wheel segment pays.</summary>
public enum RewardTypes
{
    /// <summary>Coins; the segment's prize value is the amount.</summary>
    Cash = 0,
    /// <summary>One vehicle unlocked; the prize value is its index in the roster, or <see cref="RewardData.AnyLockedVehicle"/>.</summary>
    Car = 1,
    /// <summary>One free level skip.</summary>
    SKipLevel = 2,
}
