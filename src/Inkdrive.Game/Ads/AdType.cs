namespace Inkdrive.Ads;

/// <summary>What <see cref="OnEventAd"/> brings with its panel.</summary>
public enum AdType
{
    RectBanner = 0,
    Int = 1,
}
