using Inkdrive.Platform;
using Inkdrive.Platform.Services.Ads;

namespace Inkdrive.Ads;

/// <summary>
/// Brings an ad with its panel: an interstitial when the panel opens, or a rectangle banner bottom left for
/// as long as it is open. Panels that carry a rectangle keep their buttons out of
/// <see cref="AdPlacement.RectBannerReserve"/>.
/// </summary>
public sealed class OnEventAd : Component
{
    public AdType type;

    protected override void OnEnabled()
    {
        var ads = AdsManagerWrapper.Instance;
        if (!ads.IsPresent()) return;
        if (type == AdType.Int) ads!.ShowInterstitial();
        else ads!.ShowRectBanner(AdPosition.BottomLeft, AdSize.MediumRectangle);
    }

    protected override void OnDisabled()
    {
        var ads = AdsManagerWrapper.Instance;
        if (type == AdType.RectBanner && ads.IsPresent()) ads!.HideRectBanner();
    }
}
