using Inkdrive.Ads;
using Inkdrive.Platform;
using Inkdrive.Platform.Services;

namespace Inkdrive.Gameplay;

/// <summary>
/// Where the gameplay code asks about ads: the ad facade when there is one. Without a facade (ads switched
/// off, or not started) nothing is ever available, so rewarded offers fall through to the no-ad panels and
/// interstitials are skipped.
/// </summary>
internal static class AdGate
{
    public static bool IsRewardedVideoAvailable() => AdsManagerWrapper.Instance?.IsRewardedVideoAvailable() ?? false;

    public static bool IsInterstitialAvailable() => AdsManagerWrapper.Instance?.IsInterstitialAvailable() ?? false;

    public static void ShowInterstitial() => AdsManagerWrapper.Instance?.ShowInterstitial();

    /// <summary>Shows a rewarded ad; <paramref name="onReward"/> runs on the frame loop once the reward is earned.</summary>
    public static void ShowRewardedVideo(Action onReward)
    {
        ArgumentNullException.ThrowIfNull(onReward);
        AdsManagerWrapper.Instance?.ShowRewardedVideo(onReward);
    }

    /// <summary>
    /// Every rewarded offer in the game, one rule: a rewarded ad when one is loaded (<paramref name="reward"/> runs
    /// when it is earned); else an interstitial with the reward at once; else <paramref name="adNotAvailable"/>
    /// when the internet is reachable, <paramref name="noInternet"/> when it is not. So the game never says
    /// "offline" for one offer and "no video" for another in the same moment.
    /// </summary>
    public static void OfferRewarded(Action reward, SceneObject? adNotAvailable, SceneObject? noInternet)
    {
        ArgumentNullException.ThrowIfNull(reward);
        if (IsRewardedVideoAvailable())
        {
            ShowRewardedVideo(reward);
            return;
        }
        if (IsInterstitialAvailable())
        {
            ShowInterstitial();
            reward();
            return;
        }
        var panel = Net.IsReachable ? adNotAvailable : noInternet;
        if (panel.IsPresent()) panel!.Active = true;
    }
}
