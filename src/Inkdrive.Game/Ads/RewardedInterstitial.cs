using Inkdrive.Platform.Services.Ads;

namespace Inkdrive.Ads;

/// <summary>The rewarded-interstitial unit; asking whether it holds an ad starts a load when it is idle.</summary>
public sealed class RewardedInterstitial : RewardedUnit
{
    public override AdFormat Format => AdFormat.RewardedInterstitial;

    /// <summary>True when an ad is held; otherwise an idle unit starts a load, and false.</summary>
    public new bool IsAdAvailable()
    {
        if (AdView is not null) return true;
        if (!AdLoading) LoadAd();
        return false;
    }

    public void ShowAd(Action? _Reward)
    {
        if (AdView is not null) ShowWith(_Reward);
        else if (!AdLoading) LoadAd();
        ReloadIfIdle();
    }
}
