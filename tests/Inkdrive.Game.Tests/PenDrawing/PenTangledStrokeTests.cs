using System.Numerics;
using Collider2DOptimization;
using Inkdrive.Platform.Physics;

namespace Inkdrive.Game.Tests.PenDrawing;

/// <summary>
/// Strokes whose points never leave a pixel or so: a finger held still with a tremor, a sub-pixel zig-zag,
/// one spot repeated, tiny circles over each other. Each still becomes a small solid body that lands on the
/// floor, made of a handful of pieces (not one per outline edge, which made every later step crawl).
/// </summary>
public class PenTangledStrokeTests
{
    public static TheoryData<string> Kinds => new() { "tremble", "zigzag", "repeat", "circles" };

    // Pixel offsets from the spot for frame i.
    private static Vector2 Offset(string kind, int i, Random random) => kind switch
    {
        "tremble" => new Vector2((float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f),
        "zigzag" => new Vector2((i & 1) == 0 ? -0.4f : 0.4f, (i % 50) / 50f - 0.5f),
        "repeat" => Vector2.Zero,
        _ => new Vector2(MathF.Cos(i * 0.7f), MathF.Sin(i * 0.7f)) * 0.45f,
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_stroke_held_in_one_spot_becomes_a_small_body_of_few_pieces_that_lands(string kind)
    {
        using var s = new PenScene();
        var spot = new Vector2(0, 1);
        var random = new Random(3);
        s.Press(spot);
        s.Engine.RunFrame();
        for (int i = 0; i < 300; i++)
        {
            s.Engine.Input.PointerMove(PenScene.ToScreen(spot) + Offset(kind, i, random));
            s.Engine.RunFrame();
        }
        s.Release();
        s.Engine.RunFor(3f);

        var stroke = Assert.Single(s.Strokes());
        Assert.True(s.Game.canRun);
        var collider = stroke.polygonCollider!;
        Assert.True(collider.IsInWorld);
        Assert.InRange(collider.PieceCount, 1, 200);
        var bounds = collider.Bounds;
        Assert.True(bounds.Size.X < 1.5f && bounds.Size.Y < 1.5f, $"{kind}: the body spans {bounds.Size}");
        // it fell onto the floor (top at -4) and rests there
        Assert.InRange(bounds.Min.Y, -4.1f, -3.5f);
        Assert.True(float.IsFinite(stroke.Transform.Position.X) && float.IsFinite(stroke.Transform.Position.Y));
    }

    public static TheoryData<string> Paths => new() { "zigzag", "spot-and-back", "random" };

    // Paths a reduction splits badly (a point at a time, or nearly), thousands of points each; all distinct.
    private static List<Vector2> Path(string name)
    {
        var random = new Random(9);
        return name switch
        {
            "zigzag" => Enumerable.Range(0, 9000).Select(i => new Vector2(i * 1e-4f, (i & 1) * 0.3f)).ToList(),
            "spot-and-back" => Enumerable.Range(0, 6000).Select(i => (i & 1) == 0 ? new Vector2(i * 1e-6f, 0) : new Vector2(0.2f + i * 1e-6f, 0.1f)).ToList(),
            _ => Enumerable.Range(0, 8000).Select(_ => new Vector2((float)random.NextDouble(), (float)random.NextDouble()) * 0.3f).ToList(),
        };
    }

    [Theory]
    [MemberData(nameof(Paths))]
    public void Thinning_a_huge_tangled_path_keeps_every_dropped_point_within_the_tolerance(string name)
    {
        var path = Path(name);
        var reduced = ShapeOptimizationHelper.DouglasPeuckerReduction(path, 0.01)!;
        Assert.Equal(path[0], reduced[0]);
        Assert.Equal(path[^1], reduced[^1]);
        AssertWithinTolerance(path, reduced, 0.01);
    }

    // Kept points are a subsequence of the original; every point between two kept ones is near their chord.
    private static void AssertWithinTolerance(List<Vector2> path, List<Vector2> reduced, double tolerance)
    {
        int i = 0;
        for (int k = 0; k + 1 < reduced.Count; k++)
        {
            var a = reduced[k];
            var b = reduced[k + 1];
            while (path[i] != a) i++;
            int j = i + 1;
            while (path[j] != b) j++;
            for (int m = i + 1; m < j; m++)
            {
                double d = ShapeOptimizationHelper.PerpendicularDistance(a, b, path[m]);
                Assert.True(!(d > tolerance), $"point {m} is {d} from the chord {i}-{j}");
            }
            i = j;
        }
    }
}
