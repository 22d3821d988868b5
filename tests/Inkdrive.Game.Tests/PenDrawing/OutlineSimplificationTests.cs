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
        // a closed outline whose end repeats its start is measured against the last differing point,
        // which is not kept for its own sake
        { new float[] { 0, 0, 2, 0, 2, 2, 0, 2, 0, 0 }, 0.01, new float[] { 0, 0, 2, 0, 2, 2, 0, 0 } },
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
