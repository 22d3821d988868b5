using System.Numerics;
using Inkdrive.Drawing;
using Inkdrive.Game.Tests.Levels;
using Inkdrive.Platform;
using Inkdrive.Platform.Physics;

namespace Inkdrive.Game.Tests.Drawing;

/// <summary>
/// A finger that jumps across the screen every frame keeps every point and draws every link, but its physical
/// line takes in long links only up to a budget, so the finished stroke cannot lie across every object of the
/// level at once. A stroke with a few long links (the game hitched while it was drawn) is built as always.
/// </summary>
public sealed class FingerJumpTests
{
    private static Vector2 Cam(Vector2 world) => Platform.Rendering.Camera.Main!.WorldToScreen(world);

    public static TheoryData<string> Strokes => new() { "hitches", "jumps" };

    private static Vector2[] Stroke(string kind)
    {
        if (kind == "hitches")
        {
            // A bridge-like wave with two long links where frames were lost.
            var pts = new List<Vector2>();
            for (int i = 0; i < 60; i++) pts.Add(new Vector2(-8 + i * 0.1f + (i >= 20 ? 5 : 0) + (i >= 40 ? 6 : 0), 3 + 0.3f * MathF.Sin(i * 0.3f)));
            return [.. pts];
        }
        // Anywhere on the screen and far beyond it (a mouse dragged out of the window), a new place every frame.
        var random = new Random(5);
        return Enumerable.Range(0, 300).Select(_ => new Vector2(-50 + 100 * random.NextSingle(), -30 + 70 * random.NextSingle())).ToArray();
    }

    [Theory]
    [MemberData(nameof(Strokes))]
    public void Every_point_is_kept_and_drawn_and_the_physical_line_takes_long_links_up_to_its_budget(string kind)
    {
        using var h = new GameHarness();
        h.LoadCar(1);
        var stroke = Stroke(kind);
        h.Engine.Input.PointerDown(Cam(stroke[0]));
        h.Engine.RunFrame();
        var line = LinesDrawer.instance!.currentLine!;
        for (int i = 1; i < stroke.Length; i++)
        {
            h.Engine.Input.PointerMove(Cam(stroke[i]));
            h.Engine.RunFrame();
        }
        h.Engine.Input.PointerUp();
        h.Engine.RunFrame();
        var points = line.points;
        Assert.True(points.Count >= stroke.Length * 4 / 5, $"{points.Count} of {stroke.Length} points kept");
        Assert.Equal(points.Count, line.lineRenderer!.PositionCount);

        // The runs of the physical line are pieces of the stroke in order; every link left out between them (or
        // around a point that is in no run, which keeps its circle) is a long one, and the long links built stay
        // within the budget.
        var runs = new List<EdgeCollider2D> { line.edgeCollider! };
        runs.AddRange(line.extraRuns);
        float physicalLong = 0;
        int next = 0;
        foreach (var run in runs)
        {
            var rp = run.Points;
            int start = points.IndexOf(rp[0], next);
            Assert.True(start >= 0, "a run starts at a point of the stroke");
            Assert.Equal(points.Skip(start).Take(rp.Length), rp);
            for (int i = Math.Max(1, next); i <= start; i++)
                Assert.True(Vector2.Distance(points[i - 1], points[i]) > Line.LongLink, $"the short link into point {i} was left out");
            for (int i = 1; i < rp.Length; i++)
            {
                float d = Vector2.Distance(rp[i - 1], rp[i]);
                if (d > Line.LongLink) physicalLong += d;
            }
            next = start + rp.Length;
        }
        for (int i = Math.Max(1, next); i < points.Count; i++)
            Assert.True(Vector2.Distance(points[i - 1], points[i]) > Line.LongLink, $"the short link into point {i} was left out");
        Assert.True(physicalLong <= Line.LongLinkBudget, $"{physicalLong} m of long links built");
        Assert.Equal(points.Count, line.SceneObject.GetComponents<CircleCollider2D>().Count);

        if (kind == "hitches")
        {
            Assert.Empty(line.extraRuns);
            Assert.Equal(points, line.edgeCollider!.Points);
        }
        else
        {
            Assert.NotEmpty(line.extraRuns);
        }
        int most = 0;
        for (int f = 0; f < 180; f++)
        {
            h.Engine.RunFrame();
            most = Math.Max(most, h.Engine.Physics.AetherContactCount);
        }
        Assert.True(most < 400, $"{most} contacts at once");
    }
}
