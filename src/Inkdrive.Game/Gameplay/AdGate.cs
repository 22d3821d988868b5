using Inkdrive.Ads;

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
}
