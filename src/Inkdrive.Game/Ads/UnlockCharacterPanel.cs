namespace Inkdrive.Ads;

/// <summary>The countdown before a rewarded video; declining shows nothing.</summary>
public sealed class UnlockCharacterPanel : AdCountdownPanel
{
    protected override void StartAd(Action? reward) => AdsManagerWrapper.Instance?.ShowRewardedVideo(reward);
}
