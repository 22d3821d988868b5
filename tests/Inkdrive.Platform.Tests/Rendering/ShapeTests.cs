/*
 * Paints shapes into a DrawLayer and checks the resulting triangles by arithmetic instead of
 * comparing pictures. The layer gives two parallel lists, Vertices and Colors, in which three
 * entries in a row make one triangle and index i means the same corner in both. Area tests sum the
 * triangles through CoveredArea, while the gradient, outline and shadow tests walk the corners and
 * compare position with colour. Curves and gradients are also evaluated directly, without
 * painting.
 */
using System.Numerics;
using Inkdrive.Platform.Rendering;

namespace Inkdrive.Platform.Tests.Rendering;

public sealed class ShapeTests
{
    // Area covered, weighting each triangle by its mean alpha (a feather ring counts about half).
    private static float CoveredArea(DrawLayer layer)
    {
        // Both lists are read with the same index, so a vertex and its colour must stay at the
        // same position.
        var v = layer.Vertices;
        var c = layer.Colors;
        float area = 0;
        for (int i = 0; i + 2 < v.Length; i += 3)
        {
            // Half the cross product of two edges gives the triangle's area. The absolute value
            // keeps clockwise triangles from cancelling counter-clockwise ones; triangles that
            // overlap are counted twice.
            float a = MathF.Abs((v[i + 1].X - v[i].X) * (v[i + 2].Y - v[i].Y) - (v[i + 2].X - v[i].X) * (v[i + 1].Y - v[i].Y)) / 2;
            // Dividing by 3 takes the mean alpha and by 255 brings it to 0..1. Corners of alpha
            // 255, 255 and 0 count two thirds, and 255, 0 and 0 one third, so a ring made of such
            // pairs counts about half.
            area += a * (c[i].A + c[i + 1].A + c[i + 2].A) / (3f * 255f);
        }
        return area;
    }

    /// <summary>
    /// Expected areas come from geometry. The rounded box loses (4 - pi) * 20 * 20, about 343, at
    /// its corners; the capsule is a 140 by 60 middle plus two half discs of radius 30; the star is
    /// ten triangles of 100 * 40 * sin(36 degrees) / 2, about 11756 together. The concave and
    /// clockwise polygons show that neither a notch nor the winding changes the filled area.
    /// </summary>
    public static TheoryData<string, Shape, float> Filled => new()
    {
        { "circle", Shape.Circle(50, new Vector2(100, 100), Shape.SegmentsFor(50)), MathF.PI * 2500 },
        { "ellipse", Shape.Ellipse(new Vector2(80, 30), default, Shape.SegmentsFor(80)), MathF.PI * 80 * 30 },
        { "rounded box", Shape.RoundedBox(new Vector2(200, 100), 20, new Vector2(300, 200), Shape.SegmentsFor(20)), 200 * 100 - (4 - MathF.PI) * 400 },
        { "capsule", Shape.Capsule(new Vector2(200, 60), default, Shape.SegmentsFor(30)), 140 * 60 + MathF.PI * 900 },
        { "star", Shape.Star(5, 100, 40), 5 * 100 * 40 * MathF.Sin(MathF.PI / 5) },
        { "concave L", Shape.Polygon([new(0, 0), new(100, 0), new(100, 30), new(30, 30), new(30, 100), new(0, 100)]), 100 * 30 + 30 * 70 },
        { "clockwise square", Shape.Polygon([new(0, 0), new(0, 50), new(50, 50), new(50, 0)]), 2500 },
    };

    [Theory]
    [MemberData(nameof(Filled))]
    public void Each_shape_kind_fills_its_own_area_with_a_feathered_edge(string kind, Shape shape, float expectedArea)
    {
        var layer = DrawLayer.Create(worldSpace: false);
        Shapes.Paint(layer, shape, new ShapeStyle { Fill = Color.White, Feather = 1f });
        // The tolerance grows with the outline's length, because feathering and straight segments
        // both err along the edge. Bounds of 100 by 100 give 400, so the area may be off by 241.
        float perimeterish = 2 * (shape.Bounds.Width + shape.Bounds.Height);
        Assert.InRange(CoveredArea(layer), expectedArea - perimeterish * 0.6f - 1, expectedArea + perimeterish * 0.6f + 1);
        // The feather ring fades to nothing outside the edge.
        int clear = 0;
        // The kind is passed as the failure message, so a failing row names its shape.
        foreach (var c in layer.Colors) if (c.A == 0) clear++;
        Assert.True(clear > 0, kind);
    }

    [Fact]
    public void Linear_gradients_with_many_keys_are_cut_into_bands_and_hit_each_key_colour()
    {
        var red = new Color(255, 0, 0);
        var green = new Color(0, 255, 0);
        var blue = new Color(0, 0, 255);
        // The direction (0, 1) runs the gradient along Y. The box is 100 high and centred on 50,
        // so its Y goes from 0 to 100 and Y / 100 is the gradient position.
        var fill = Fill.Linear(new Gradient((0f, red), (0.5f, green), (1f, blue)), new Vector2(0, 1));
        var layer = DrawLayer.Create(worldSpace: false);
        Shapes.Paint(layer, Shape.Box(new Vector2(100, 100), new Vector2(50, 50)), ShapeStyle.Filled(fill));

        var v = layer.Vertices;
        var c = layer.Colors;
        for (int i = 0; i < v.Length; i++)
        {
            float t = v[i].Y / 100f;
            // The expected colour is worked out one half at a time: Y = 25 gives t = 0.25, which
            // is halfway from red to green.
            var expected = t <= 0.5f ? Color.Lerp(red, green, t * 2) : Color.Lerp(green, blue, (t - 0.5f) * 2);
            // A summed difference of 3 leaves room for one step of rounding in each channel.
            Assert.InRange(Math.Abs(c[i].R - expected.R) + Math.Abs(c[i].G - expected.G) + Math.Abs(c[i].B - expected.B), 0, 3);
        }
        // The loop alone would also pass with corners only at Y 0 and 100, where green never
        // shows, so this check proves that the box was cut.
        Assert.Contains(v.ToArray(), p => MathF.Abs(p.Y - 50) < 1e-3f); // a band edge lies on the middle key
    }

    [Fact]
    public void Radial_gradients_run_from_the_centre_to_the_rim_and_outlines_lie_inside_the_edge()
    {
        var layer = DrawLayer.Create(worldSpace: true);
        var sprite = Sprite.FromShape("Ball", Shape.Circle(1f),
            ShapeStyle.Outlined(Fill.Radial(Color.White, Color.Black), new Color(10, 20, 30), 0.1f));
        // The identity matrix leaves the circle around the origin, so a vertex's length is its
        // distance from the centre.
        sprite.Draw(layer, Matrix3x2.Identity, Color.White);

        var v = layer.Vertices;
        var c = layer.Colors;
        for (int i = 0; i < v.Length; i++)
        {
            Assert.InRange(v[i].Length(), 0, 1.0001f); // nothing outside the shape (no feather asked)
            // An outline 0.1 wide inside a radius of 1 reaches in to 0.9; the bounds add a little
            // float slack. Vertices at the centre that are not outline must have the gradient's
            // first colour.
            if (c[i] == new Color(10, 20, 30)) Assert.InRange(v[i].Length(), 0.899f, 1.0001f);
            else if (v[i].Length() < 1e-4f) Assert.Equal(Color.White, c[i]);
        }
        // Rounding to three places removes float noise before the exact comparison of rectangles.
        Assert.Equal(new RectF(-1, -1, 2, 2), new RectF(MathF.Round(sprite.Bounds.X, 3), MathF.Round(sprite.Bounds.Y, 3), MathF.Round(sprite.Bounds.Width, 3), MathF.Round(sprite.Bounds.Height, 3)));
    }

    [Fact]
    public void Soft_shadows_sit_under_the_shape_offset_and_fade_out()
    {
        var layer = DrawLayer.Create(worldSpace: false);
        Shapes.Panel(layer, new RectF(100, 100, 200, 100), 12, Color.White, new Shadow(new Color(0, 0, 0, 100), new Vector2(0, 8), 16));
        var v = layer.Vertices;
        var c = layer.Colors;
        float shadowBottom = 0;
        for (int i = 0; i < v.Length; i++)
        {
            // Red tells the two apart: the shadow is black and the panel white, so R is 0 only on
            // shadow vertices.
            if (c[i].R == 0) shadowBottom = MathF.Max(shadowBottom, v[i].Y);
            if (c[i].R == 0) Assert.True(c[i].A <= 100);
        }
        // The panel ends at Y = 200, the offset moves the shadow down 8, and half of the softness
        // of 16 spreads beyond the edge, which makes 216.
        Assert.Equal(200 + 8 + 8, shadowBottom, 1);
        // The panel itself comes after its shadow, opaque.
        int firstWhite = c.ToArray().ToList().FindIndex(x => x == Color.White);
        // FindIndex gives -1 when nothing matches, so a panel without a fully white vertex fails
        // the comparison below too.
        int lastShadow = c.ToArray().ToList().FindLastIndex(x => x.R == 0);
        Assert.True(firstWhite > lastShadow);
    }

    [Fact]
    public void Pies_cover_their_share_of_the_disc()
    {
        var layer = DrawLayer.Create(worldSpace: false);
        // The last angle is a sweep, not an end: from -90 by 90 degrees is a quarter of the disc,
        // about 7854. A sweep of 0 must add no draw command at all.
        Shapes.Pie(layer, Vector2.Zero, 100, -90, 90, Color.White);
        Assert.InRange(CoveredArea(layer), MathF.PI * 10000 / 4 * 0.99f, MathF.PI * 10000 / 4 * 1.01f);
        var empty = DrawLayer.Create(worldSpace: false);
        Shapes.Pie(empty, Vector2.Zero, 100, 0, 0, Color.White);
        Assert.Equal(0, empty.CommandCount);
    }

    [Theory]
    [InlineData(-1f, 2f, "#FF0000FF")]
    [InlineData(0f, 2f, "#FF0000FF")]
    [InlineData(0.25f, 1.5f, "#800080FF")]
    [InlineData(0.5f, 1f, "#0000FFFF")]
    [InlineData(2f, 0f, "#00000000")]
    public void Curves_and_gradients_interpolate_between_keys_and_hold_outside(float t, float curveValue, string gradientHex)
    {
        // The curve's keys are given out of order on purpose of the check: at t = 0.25 the value
        // lies midway between 2 at 0 and 1 at 0.5, so 1.5. The gradient there is half red and half
        // blue, 127.5 rounded to hex 80. Outside 0..1 the nearest end key holds.
        var curve = new Curve((1f, 0f), (0f, 2f), (0.5f, 1f));
        var gradient = new Gradient((0f, Color.FromHex("#FF0000")), (0.5f, Color.FromHex("#0000FF")), (1f, Color.FromHex("#00000000")));
        Assert.Equal(curveValue, curve.Evaluate(t), 4);
        Assert.Equal(Color.FromHex(gradientHex), gradient.Evaluate(t));
    }
}
