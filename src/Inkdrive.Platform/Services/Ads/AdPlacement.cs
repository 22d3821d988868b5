using System.Numerics;
using Inkdrive.Platform.Rendering;

namespace Inkdrive.Platform.Services.Ads;

/// <summary>
/// Where banners go, and the screen areas kept free for them. The game's scenes are laid out on a
/// 1920 × 1080 canvas (y down); one ad point is <see cref="UnitsPerPoint"/> canvas units. Scene builders keep
/// every button, the start and the finish out of <see cref="BottomBannerReserve"/> and, on panels that bring
/// a rectangle banner, out of <see cref="RectBannerReserve"/>.
/// </summary>
public static class AdPlacement
{
    public static readonly Vector2 Reference = new(1920, 1080);

    /// <summary>Canvas units per ad point.</summary>
    public const float UnitsPerPoint = 1.5f;

    /// <summary>The bottom strip kept for the bottom banner: full width, the lowest 90 canvas units (60 points).</summary>
    public static readonly RectF BottomBannerReserve = new(0, 1080 - 90, 1920, 90);

    /// <summary>The bottom-left block kept for the medium rectangle: 450 × 375 canvas units (300 × 250 points).</summary>
    public static readonly RectF RectBannerReserve = new(0, 1080 - 375, 450, 375);

    /// <summary>Pixels per canvas unit, as the game's canvas scales (the smaller of the two ratios).</summary>
    public static float CanvasScale(Vector2 screen) =>
        screen.X <= 0 || screen.Y <= 0 ? 1f : MathF.Min(screen.X / Reference.X, screen.Y / Reference.Y);

    /// <summary>The screen width in ad points (what a full-width banner spans).</summary>
    public static int ScreenWidthPoints(Vector2 screen) => (int)MathF.Floor(screen.X / (CanvasScale(screen) * UnitsPerPoint));

    /// <summary>The pixel rectangle of a banner of <paramref name="size"/> anchored at <paramref name="position"/>.</summary>
    public static RectF BannerRect(AdPosition position, AdSize size, Vector2 screen)
    {
        float px = CanvasScale(screen) * UnitsPerPoint;
        float w = size.IsFullWidth ? screen.X : MathF.Min(screen.X, size.Width * px);
        float h = MathF.Min(screen.Y, size.Height * px);
        float x = position switch
        {
            AdPosition.TopLeft or AdPosition.BottomLeft => 0,
            AdPosition.TopRight or AdPosition.BottomRight => screen.X - w,
            _ => (screen.X - w) / 2,
        };
        float y = position switch
        {
            AdPosition.Top or AdPosition.TopLeft or AdPosition.TopRight => 0,
            AdPosition.Center => (screen.Y - h) / 2,
            _ => screen.Y - h,
        };
        return new RectF(x, y, w, h);
    }

    /// <summary>A canvas-unit rectangle anchored to the bottom of the screen, in pixels (how the game's bottom-anchored UI scales).</summary>
    public static RectF BottomAnchoredToScreen(RectF reserve, Vector2 screen, bool stretchWidth)
    {
        float s = CanvasScale(screen);
        float h = reserve.Height * s;
        float w = stretchWidth ? screen.X : reserve.Width * s;
        return new RectF(stretchWidth ? 0 : reserve.X * s, screen.Y - (Reference.Y - reserve.Y) * s, w, h);
    }
}
