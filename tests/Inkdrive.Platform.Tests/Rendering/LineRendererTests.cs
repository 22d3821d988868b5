/*
 * Checks the strip of triangles a line renderer bakes from its points: its sides, widths, colours
 * and what it makes of few or repeated points. Most tests build a line with NewLine, set its look,
 * call BakeMesh and measure the vertices. These come in pairs, left one first, and where corner
 * and cap counts are left alone point i owns vertices 2i and 2i + 1. One test also draws through
 * the render system, to tell baked local positions from drawn world ones.
 */
using System.Numerics;
using Inkdrive.Platform;
using Inkdrive.Platform.Rendering;

namespace Inkdrive.Platform.Tests.Rendering;

public sealed class LineRendererTests
{
    /// <summary>
    /// Width, caps and colours stay at the component's defaults, so a test that measures them sets
    /// them first or relies on the default width of 0.1. The engine must already be running, as in
    /// each caller.
    /// </summary>
    private static LineRenderer NewLine(params Vector2[] points)
    {
        var line = new SceneObject("Stroke").AddComponent<LineRenderer>();
        line.SetPositions(points);
        return line;
    }

    /// <summary>
    /// Positive when v points to the left of u: u = (1, 0) and v = (0, 1) give 1.
    /// </summary>
    private static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;

    /// <summary>
    /// Shoelace sum in which j trails i by one and starts at the last point, so the closing edge is
    /// counted too. Counter-clockwise outlines come out positive and clockwise ones negative: the
    /// unit square (0,0), (1,0), (1,1), (0,1) gives 1.
    /// </summary>
    private static float Area(IReadOnlyList<Vector2> poly)
    {
        float a = 0;
        for (int i = 0, j = poly.Count - 1; i < poly.Count; j = i++) a += poly[j].X * poly[i].Y - poly[i].X * poly[j].Y;
        return a / 2;
    }

    public static TheoryData<int, int> CornerAndCapCounts => new() { { 0, 0 }, { 0, 4 }, { 5, 0 }, { 3, 3 } };

    [Theory]
    [MemberData(nameof(CornerAndCapCounts))]
    public void Baked_strip_alternates_left_and_right_and_its_sides_close_into_an_outline(int corners, int caps)
    {
        using var engine = Engine.Headless();
        // A zigzag that turns both ways, so both sides take the inside of a corner once.
        var line = NewLine(new(0, 0), new(2, 0), new(3, 1.5f), new(5, 1.5f), new(6, 0));
        line.StartWidth = line.EndWidth = 0.4f;
        line.NumCornerVertices = corners;
        line.NumCapVertices = caps;

        var mesh = line.BakeMesh();

        Assert.Equal(0, mesh.Vertices.Count % 2);
        // In a strip each vertex after the first two adds one triangle, so ten vertices make
        // eight.
        Assert.Equal(mesh.Vertices.Count - 2, mesh.TriangleCount);
        // Every pair straddles the line: its even vertex to the left of the pair's direction, the odd one to the right.
        for (int k = 0; k + 1 < mesh.Vertices.Count; k += 2)
        {
            var across = mesh.Vertices[k] - mesh.Vertices[k + 1];
            // Where both vertices meet there is no direction across the line, and the sign of the
            // cross product would be mere rounding noise.
            if (across.LengthSquared() < 1e-10f) continue; // a cap's tip
            Assert.True(Cross(StepDirection(line, mesh, k), across) > 0, $"pair {k / 2} has its even vertex on the right");
        }
        // The game's outline: even vertices forward, odd vertices backward.
        var outline = new List<Vector2>();
        // With three pairs the outline runs through vertices 0, 2, 4 and then 5, 3, 1, so it
        // closes without crossing itself at the end.
        for (int k = 0; k < mesh.Vertices.Count; k += 2) outline.Add(mesh.Vertices[k]);
        for (int k = mesh.Vertices.Count - 1; k >= 1; k -= 2) outline.Add(mesh.Vertices[k]);
        // The four segments add up to about 7.61, which at width 0.4 is an area of 3.04. The
        // accepted range, about 2.59 to 4.00, leaves room for what corners and caps trim or add.
        float length = 2 + MathF.Sqrt(1 + 2.25f) + 2 + MathF.Sqrt(1 + 2.25f);
        // Going forward on the left and back on the right runs clockwise: negative area about length × width.
        Assert.InRange(-Area(outline), length * 0.4f * 0.85f, length * 0.4f * 1.25f + 0.2f);
    }

    // The direction of the segment nearest a pair.
    private static Vector2 StepDirection(LineRenderer line, LineMesh mesh, int k)
    {
        // Distance is taken from the middle of the pair to the midpoint of each segment, and on a
        // tie the earlier segment wins. The chosen segment must have a length, because normalizing
        // a zero vector gives NaN; the zigzag therefore repeats no point.
        var mid = (mesh.Vertices[k] + mesh.Vertices[k + 1]) / 2;
        int best = 0;
        float bestD = float.MaxValue;
        for (int i = 0; i + 1 < line.PositionCount; i++)
        {
            var a = line.GetPosition(i); var b = line.GetPosition(i + 1);
            var c = new Vector2((a.X + b.X) / 2, (a.Y + b.Y) / 2);
            float d = Vector2.DistanceSquared(c, mid);
            if (d < bestD) { bestD = d; best = i; }
        }
        var p = line.GetPosition(best); var q = line.GetPosition(best + 1);
        return Vector2.Normalize(new Vector2(q.X - p.X, q.Y - p.Y));
    }

    [Theory]
    [InlineData(1f, 1f, 1f)]
    [InlineData(0.5f, 2f, 1f)]
    [InlineData(0.5f, 2f, 0.25f)]
    [InlineData(3f, 0f, 2f)]
    public void Pair_widths_follow_the_width_curve_by_length_times_the_multiplier(float start, float end, float multiplier)
    {
        using var engine = Engine.Headless();
        // Uneven spacing: the curve is read at each point's share of the length, not of the point count.
        var line = NewLine(new(0, 0), new(1, 0), new(4, 0), new(10, 0));
        line.WidthCurve = new Curve((0f, start), (1f, end));
        line.WidthMultiplier = multiplier;

        var mesh = line.BakeMesh();

        Assert.Equal(8, mesh.Vertices.Count);
        float[] xs = [0, 1, 4, 10];
        for (int i = 0; i < 4; i++)
        {
            // For widths 0.5 to 2 and multiplier 1, the point at x = 1 is a tenth of the way along
            // and gets 0.5 + 1.5 × 0.1 = 0.65. Read by point count, it would be a third of the way
            // and get 1.
            float expected = (start + (end - start) * xs[i] / 10f) * multiplier;
            Assert.Equal(expected, Vector2.Distance(mesh.Vertices[2 * i], mesh.Vertices[2 * i + 1]), 4);
            Assert.Equal(xs[i], mesh.Vertices[2 * i].X, 4);
            // Equality is allowed because an end width of 0 brings both vertices of the last pair
            // together.
            Assert.True(mesh.Vertices[2 * i].Y >= mesh.Vertices[2 * i + 1].Y); // left of +x is up
        }
    }

    [Fact]
    public void A_curve_with_a_middle_key_and_the_start_end_shorthands_set_the_widths()
    {
        using var engine = Engine.Headless();
        var line = NewLine(new(0, 0), new(0, 1), new(0, 2));
        // The points lie at 0, 0.5 and 1 of the length, so each falls exactly on a key and no
        // blending enters the check.
        line.WidthCurve = new Curve((0f, 0.2f), (0.5f, 1f), (1f, 0.2f));
        var mesh = line.BakeMesh();
        Assert.Equal(1f, Vector2.Distance(mesh.Vertices[2], mesh.Vertices[3]), 4);
        Assert.Equal(0.2f, Vector2.Distance(mesh.Vertices[0], mesh.Vertices[1]), 4);

        line.StartWidth = 0.5f; // replaces the curve by a straight line to the end width
        line.EndWidth = 1.5f;
        // The earlier mesh is handed back in to be filled again; six vertices afterwards show that
        // the new strip replaces the old one and is not added behind it.
        mesh = line.BakeMesh(mesh);
        Assert.Equal(6, mesh.Vertices.Count);
        Assert.Equal(1f, Vector2.Distance(mesh.Vertices[2], mesh.Vertices[3]), 4);
        Assert.Equal(1.5f, line.EndWidth, 4);
        // Travelling up, left is -x.
        Assert.True(mesh.Vertices[0].X < mesh.Vertices[1].X);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Fewer_than_two_points_bake_nothing(int count)
    {
        using var engine = Engine.Headless();
        var line = new SceneObject("Stroke").AddComponent<LineRenderer>();
        line.PositionCount = count;
        Assert.Empty(line.BakeMesh().Vertices);
        // Valid indices end at count - 1, so count itself is the first one refused: SetPosition
        // does not lengthen the line.
        Assert.Throws<ArgumentOutOfRangeException>(() => line.SetPosition(count, Vector3.One));
    }

    [Fact]
    public void Repeated_points_still_give_one_pair_each_with_the_neighbours_direction()
    {
        using var engine = Engine.Headless();
        var line = NewLine(new(0, 0), new(0, 0), new(1, 0), new(1, 0));
        var mesh = line.BakeMesh();
        Assert.Equal(8, mesh.Vertices.Count);
        Assert.All(mesh.Vertices, v => Assert.True(float.IsFinite(v.X) && float.IsFinite(v.Y)));
        // The first two points coincide and give no direction, so the pair takes that of the next
        // real segment, +x. Left is then up, by half the default width of 0.1.
        Assert.Equal(0.05f, mesh.Vertices[0].Y, 4);
    }

    [Fact]
    public void Local_positions_bake_without_the_transform_but_draw_through_it()
    {
        using var engine = Engine.Headless();
        var o = new SceneObject("Stroke");
        o.Transform.Position = new Vector3(10, 5, 0);
        var line = o.AddComponent<LineRenderer>();
        line.UseWorldSpace = false;
        line.SetPositions([new Vector2(0, 0), new Vector2(2, 0)]);

        var baked = line.BakeMesh();
        Assert.Equal(0f, baked.Vertices[0].X, 4);

        // The camera is moved along with the object because renderers outside the view are left
        // out of the draw list.
        new SceneObject("Cam").AddComponent<Camera>().Transform.Position = new Vector3(10, 5, -10);
        var list = RenderSystem.For(engine).Fill();
        var world = list.World.Vertices.ToArray();
        Assert.NotEmpty(world);
        // Local x from 0 to 2 becomes 10 to 12 once the object's position is added; the extra
        // hundredth is for rounding.
        Assert.All(world, v => Assert.InRange(v.X, 9.99f, 12.01f));
        Assert.Equal(new RectF(10, 4.95f, 2, 0.1f).Center.X, line.Bounds.Center.X, 3);
    }

    [Fact]
    public void The_colour_gradient_colours_the_strip_by_share_of_length()
    {
        using var engine = Engine.Headless();
        var line = NewLine(new(0, 0), new(1, 0), new(2, 0));
        line.ColorGradient = Gradient.TwoColor(new Color(0, 0, 0), new Color(200, 100, 0));
        var mesh = line.BakeMesh();
        // Both vertices of a pair belong to one point, so index 2 is the middle point, at half the
        // length, and index 5 the last.
        Assert.Equal(new Color(0, 0, 0), mesh.Colors[0]);
        Assert.Equal(new Color(100, 50, 0), mesh.Colors[2]);
        Assert.Equal(new Color(200, 100, 0), mesh.Colors[5]);
    }
}
