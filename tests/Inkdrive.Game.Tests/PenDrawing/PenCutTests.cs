using System.Numerics;
using Inkdrive.Platform;
using Inkdrive.Platform.Physics;
using Inkdrive.Platform.Rendering;
using Vellum2D;

namespace Inkdrive.Game.Tests.PenDrawing;

/// <summary>Where strokes end: before level objects and at the length limits, driven point by point.</summary>
public class PenCutTests
{
    // Starts a stroke the way the held step does, with the pen put exactly where the test says.
    private static VL2_Drawing Begin(PenScene s, Vector2 at)
    {
        s.Pen.Transform.Position = new Vector3(at, 0);
        var d = VL2_Drawing.StartDrawing(new Vector3(at, 0))!;
        s.Manager.currentDrawing = d;
        s.Manager.lastPointerPosition = new Vector3(at, 0);
        return d;
    }

    // One held step with the pen at a given place.
    private static void Hold(PenScene s, Vector2 pen)
    {
        s.Pen.Transform.Position = new Vector3(pen, 0);
        s.Manager.OnPointer();
    }

    [Fact]
    public void A_segment_into_a_wall_ends_one_tenth_before_the_first_sample_inside()
    {
        using var s = new PenScene(_ => PenScene.Box("Wall", new Vector2(2.4f, 0), new Vector2(1, 2)));
        var d = Begin(s, new Vector2(-1, 0));
        Hold(s, new Vector2(-1, 0));
        Hold(s, new Vector2(0, 0));
        Hold(s, new Vector2(2.5f, 0)); // samples at 2.5·t: t = 0.8 is the first inside (x ≥ 1.9)

        Assert.Equal(3, d.pointsCount);
        var last = PenScene.WorldPoints(d)[^1];
        Assert.Equal(2.5f * (0.8000001f - 0.1f), last.X, 5);
        Assert.Equal(0f, last.Y, 5);
        Assert.Null(s.Manager.currentDrawing);
        Assert.True(s.Game.canRun);
        Assert.False(d.polygonCollider!.IsTrigger);
    }

    [Fact]
    public void A_stroke_begun_inside_an_object_is_cut_at_its_second_point_and_discarded()
    {
        using var s = new PenScene(_ => PenScene.Box("Wall", new Vector2(0, 0), new Vector2(2, 2)));
        var d = Begin(s, new Vector2(0.2f, 0.2f));
        Assert.False(s.Manager._firstClick); // the start probe ran the release steps that concern no stroke
        Assert.Same(d, s.Manager.currentDrawing);
        Hold(s, new Vector2(0.2f, 0.2f));
        Hold(s, new Vector2(0.5f, 0.2f));

        Assert.Null(s.Manager.currentDrawing);
        Assert.True(d.IsDestroyed);
        Assert.False(s.Game.canRun);
        Assert.True(s.Manager.candraw);
    }

    [Fact]
    public void Without_stopDrawingIfCollide_a_stroke_goes_through_anything()
    {
        using var s = new PenScene(_ => PenScene.Box("Wall", new Vector2(2, 0), new Vector2(1, 2)));
        s.Settings.stopDrawingIfCollide = false;
        var d = Begin(s, new Vector2(0, 0));
        foreach (var x in new[] { 0f, 1f, 2f, 3f, 4f }) Hold(s, new Vector2(x, 0));
        Assert.Equal(5, d.pointsCount);
        Assert.Same(d, s.Manager.currentDrawing);
        Assert.Equal(4f, PenScene.WorldPoints(d)[^1].X);
    }

    public static TheoryData<string, float, float[], float[]> LengthCuts => new()
    {
        // limit 1: from 0.5 towards 1.2 the first tenth that reaches it is t = 0.8
        { "stroke", 1f, new[] { 0f, 0.5f, 1.2f }, new[] { 0f, 0.5f, 0.5f + 0.7f * 0.8000001f } },
        // the limit in the last tenth (0.54 · 0.9 < 0.5): the full point goes in, the next frame ends it there
        { "stroke", 1f, new[] { 0f, 0.5f, 1.04f, 1.3f }, new[] { 0f, 0.5f, 1.04f, 1.04f } },
        // the same cuts against the total of all strokes
        { "total", 1f, new[] { 0f, 0.5f, 1.2f }, new[] { 0f, 0.5f, 0.5f + 0.7f * 0.8000001f } },
        { "total", 1f, new[] { 0f, 0.5f, 1.04f, 1.3f }, new[] { 0f, 0.5f, 1.04f, 1.04f } },
    };

    [Theory]
    [MemberData(nameof(LengthCuts))]
    public void A_length_limit_cuts_at_the_first_tenth_that_reaches_it(string limit, float max, float[] pens, float[] expected)
    {
        using var s = new PenScene();
        if (limit == "stroke") s.Settings.maxLength = max;
        else s.Manager.maxTotalLength = max;
        var d = Begin(s, new Vector2(pens[0], 0));
        foreach (var x in pens)
        {
            if (s.Manager.currentDrawing is null) break;
            Hold(s, new Vector2(x, 0));
        }
        var xs = PenScene.WorldPoints(d).Select(p => p.X).ToArray();
        Assert.Equal(expected.Length, xs.Length);
        for (int i = 0; i < xs.Length; i++) Assert.Equal(expected[i], xs[i], 5);
        Assert.Null(s.Manager.currentDrawing);
        Assert.True(s.Game.canRun);
    }

    [Fact]
    public void A_discarded_stroke_counts_towards_the_total_and_a_used_up_total_starts_nothing()
    {
        using var s = new PenScene();
        s.Manager.maxTotalLength = 1f;
        Begin(s, new Vector2(-3, 2));
        Hold(s, new Vector2(-3, 2));
        Hold(s, new Vector2(-2.2f, 2));
        s.Manager.OnPointerUp(); // two points: discarded, its length kept
        s.Engine.RunFrame();
        Assert.Empty(s.Strokes());
        Assert.Equal(0.8f, s.Manager.totalLength, 5);
        Assert.True(s.Manager.candraw);

        // 0.8 of 1 used: a new stroke starts and is cut at the remaining 0.2
        var d = Begin(s, new Vector2(0, 2));
        Hold(s, new Vector2(0, 2));
        Hold(s, new Vector2(0.1f, 2));
        Hold(s, new Vector2(0.5f, 2));
        Assert.Null(s.Manager.currentDrawing);
        Assert.Equal(0.1f + 0.4f * 0.3f, PenScene.WorldPoints(d)[^1].X, 5);
        Assert.True(s.Manager.totalLength >= 1f);
        s.Engine.RunFrame();
        s.Manager.candraw = true; // as if the finished stroke had not ended drawing: only the total stops it now

        s.Press(new Vector2(0, 2));
        for (int i = 0; i < 5; i++) s.Engine.RunFrame();
        Assert.Null(s.Manager.currentDrawing);
        Assert.Same(d, Assert.Single(s.Strokes()));
    }

    // The pruned stop test against probing every sample, as the plain rule reads, on strokes that wind
    // between a box, a tilted box, a circle and a hole in a polygon.
    public static TheoryData<int> Seeds => new() { 1, 2, 3, 4, 5, 6, 7, 8 };

    [Theory]
    [MemberData(nameof(Seeds))]
    public void Pruned_probes_cut_at_exactly_the_sample_every_probe_would_find(int seed)
    {
        using var s = new PenScene(_ => Obstacles());
        var rng = new Random(seed);
        var path = new List<Vector2> { new(-6, 3) };
        for (int i = 0; i < 120; i++)
        {
            var step = new Vector2((float)rng.NextDouble() * 0.35f, (float)(rng.NextDouble() - 0.5) * 0.5f);
            path.Add(Vector2.Clamp(path[^1] + step, new Vector2(-7, -3.5f), new Vector2(7, 4.5f)));
        }

        var d = Begin(s, path[0]);
        var expected = Reference(s, path);
        foreach (var p in path)
        {
            if (s.Manager.currentDrawing is null) break;
            Hold(s, p);
        }
        var actual = PenScene.WorldPoints(d);
        Assert.Equal(expected, actual);
        Assert.True(actual.Count < path.Count, "the walk should run into something");
    }

    private static void Obstacles()
    {
        PenScene.Box("Block", new Vector2(-2, 2.6f), new Vector2(0.8f, 1.2f));
        var tilted = PenScene.Box("Tilted", new Vector2(1.5f, 1.8f), new Vector2(2.5f, 0.3f));
        tilted.Transform.Angle = 35;
        var ball = new SceneObject("Ball");
        ball.Transform.Position = new Vector3(4, 3.2f, 0);
        ball.AddComponent<CircleCollider2D>().Radius = 0.6f;
        var u = new SceneObject("U");
        u.AddComponent<PolygonCollider2D>().SetPath(0, new Vector2[]
        {
            new(-5, -3), new(6, -3), new(6, 1), new(5, 1), new(5, -2), new(-4, -2), new(-4, 1), new(-5, 1),
        });
    }

    // Grows a stroke by the documented rule, probing every sample, and returns where it ends.
    private static List<Vector2> Reference(PenScene s, List<Vector2> path)
    {
        var start = path[0];
        var mask = ~s.Manager.noStopDrawingLayers;
        var scratch = new SceneObject("Reference");
        var line = scratch.AddComponent<LineRenderer>();
        var template = s.Manager.currentDrawing!.lineRenderer!;
        line.UseWorldSpace = false;
        line.WidthCurve = template.WidthCurve;
        line.WidthMultiplier = template.WidthMultiplier;
        line.NumCapVertices = template.NumCapVertices;
        line.NumCornerVertices = template.NumCornerVertices;
        var pts = new List<Vector3>();
        bool Probe(Vector2 p) => Physics2D.ProbePoint(p, mask) is not null;
        foreach (var p in path)
        {
            pts.Add(new Vector3(p - start, 0));
            line.SetPositions(pts.ToArray());
            for (int i = 1; i < pts.Count; i++)
            {
                var a = pts[i - 1];
                var b = pts[i];
                for (float t = 0; t <= 1; t += 0.1f)
                {
                    var q = new Vector2(a.X, a.Y) + (new Vector2(b.X, b.Y) - new Vector2(a.X, a.Y)) * t + start;
                    if (!Probe(q)) continue;
                    pts[^1] = a + (b - a) * Math.Clamp(t - 0.1f, 0, 1);
                    return Done();
                }
            }
            var vs = line.BakeMesh().Vertices;
            for (int k = 1; k < vs.Count; k++)
            {
                var v0 = new Vector3(vs[k - 1], 0);
                var dv = new Vector3(vs[k], 0) - v0;
                for (float t = 0; t <= 1; t += 0.1f)
                {
                    var q = v0 + dv * t + new Vector3(start, 0);
                    if (!Probe(new Vector2(q.X, q.Y))) continue;
                    var w = v0 + dv * Math.Clamp(t - 0.1f, 0, 1) + new Vector3(start, 0);
                    pts[^1] = w - new Vector3(start, 0);
                    return Done();
                }
            }
        }
        return Done();

        List<Vector2> Done()
        {
            SceneObject.Destroy(scratch);
            return pts.Select(p => new Vector2(p.X + start.X, p.Y + start.Y)).ToList();
        }
    }
}
