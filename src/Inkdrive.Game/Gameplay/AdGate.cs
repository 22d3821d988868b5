namespace Inkdrive.Gameplay;

/// <summary>
/// Where the gameplay code asks about ads. No ad facade exists in the game yet, so nothing is ever
/// available: rewarded offers fall through to the no-ad panels and interstitials are skipped.
/// </summary>
internal static class AdGate
{
    public static bool IsRewardedVideoAvailable() => false;

    public static bool IsInterstitialAvailable() => false;

    public static void ShowInterstitial() { }

    /// <summary>Would show a rewarded ad and call <paramref name="onReward"/> once the reward is earned.</summary>
    public static void ShowRewardedVideo(Action onReward) => ArgumentNullException.ThrowIfNull(onReward);
}
