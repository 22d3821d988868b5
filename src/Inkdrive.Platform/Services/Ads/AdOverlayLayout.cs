using System.Numerics;
using Inkdrive.Platform.Rendering;

namespace Inkdrive.Platform.Services.Ads;

/// <summary>
/// Where the parts of the full-screen ad overlay sit on a screen of a given size, in pixels (top-left
/// origin): the same numbers serve the drawing and the pointer. Sizes are written in units of the
/// 1920 × 1080 canvas and scaled like the game's UI.
/// </summary>
public readonly struct AdOverlayLayout
{
    public AdOverlayLayout(Vector2 screen)
    {
        Screen = screen;
        Scale = AdPlacement.CanvasScale(screen);
        float s = Scale;
        Close = new RectF(screen.X - (30 + 120) * s, 30 * s, 120 * s, 120 * s);
        Countdown = new RectF(30 * s, 30 * s, 560 * s, 110 * s);
        var card = new Vector2(1100, 460) * s;
        ConfirmCard = new RectF((screen.X - card.X) / 2, (screen.Y - card.Y) / 2, card.X, card.Y);
        ConfirmClose = new RectF(ConfirmCard.X + 60 * s, ConfirmCard.YMax - 170 * s, 440 * s, 120 * s);
        ConfirmResume = new RectF(ConfirmCard.XMax - 500 * s, ConfirmCard.YMax - 170 * s, 440 * s, 120 * s);
    }

    public Vector2 Screen { get; }

    /// <summary>Pixels per canvas unit.</summary>
    public float Scale { get; }

    /// <summary>The close button, top right.</summary>
    public RectF Close { get; }

    /// <summary>The countdown pill, top left.</summary>
    public RectF Countdown { get; }

    /// <summary>The "reward is lost" card that a rewarded ad closed early puts up.</summary>
    public RectF ConfirmCard { get; }

    public RectF ConfirmClose { get; }

    public RectF ConfirmResume { get; }
}
