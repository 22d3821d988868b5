/*
 * Checks that PolygonDecomposer turns outlines, from a plain square to an 800-point scribble, into
 * convex pieces the physics engine accepts. Named shapes run through Shape into Decompose, and the
 * results are held against the outline in both directions: pieces stay on it and its vertices are
 * covered. AssertLegal judges each piece without using the decomposer's own code, and RunGuarded
 * turns an endless loop into a failed test. Further tests pin the splitting method chosen, the
 * handling of degenerate input and the gate that drops pieces too small or thin.
 */
using System.Numerics;
using Inkdrive.Platform.Physics;

namespace Inkdrive.Platform.Tests.Physics;

public sealed class DecompositionTests
{
    /// <summary>
    /// Each name needs an arm in Shape; one without it makes its test case throw ArgumentException.
    /// </summary>
    public static TheoryData<string> Shapes => new() { "figure-eight", "hairpin", "looping-800", "U", "square", "circle-40" };

    /// <summary>
    /// Builds the outline for a name. The square and the circle run counter-clockwise, and the
    /// circle's 40 corners exceed the 8 a piece may have, so even this convex outline has to be
    /// split.
    /// </summary>
    internal static Vector2[] Shape(string name) => name switch
    {
        "figure-eight" => Outlines.FigureEight(Vector2.Zero, 2f),
        "hairpin" => Outlines.Hairpin(Vector2.Zero),
        "looping-800" => Outlines.LoopingStroke(Vector2.Zero),
        "U" => Outlines.U(),
        "square" => [new(0, 0), new(1, 0), new(1, 1), new(0, 1)],
        "circle-40" => Enumerable.Range(0, 40).Select(i => new Vector2(MathF.Cos(i * MathF.Tau / 40), MathF.Sin(i * MathF.Tau / 40))).ToArray(),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_piece_is_a_legal_convex_polygon_and_the_pieces_match_the_outline(string name)
    {
        var outline = Shape(name);
        var pieces = RunGuarded(() => PolygonDecomposer.Decompose(outline));

        Assert.NotEmpty(pieces);
        foreach (var piece in pieces)
        {
            AssertLegal(piece, name);
            // nothing solid where the outline is not
            foreach (var v in piece)
                Assert.True(Outlines.Inside(outline, v) || Outlines.DistanceToOutline(outline, v) < 0.03f, $"{name}: piece vertex {v} is off the outline");
        }
        // every outline vertex is covered by a piece (or lies on its surface)
        foreach (var v in outline)
            Assert.True(pieces.Any(p => DistanceToPiece(p, v) < 0.03f), $"{name}: outline vertex {v} is not covered");
    }

    /// <summary>
    /// Pins which method handles which outline. Area is compared only for the convex and
    /// ear-clipped cases: where an outline crosses itself, parts wound in opposite directions
    /// cancel in its signed area, so the sum would say nothing about the filled surface.
    /// </summary>
    [Theory]
    [InlineData("U", "EarClipped")]
    [InlineData("square", "Convex")]
    [InlineData("circle-40", "Convex")]
    [InlineData("figure-eight", "Filled")]
    [InlineData("looping-800", "Filled")]
    [InlineData("hairpin", "Filled")]
    public void Simple_outlines_are_filled_exactly_and_crossing_ones_become_a_shell(string name, string expectedMethod)
    {
        var expected = Enum.Parse<PolygonDecomposer.Method>(expectedMethod);
        var outline = Shape(name);
        var pieces = PolygonDecomposer.Decompose(outline, out var method);
        Assert.Equal(expected, method);
        if (expected is PolygonDecomposer.Method.Convex or PolygonDecomposer.Method.EarClipped)
        {
            // The outline may run either way round, hence the absolute value; the pieces are
            // summed with their sign, so a clockwise piece would lower the total. For the unit
            // square the sum must lie within 0.001 of 1.
            float area = MathF.Abs(ConvexPiece.SignedArea(outline));
            Assert.Equal(area, pieces.Sum(p => ConvexPiece.SignedArea(p)), area * 1e-3f);
        }
    }

    [Fact]
    public void Preparing_goes_through_every_way_of_splitting_an_outline()
    {
        // A way left out is compiled in the middle of a level, the first time a stroke needs it.
        var every = Enum.GetValues<PolygonDecomposer.Method>().Where(m => m != PolygonDecomposer.Method.Empty);
        // Sorting both sides makes the order of preparation irrelevant but keeps duplicates, so
        // each method except Empty must be reported exactly once.
        Assert.Equal(every.Order(), PolygonDecomposer.Prepare().Order());
    }

    [Fact]
    public void Degenerate_outlines_never_throw_and_collapse_to_a_thin_bar_or_nothing()
    {
        Assert.Empty(PolygonDecomposer.Decompose(ReadOnlySpan<Vector2>.Empty));
        // Three copies of one point leave no length to build a bar from, unlike the flat outline
        // below.
        Assert.Empty(PolygonDecomposer.Decompose([new(1, 1), new(1, 1), new(1, 1)]));
        // Neither point is finite, so nothing usable remains.
        Assert.Empty(PolygonDecomposer.Decompose([new(float.NaN, 0), new(float.PositiveInfinity, 1)]));
        // a zero-width outline (both sides on one line) still gives something to stand on
        var flat = PolygonDecomposer.Decompose([new(0, 0), new(1, 0), new(2, 0), new(1, 0)]);
        Assert.NotEmpty(flat);
        // A legal piece must have area, so the zero-width line has to come back with some
        // thickness.
        Assert.All(flat, p => AssertLegal(p, "flat"));
    }

    [Theory]
    [InlineData(0.5f, 0.0005f, true)]   // thin but real
    [InlineData(1f, 1e-6f, false)]      // a needle
    [InlineData(1e-4f, 1e-4f, false)]   // a speck
    public void The_gate_keeps_real_pieces_and_rejects_needles_and_specks(float length, float width, bool kept)
    {
        // A length by width rectangle, listed counter-clockwise. The kept case has an area of
        // 0.00025 at a width of 0.0005; the needle is long enough but only a millionth wide, and
        // the speck is too small both ways. Finalize answers null for a rejected piece.
        var quad = new List<Vector2> { new(0, 0), new(length, 0), new(length, width), new(0, width) };
        Assert.Equal(kept, ConvexPiece.Finalize(quad) is not null);
        var nine = Enumerable.Range(0, 9).Select(i => new Vector2(MathF.Cos(i * MathF.Tau / 9), MathF.Sin(i * MathF.Tau / 9))).ToList();
        Assert.Equal(9, ConvexPiece.Finalize(nine)!.Length); // the gate hulls; the sink splits hulls above 8
    }

    [Fact]
    public void Random_scribbles_of_800_points_always_give_legal_pieces()
    {
        // The fixed seed gives the same scribbles on each run, so a failing round can be repeated.
        var random = new Random(7);
        // Rounds divisible by 3, 14 of the 40, move at each point. In the other 26 about one point
        // in ten repeats the one before it, roughly 80 of 800.
        for (int round = 0; round < 40; round++)
        {
            var pts = new Vector2[800];
            var p = Vector2.Zero;
            for (int i = 0; i < pts.Length; i++)
            {
                // random walks, exact repeats and collinear runs, which is what a shaky finger produces
                if (round % 3 == 0 || random.NextDouble() > 0.1) p += new Vector2((float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f) * 0.2f;
                pts[i] = p;
            }
            var pieces = RunGuarded(() => PolygonDecomposer.Decompose(pts));
            Assert.NotEmpty(pieces);
            Assert.True(pieces.Count <= PolygonDecomposer.MaxPieces);
            foreach (var piece in pieces) AssertLegal(piece, $"scribble {round}");
        }
    }

    /// <summary>
    /// What Aether needs of a polygon, checked here without the decomposer's own gate: 3 to 8 finite vertices,
    /// counter-clockwise and strictly convex at every corner, with area; Aether builds it keeping every vertex.
    /// </summary>
    internal static void AssertLegal(Vector2[] piece, string what)
    {
        // Checked first, since the corner loop and the Aether shape below rely on a sensible
        // vertex count.
        Assert.InRange(piece.Length, 3, 8);
        Assert.All(piece, v => Assert.True(float.IsFinite(v.X) && float.IsFinite(v.Y), $"{what}: vertex {v}"));
        for (int i = 0; i < piece.Length; i++)
        {
            var a = piece[i];
            var b = piece[(i + 1) % piece.Length];
            var c = piece[(i + 2) % piece.Length];
            // The cross product of two successive edges is positive for a left turn. At (0,0),
            // (1,0), (1,1) it is 1; three points on one line give 0 and fail, as does a repeated
            // point.
            Assert.True(AetherMathProbe.Cross(b - a, c - b) > 0, $"{what}: the corner at {b} does not turn left");
        }
        // Building the real shape is the final proof: a lower vertex count afterwards would mean
        // Aether had dropped or merged some corners.
        var shape = new nkast.Aether.Physics2D.Collision.Shapes.PolygonShape(
            new nkast.Aether.Physics2D.Common.Vertices(piece.Select(v => new nkast.Aether.Physics2D.Common.Vector2(v.X, v.Y))), 1f);
        Assert.Equal(piece.Length, shape.Vertices.Count);
        Assert.True(shape.MassData.Area > 0, $"{what}: no area");
    }

    /// <summary>
    /// Runs the work on a pool thread and waits up to 30 seconds. An exception inside the work
    /// surfaces from Wait as an AggregateException; on a timeout the test fails but the thread is
    /// not stopped.
    /// </summary>
    internal static T RunGuarded<T>(Func<T> work)
    {
        var task = Task.Run(work);
        Assert.True(task.Wait(TimeSpan.FromSeconds(30)), "decomposition hung");
        return task.Result;
    }

    /// <summary>
    /// Gives 0 for a point inside the piece or on its border, otherwise the distance to the border.
    /// The inside test needs a convex, counter-clockwise piece: the point must lie on or to the
    /// left of each edge, and the loop stops at the first edge that has it on the right.
    /// </summary>
    private static float DistanceToPiece(Vector2[] piece, Vector2 p)
    {
        bool inside = true;
        for (int i = 0; i < piece.Length && inside; i++)
            inside = AetherMathProbe.Cross(piece[(i + 1) % piece.Length] - piece[i], p - piece[i]) >= 0;
        return inside ? 0 : Outlines.DistanceToOutline(piece, p);
    }

    private static class AetherMathProbe
    {
        public static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
    }
}
