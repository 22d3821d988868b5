using Inkdrive.Platform.Services.Ads;

namespace Inkdrive.Ads;

/// <summary>The rewarded-video unit.</summary>
public sealed class Rewarded : RewardedUnit
{
    public override AdFormat Format => AdFormat.Rewarded;

    protected override bool LogsLoads => true;

    /// <summary>Shows the held ad; <paramref name="_Reward"/> runs on the frame loop once the reward is earned.</summary>
    public void ShowAd(Action? _Reward)
    {
        ShowWith(_Reward);
        ReloadIfIdle();
    }
}
