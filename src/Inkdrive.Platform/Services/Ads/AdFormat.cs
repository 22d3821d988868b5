namespace Inkdrive.Platform.Services.Ads;

/// <summary>The six kinds of ad the network serves; each ad-unit id belongs to one.</summary>
public enum AdFormat
{
    Interstitial,
    Rewarded,
    RewardedInterstitial,
    /// <summary>The bottom banner.</summary>
    Banner,
    /// <summary>The medium-rectangle banner shown beside some panels.</summary>
    RectBanner,
    AppOpen,
}

/// <summary>Names of the formats as written in settings and in ads.jsonl.</summary>
public static class AdFormats
{
    public static readonly AdFormat[] All =
        [AdFormat.Interstitial, AdFormat.Rewarded, AdFormat.RewardedInterstitial, AdFormat.Banner, AdFormat.RectBanner, AdFormat.AppOpen];

    public static string Key(this AdFormat format) => format switch
    {
        AdFormat.Interstitial => "interstitial",
        AdFormat.Rewarded => "rewarded",
        AdFormat.RewardedInterstitial => "rewardedInterstitial",
        AdFormat.Banner => "banner",
        AdFormat.RectBanner => "rectBanner",
        AdFormat.AppOpen => "appOpen",
        _ => format.ToString(),
    };

    public static bool TryParse(string? key, out AdFormat format)
    {
        foreach (var f in All)
        {
            if (string.Equals(f.Key(), key, StringComparison.Ordinal)) { format = f; return true; }
        }
        format = default;
        return false;
    }

    /// <summary>Whether the format takes the whole screen (drawn as the overlay).</summary>
    public static bool IsFullScreen(this AdFormat format) => format is not (AdFormat.Banner or AdFormat.RectBanner);

    /// <summary>Whether watching it to the end earns a reward.</summary>
    public static bool IsRewarded(this AdFormat format) => format is AdFormat.Rewarded or AdFormat.RewardedInterstitial;
}
