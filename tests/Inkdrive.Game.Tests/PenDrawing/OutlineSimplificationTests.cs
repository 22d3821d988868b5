using System.Numerics;
using Collider2DOptimization;

namespace Inkdrive.Game.Tests.PenDrawing;

public class OutlineSimplificationTests
{
    private static List<Vector2> Path(params float[] xy)
    {
        var list = new List<Vector2>();
        for (int i = 0; i < xy.Length; i += 2) list.Add(new Vector2(xy[i], xy[i + 1]));
        return list;
    }

    public static TheoryData<float[], double, float[]> Reductions => new()
    {
        // the square with a nick on its right side loses the nick
        { new float[] { 0, 0, 1, 0, 1, 0.004f, 1, 1, 0, 1 }, 0.01, new float[] { 0, 0, 1, 0, 1, 1, 0, 1 } },
        // a straight run keeps its ends
        { new float[] { 0, 0, 1, 1, 2, 2, 3, 3, 4, 4 }, 0.01, new float[] { 0, 0, 4, 4 } },
        // a closed outline whose end repeats its start is measured against the last differing point, and keeps
        // all four corners
        { new float[] { 0, 0, 2, 0, 2, 2, 0, 2, 0, 0 }, 0.01, new float[] { 0, 0, 2, 0, 2, 2, 0, 2, 0, 0 } },
        // ... also when the start is repeated more than once
        { new float[] { 0, 0, 2, 0, 2, 2, 0, 2, 0, 0, 0, 0 }, 0.01, new float[] { 0, 0, 2, 0, 2, 2, 0, 2, 0, 0 } },
        // every point on one spot: the search for a differing end point stops at the start
        { new float[] { 5, 5, 5, 5, 5, 5, 5, 5 }, 0.01, new float[] { 5, 5, 5, 5 } },
        // a bend bigger than the tolerance survives, a smaller one does not
        { new float[] { 0, 0, 1, 0.02f, 2, 0 }, 0.01, new float[] { 0, 0, 1, 0.02f, 2, 0 } },
        { new float[] { 0, 0, 1, 0.005f, 2, 0 }, 0.01, new float[] { 0, 0, 2, 0 } },
    };

    [Theory]
    [MemberData(nameof(Reductions))]
    public void Reduction_keeps_the_points_that_shape_the_path(float[] input, double tolerance, float[] expected)
    {
        var result = ShapeOptimizationHelper.DouglasPeuckerReduction(Path(input), tolerance);
        Assert.Equal(Path(expected), result);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(4, true)]
    public void A_thinned_path_keeps_its_ends_and_order_and_every_dropped_point_lies_within_the_tolerance(int seed, bool closed)
    {
        var random = new Random(seed);
        var path = new List<Vector2>();
        var p = Vector2.Zero;
        for (int i = 0; i < 300; i++)
        {
            // a wobbly stroke: mostly small steps, now and then a turn
            p += new Vector2((float)random.NextDouble() * 0.05f, (float)(random.NextDouble() - 0.5) * (i % 40 == 0 ? 1f : 0.02f));
            path.Add(p);
        }
        if (closed) path.Add(path[0]);
        const double tolerance = 0.01;
        var thinned = ShapeOptimizationHelper.DouglasPeuckerReduction(path, tolerance)!;
        OutlineChecks.AssertThinned(path, thinned, tolerance);
        Assert.True(thinned.Count < path.Count / 2, $"{thinned.Count} of {path.Count} points kept");
    }

    [Fact]
    public void Short_or_missing_paths_come_back_as_they_are()
    {
        Assert.Null(ShapeOptimizationHelper.DouglasPeuckerReduction(null, 0.01));
        var empty = new List<Vector2>();
        Assert.Same(empty, ShapeOptimizationHelper.DouglasPeuckerReduction(empty, 0.01));
        var two = Path(0, 0, 1, 1);
        Assert.Same(two, ShapeOptimizationHelper.DouglasPeuckerReduction(two, 0.01));
    }

    [Fact]
    public void A_negative_tolerance_does_not_recurse_forever()
    {
        var result = ShapeOptimizationHelper.DouglasPeuckerReduction(Path(0, 0, 1, 0, 2, 0, 3, 0), -1);
        Assert.Equal(Path(0, 0, 3, 0), result);
    }

    [Theory]
    [InlineData(0.1f, 0.1f, 0.3f, 0.7f, true)]   // off the spot: infinitely far, kept
    [InlineData(1f, 1f, 2f, 3f, true)]
    [InlineData(1f, 1f, 1f, 1f, false)]          // on the spot: never greater than anything
    public void A_range_whose_ends_coincide_keeps_exactly_the_points_off_that_spot(float ex, float ey, float px, float py, bool kept)
    {
        var end = new Vector2(ex, ey);
        var points = new List<Vector2> { end, new(px, py), end };
        var keep = new List<int>();
        ShapeOptimizationHelper.DouglasPeuckerReductionRecursive(points, 0, 2, 0.01, keep);
        Assert.Equal(kept ? new[] { 1 } : Array.Empty<int>(), keep);
    }
}

/// <summary>What thinning a path must give, checked without the thinning routine.</summary>
internal static class OutlineChecks
{
    /// <summary>
    /// <paramref name="thinned"/> is <paramref name="path"/> with points left out (same order, same ends, nothing
    /// new), and each left-out point lies within <paramref name="tolerance"/> of the line through the kept points
    /// around it.
    /// </summary>
    public static void AssertThinned(IReadOnlyList<Vector2> path, IReadOnlyList<Vector2> thinned, double tolerance)
    {
        Assert.True(thinned.Count >= 2);
        Assert.Equal(path[0], thinned[0]);
        Assert.Equal(path[^1], thinned[^1]);
        var kept = new List<int>();
        int at = 0;
        foreach (var q in thinned)
        {
            while (at < path.Count && path[at] != q) at++;
            Assert.True(at < path.Count, $"{q} is not a point of the path (or is out of order)");
            kept.Add(at++);
        }
        Assert.Equal(path.Count - 1, kept[^1]);
        for (int k = 1; k < kept.Count; k++)
        {
            var a = path[kept[k - 1]];
            var b = path[kept[k]];
            for (int i = kept[k - 1] + 1; i < kept[k]; i++)
            {
                double d = a == b ? Vector2.Distance(a, path[i]) : DistanceToLine(a, b, path[i]);
                Assert.True(d <= tolerance + 1e-6, $"point {i} {path[i]} lies {d:0.0000} from the kept outline");
            }
        }
    }

    private static double DistanceToLine(Vector2 a, Vector2 b, Vector2 p)
    {
        double cross = (double)(b.X - a.X) * (p.Y - a.Y) - (double)(b.Y - a.Y) * (p.X - a.X);
        return Math.Abs(cross) / Vector2.Distance(a, b);
    }
}
