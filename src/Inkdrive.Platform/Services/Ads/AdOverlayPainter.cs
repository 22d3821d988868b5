/*
 * Draws the state of an AdOverlay as flat-coloured triangles and text, and keeps nothing between
 * calls. Paint goes through the banners and then the full-screen ad, and within each the order of
 * calls is the stacking order, back to front. Shapes are built by Box, Circle and Cross, which all
 * end in FanAbout; captions are measured first so they can be shrunk or centred. Button rectangles
 * come from AdOverlayLayout, which AdOverlay also uses to test the pointer, so a button has to be
 * moved there and not here.
 */
using System.Numerics;
using Inkdrive.Platform.Rendering;

namespace Inkdrive.Platform.Services.Ads;

/// <summary>
/// Draws the ad overlay into a screen layer (pixels, y down): the banners on screen, then the full-screen ad
/// with its countdown pill, its close button and, for a rewarded ad closed early, the give-up question.
/// House creatives are drawn from their title, text and colours; no pictures are used.
/// </summary>
public static class AdOverlayPainter
{
    private static readonly Color Dark = new(20, 24, 40, 200);
    private static readonly Color White = Color.White;
    private static readonly Color Ink = new(48, 52, 70);
    private static readonly Color Green = new(88, 190, 96);
    private static readonly Color Grey = new(150, 150, 160);

    /// <summary>
    /// The screen size should equal the engine's ScreenSize, since the overlay builds its pointer
    /// layout from that; with another size the drawn buttons and their touch areas part.
    /// </summary>
    public static void Paint(DrawLayer layer, AdOverlay overlay, Vector2 screen)
    {
        ArgumentNullException.ThrowIfNull(layer);
        ArgumentNullException.ThrowIfNull(overlay);
        for (int i = 0; i < overlay.Banners.Count; i++)
        {
            var b = overlay.Banners[i];
            if (!b.IsDestroyed) Banner(layer, b, AdPlacement.BannerRect(b.Position, b.Size, screen), AdPlacement.CanvasScale(screen));
        }
        if (overlay.Current is { } ad) FullScreen(layer, ad, new AdOverlayLayout(screen));
    }

    private static void Banner(DrawLayer layer, BannerView banner, RectF r, float s)
    {
        // Default builds a fresh settings object at each read, always with one creative, so index
        // 0 is valid. It is read just for a banner without its own creative.
        var c = banner.Creative ?? AdNetworkSettings.Default.Creatives[0];
        Box(layer, r, c.Background, 0);
        Box(layer, new RectF(r.X, r.Y, r.Width, MathF.Max(2, 4 * s)), c.Accent, 0);
        // Picks stacked or side-by-side layout by shape: 300 × 250 is tall because 250 > 150,
        // while 320 × 50 is a strip because 50 is below 160.
        bool tall = r.Height > r.Width * 0.5f;
        float pad = 16 * s;
        if (tall)
        {
            float titleSize = Fit(c.Title, r.Width - 2 * pad, 64 * s);
            layer.Text(c.Title, new Vector2(r.X + pad, r.Y + r.Height * 0.2f), titleSize, c.TextColor);
            float textSize = Fit(c.Text, r.Width - 2 * pad, 30 * s);
            layer.Text(c.Text, new Vector2(r.X + pad, r.Y + r.Height * 0.2f + titleSize * 1.3f), textSize, c.TextColor);
            var cta = new RectF(r.X + pad, r.YMax - pad - 70 * s, r.Width - 2 * pad, 70 * s);
            Pill(layer, cta, c.Accent, "PLAY NOW", Ink, 36 * s);
        }
        else
        {
            float size = MathF.Min(r.Height * 0.5f, 40 * s);
            float titleWidth = TextMeasure.Measure(c.Title, size).X;
            // The 50 units before the title hold the "Ad" tag, which starts at the same padding
            // and is 44 wide, leaving a gap of 6.
            layer.Text(c.Title, new Vector2(r.X + pad + 50 * s, r.Center.Y - size / 2), size, c.TextColor);
            float textSize = Fit(c.Text, r.Width - titleWidth - 5 * pad - 220 * s, size * 0.7f);
            layer.Text(c.Text, new Vector2(r.X + titleWidth + 3 * pad + 50 * s, r.Center.Y - textSize / 2), textSize, c.TextColor);
            var cta = new RectF(r.XMax - pad - 200 * s, r.Y + r.Height * 0.18f, 200 * s, r.Height * 0.64f);
            Pill(layer, cta, c.Accent, "PLAY", Ink, MathF.Min(30 * s, cta.Height * 0.55f));
        }
        // Comes last because in the tall layout the tag overlaps the button: it spans 26 to 4
        // units above the bottom edge, and the button ends 16 above it.
        Tag(layer, tall ? new Vector2(r.X + 4 * s, r.YMax - 26 * s) : new Vector2(r.X + pad, r.Center.Y - 11 * s), s);
    }

    private static void FullScreen(DrawLayer layer, ShownAd ad, AdOverlayLayout l)
    {
        var c = ad.Creative;
        float s = l.Scale;
        var screen = new RectF(0, 0, l.Screen.X, l.Screen.Y);
        Box(layer, screen, c.Background, 0);
        // A big soft disc and a stroke of the accent colour: the house look.
        Circle(layer, new Vector2(l.Screen.X * 0.82f, l.Screen.Y * 0.78f), 420 * s, c.Accent.WithAlpha(0.25f));
        Circle(layer, new Vector2(l.Screen.X * 0.12f, l.Screen.Y * 0.18f), 260 * s, c.Accent.WithAlpha(0.18f));
        Box(layer, new RectF(l.Screen.X * 0.2f, l.Screen.Y * 0.62f, l.Screen.X * 0.6f, 14 * s), c.Accent, 7 * s);

        float titleSize = Fit(c.Title, l.Screen.X * 0.8f, 150 * s);
        Centered(layer, c.Title, l.Screen.Y * 0.32f, titleSize, c.TextColor, l.Screen.X);
        float textSize = Fit(c.Text, l.Screen.X * 0.8f, 60 * s);
        // Placed from the fitted title size, so a long title that was shrunk pulls the text up
        // with it.
        Centered(layer, c.Text, l.Screen.Y * 0.32f + titleSize * 1.35f, textSize, c.TextColor, l.Screen.X);
        var cta = RectF.FromCenter(new Vector2(l.Screen.X / 2, l.Screen.Y * 0.76f), new Vector2(520, 130) * s);
        Pill(layer, cta, c.Accent, "PLAY NOW", Ink, 56 * s);
        Tag(layer, new Vector2(30 * s, l.Screen.Y - 60 * s), s * 1.6f);

        // Countdown: a pill with the seconds left and a bar that fills as the ad runs.
        var pill = l.Countdown;
        Box(layer, pill, Dark, pill.Height / 2);
        // A zero-length ad counts as complete, which avoids 0 / 0. AdOverlay caps Elapsed at
        // Seconds as it advances the countdown, so the bar stays inside the pill.
        float progress = ad.Seconds <= 0 ? 1 : ad.Elapsed / ad.Seconds;
        // The track is the pill without its round ends: 560 - 110 = 450 units, so 4 s of a 10 s ad
        // gives 180.
        var bar = new RectF(pill.X + pill.Height / 2, pill.YMax - 22 * s, (pill.Width - pill.Height) * progress, 8 * s);
        Box(layer, bar, c.Accent, 4 * s);
        layer.Text(ad.CountdownText, new Vector2(pill.X + pill.Height / 2, pill.Y + 18 * s), 52 * s, White);

        if (ad.CloseShown)
        {
            // The touch area is larger than this disc: the overlay inflates the same rectangle by
            // 12 units on each side.
            var close = l.Close;
            bool muted = !ad.Finished; // a rewarded ad closed now gives its reward up
            Circle(layer, close.Center, close.Width / 2, muted ? Dark : White);
            Cross(layer, close.Center, close.Width * 0.22f, 9 * s, muted ? White.WithAlpha(0.8f) : Ink);
        }

        // Drawn over everything else, close button included, because while the question is up the
        // pointer reacts to the card's two buttons alone and the countdown stands still.
        if (ad.AskingToGiveUp)
        {
            Box(layer, screen, new Color(0, 0, 0, 120), 0);
            var card = l.ConfirmCard;
            Box(layer, card, White, 40 * s);
            Centered(layer, "Close the video?", card.Y + 60 * s, 72 * s, Ink, l.Screen.X);
            Centered(layer, "Close it now and you get no reward.", card.Y + 160 * s, 46 * s, Ink, l.Screen.X);
            Pill(layer, l.ConfirmClose, Grey, "CLOSE", White, 46 * s);
            Pill(layer, l.ConfirmResume, Green, "KEEP WATCHING", White, 42 * s);
        }
    }

    /// <summary>
    /// Shrinks a size in proportion when the text is too wide, and never enlarges it: 800 pixels
    /// wide at size 64 with 600 available gives 48. The w &gt; 0 test keeps an empty text from
    /// dividing by zero when the width is negative.
    /// </summary>
    private static float Fit(string text, float width, float size)
    {
        float w = TextMeasure.Measure(text, size).X;
        return w > width && w > 0 ? size * width / w : size;
    }

    private static void Centered(DrawLayer layer, string text, float y, float size, Color color, float screenWidth)
    {
        float w = TextMeasure.Measure(text, size).X;
        layer.Text(text, new Vector2((screenWidth - w) / 2, y), size, color);
    }

    /// <summary>
    /// The caption is centred but not fitted, so the caller must pass a size at which it fits the
    /// pill.
    /// </summary>
    private static void Pill(DrawLayer layer, RectF r, Color fill, string caption, Color captionColor, float size)
    {
        Box(layer, r, fill, r.Height / 2);
        var m = TextMeasure.Measure(caption, size);
        layer.Text(caption, new Vector2(r.Center.X - m.X / 2, r.Center.Y - m.Y / 2), size, captionColor);
    }

    private static void Tag(DrawLayer layer, Vector2 at, float s)
    {
        var r = new RectF(at.X, at.Y, 44 * s, 22 * s);
        Box(layer, r, new Color(255, 210, 60), 4 * s);
        layer.Text("Ad", new Vector2(r.X + 8 * s, r.Y + 1 * s), 18 * s, Ink);
    }

    /// <summary>A rectangle with round corners of <paramref name="radius"/> pixels, as one fan about its centre.</summary>
    private static void Box(DrawLayer layer, RectF r, Color color, float radius)
    {
        // Nothing to draw is a normal case: the countdown bar has zero width when the ad starts.
        if (color.A == 0 || r.Width <= 0 || r.Height <= 0) return;
        // Limited to half the shorter side, or the corner centres would cross and the outline
        // would fold over itself.
        radius = MathF.Min(radius, MathF.Min(r.Width, r.Height) / 2);
        const int perCorner = 8;
        Span<Vector2> ring = stackalloc Vector2[radius > 0.5f ? perCorner * 4 : 4];
        if (radius <= 0.5f)
        {
            ring[0] = r.Min; ring[1] = new Vector2(r.XMax, r.Y); ring[2] = r.Max; ring[3] = new Vector2(r.X, r.YMax);
        }
        else
        {
            // Clockwise from the top right, matching the angles below, which start at -90 degrees
            // (up, as y points down). Reordering them would tangle the outline.
            Span<Vector2> centres = [new(r.XMax - radius, r.Y + radius), new(r.XMax - radius, r.YMax - radius), new(r.X + radius, r.YMax - radius), new(r.X + radius, r.Y + radius)];
            for (int corner = 0; corner < 4; corner++)
            {
                for (int k = 0; k < perCorner; k++)
                {
                    // Dividing by perCorner - 1 includes both ends of the quarter turn: corner 0
                    // runs from -90 to exactly 0 degrees, where corner 1 begins. The fan joins
                    // neighbouring corners with straight edges.
                    float a = (-90 + corner * 90 + 90f * k / (perCorner - 1)) * MathF.PI / 180f;
                    ring[corner * perCorner + k] = centres[corner] + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
                }
            }
        }
        FanAbout(layer, r.Center, ring, color);
    }

    private static void Circle(DrawLayer layer, Vector2 centre, float radius, Color color)
    {
        // Forty points are 9 degrees apart; at a radius of 420 pixels the flat edges stray from
        // the true circle by about 1.3 pixels.
        Span<Vector2> ring = stackalloc Vector2[40];
        for (int i = 0; i < ring.Length; i++)
        {
            float a = i * MathF.PI * 2 / ring.Length;
            ring[i] = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
        }
        FanAbout(layer, centre, ring, color);
    }

    private static void Cross(DrawLayer layer, Vector2 centre, float half, float thickness, Color color)
    {
        foreach (var d in (ReadOnlySpan<Vector2>)[new(1, 1), new(1, -1)])
        {
            // The unit diagonal times 1.41 reaches about half pixels along both x and y. The size
            // must be above zero, because the next line divides by this length.
            var along = Vector2.Normalize(d) * half * 1.41f;
            var across = new Vector2(-along.Y, along.X) / along.Length() * thickness / 2;
            Span<Vector2> q = [centre - along - across, centre + along - across, centre + along + across, centre - along + across];
            FanAbout(layer, centre, q, color);
        }
    }

    /// <summary>
    /// Fills the outline with one triangle per ring point, so the ring must be in order around the
    /// centre and each edge visible from it, as in the convex shapes used here.
    /// </summary>
    private static void FanAbout(DrawLayer layer, Vector2 centre, ReadOnlySpan<Vector2> ring, Color color)
    {
        layer.AddTriangles(ring.Length * 3, 0, out var v, out var c);
        for (int i = 0; i < ring.Length; i++)
        {
            v[i * 3] = centre;
            v[i * 3 + 1] = ring[i];
            // The remainder wraps the last point back to the first, closing the shape.
            v[i * 3 + 2] = ring[(i + 1) % ring.Length];
        }
        c.Fill(color);
    }
}
