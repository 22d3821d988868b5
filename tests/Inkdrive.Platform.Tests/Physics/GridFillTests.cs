/*
 * Feeds PolygonDecomposer outlines that cross themselves many times over and checks the
 * grid-filled result. One test compares the filled area and extent with the ideal disc, the other
 * checks that a region with winding number zero stays empty.
 */
using System.Numerics;
using Inkdrive.Platform.Physics;

namespace Inkdrive.Platform.Tests.Physics;

/// <summary>Outlines too tangled to split exactly are filled on a grid: solid where they wind, nothing far outside.</summary>
public sealed class GridFillTests
{
    [Theory]
    [InlineData(0.5f, 40)]
    [InlineData(2f, 25)]
    [InlineData(0.12f, 60)]
    public void A_disc_drawn_over_and_over_with_a_shaky_hand_fills_as_the_disc(float radius, int turns)
    {
        var random = new Random(4);
        var pts = new List<Vector2>();
        // With 37 points to a turn, each turn comes back to the same angles at slightly different
        // radii, up to 2 % either way, so successive turns keep crossing. Forty turns make 1480
        // points.
        int perTurn = 37;
        for (int i = 0; i < turns * perTurn; i++)
        {
            float a = i * MathF.Tau / perTurn;
            float r = radius * (1 + ((float)random.NextDouble() - 0.5f) * 0.04f);
            pts.Add(new Vector2(MathF.Cos(a), MathF.Sin(a)) * r);
        }
        var pieces = PolygonDecomposer.Decompose(pts.ToArray(), out var method);

        Assert.Equal(PolygonDecomposer.Method.Gridded, method);
        Assert.InRange(pieces.Count, 1, 200);
        float area = pieces.Sum(p => ConvexPiece.SignedArea(p));
        float disc = MathF.PI * radius * radius;
        Assert.InRange(area, disc * 0.8f, disc * 1.2f);
        // Estimates the grid's cell size: the widest extent of the jittered disc, divided by the
        // cell limit but not below 0.02. Pieces follow cells rather than the true curve, so
        // vertices may overshoot by one and a half of them.
        float cell = MathF.Max(0.02f, 2 * radius * 1.02f / RasterFill.MaxCells);
        foreach (var piece in pieces)
            foreach (var v in piece)
                Assert.True(v.Length() <= radius * 1.03f + cell * 1.5f, $"{v} lies outside the disc");
    }

    [Fact]
    public void Regions_a_scribble_winds_round_to_zero_stay_open()
    {
        // a ring traced many times one way round its outside and the other way round its inside: a lasso
        var pts = new List<Vector2>();
        for (int turn = 0; turn < 30; turn++)
        {
            // The outer ring runs counter-clockwise and the inner one clockwise. Around the centre
            // each pass adds +1 and -1, so 30 passes still give 0; between the rings only the
            // outer one counts, and the winding reaches 30.
            for (int i = 0; i < 40; i++) pts.Add(Polar(2f + (turn % 3) * 0.01f, i / 40f));
            pts.Add(Polar(1f, 0));
            for (int i = 40; i >= 0; i--) pts.Add(Polar(1f - (turn % 3) * 0.01f, i / 40f));
            pts.Add(Polar(2f, 0));
        }
        var pieces = PolygonDecomposer.Decompose(pts.ToArray(), out _);
        Assert.NotEmpty(pieces);
        Assert.DoesNotContain(pieces, p => Contains(p, Vector2.Zero)); // the hole stays a hole
        Assert.Contains(pieces, p => Contains(p, new Vector2(0, 1.5f)));
    }

    /// <summary>
    /// Takes the angle as a fraction of a full turn: 0.25 gives (0, r).
    /// </summary>
    private static Vector2 Polar(float r, float turn) => new Vector2(MathF.Cos(turn * MathF.Tau), MathF.Sin(turn * MathF.Tau)) * r;

    /// <summary>
    /// Works for convex counter-clockwise pieces only: a point to the right of any edge is outside,
    /// and one on the border counts as inside.
    /// </summary>
    private static bool Contains(Vector2[] piece, Vector2 p)
    {
        for (int i = 0; i < piece.Length; i++)
        {
            var a = piece[i];
            var b = piece[(i + 1) % piece.Length];
            if ((b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X) < 0) return false;
        }
        return true;
    }
}
