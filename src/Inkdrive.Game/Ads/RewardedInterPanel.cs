namespace Inkdrive.Ads;

/// <summary>The countdown before a rewarded interstitial; declining still shows a plain interstitial if one is loaded.</summary>
public sealed class RewardedInterPanel : AdCountdownPanel
{
    protected override void StartAd(Action? reward) => AdsManagerWrapper.Instance?.ShowRewardedInterStitial(reward);

    protected override void OnDeclined() => AdsManagerWrapper.Instance?.ShowInterstitial();
}
