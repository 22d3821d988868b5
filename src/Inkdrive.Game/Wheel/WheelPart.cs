using Inkdrive.Platform;
using Inkdrive.Platform.Physics;
using Inkdrive.Platform.UI;

namespace Inkdrive.Wheel;

/// <summary>A segment of the wheel face: shows its prize icon and, as the pointer enters its trigger, becomes the selection.</summary>
public sealed class WheelPart : Component
{
    public Image? RewardImage;

    /// <summary>The segment's index: its position among its siblings.</summary>
    public int myIndex;

    protected override void OnFirstFrame()
    {
        myIndex = Transform.SiblingIndex;
        var reward = FortuneWheelConfig.Instance?.Reward(myIndex);
        if (RewardImage.IsPresent() && reward is not null) RewardImage!.Sprite = reward.rewardSprite;
    }

    protected override void OnTriggerEnter(Collider2D other)
    {
        var wheel = FortuneWheel.Instance;
        if (wheel.IsPresent()) wheel!.SelectedReward = Transform.SiblingIndex;
    }
}
