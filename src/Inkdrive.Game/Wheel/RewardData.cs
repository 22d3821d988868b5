using Inkdrive.Platform.Rendering;

namespace Inkdrive.Wheel;

/// <summary>One segment's prize record, in segment order.</summary>
public sealed class RewardData
{
    /// <summary>A vehicle prize value meaning "one of the vehicles still locked, drawn when the spin starts".</summary>
    public const int AnyLockedVehicle = -1;

    public RewardTypes RewardType;

    /// <summary>Shown in the selection label while the segment is under the pointer.</summary>
    public string rewadName = "";

    /// <summary>Drawn on the segment and shown in the selection image.</summary>
    public Sprite? rewardSprite;
}
