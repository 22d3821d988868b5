namespace Inkdrive.Platform.Services.Ads;

/// <summary>
/// A banner size in ad points. The desktop draws 1.5 canvas reference units per point (see
/// <see cref="AdPlacement"/>), so a 50-point banner is 75 units of the 1920 × 1080 canvas high.
/// </summary>
public readonly record struct AdSize(int Width, int Height)
{
    /// <summary>The classic phone banner, 320 × 50.</summary>
    public static readonly AdSize Banner = new(320, 50);

    /// <summary>The medium rectangle, 300 × 250.</summary>
    public static readonly AdSize MediumRectangle = new(300, 250);

    /// <summary>A banner as wide as the screen, 50 points high (what a banner unit holds before its first show).</summary>
    public static readonly AdSize SmartBanner = new(FullWidth, 50);

    /// <summary>Width marker meaning "the whole screen width".</summary>
    public const int FullWidth = -1;

    public bool IsFullWidth => Width == FullWidth;

    /// <summary>
    /// The anchored adaptive banner for a landscape screen <paramref name="widthPoints"/> wide: the whole
    /// width, and a height that grows with it between 50 and 60 points (the strip <see cref="AdPlacement.BottomBannerReserve"/> keeps free).
    /// </summary>
    public static AdSize AnchoredAdaptiveLandscape(int widthPoints) =>
        new(Math.Max(1, widthPoints), Math.Clamp((int)MathF.Round(widthPoints * 0.04f), 50, 60));

    public override string ToString() => IsFullWidth ? $"full width x {Height}" : $"{Width} x {Height}";
}

/// <summary>Where on the screen a banner is anchored.</summary>
public enum AdPosition
{
    Top,
    Bottom,
    TopLeft,
    TopRight,
    BottomLeft,
    BottomRight,
    Center,
}
