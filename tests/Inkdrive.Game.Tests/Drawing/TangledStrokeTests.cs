/*
 * Checks the test for tangled strokes from both sides, and the body that a tangled stroke becomes.
 * StrokeTangle.IsTangled is called directly on generated strokes and on the shipped finger
 * solutions, which must all come out as not tangled. A random scribble is then drawn through the
 * real input, one move a frame, and its colliders are inspected after the release. Those checks
 * guard the shape (boxes that cover the line without straying from it) and the cost (the number of
 * contacts during the fall).
 */
using System.Numerics;
using Inkdrive.Content;
using Inkdrive.Drawing;
using Inkdrive.Game.Tests.Levels;
using Inkdrive.Platform;
using Inkdrive.Platform.Physics;
using Inkdrive.Platform.Storage;

namespace Inkdrive.Game.Tests.Drawing;

/// <summary>
/// A finger scribble (most of it drawn over itself) becomes, when finished, the rectangles of the grid cells its
/// line passes through, so its fall never costs the physics step more than a plain body does; every other stroke
/// keeps its circle per point and its edges.
/// </summary>
public sealed class TangledStrokeTests
{
    private static Vector2 Cam(Vector2 world) => Platform.Rendering.Camera.Main!.WorldToScreen(world);

    // Strokes a player draws on purpose, however long: none is tangled.
    public static TheoryData<string> Ordinary => new() { "zigzag band, two sweeps", "spiral", "figure eights", "long wave" };

    /// <summary>
    /// The names must match those in Ordinary; a name without a case of its own gets the long wave.
    /// </summary>
    private static List<Vector2> OrdinaryStroke(string kind)
    {
        var pts = new List<Vector2>();
        switch (kind)
        {
            case "zigzag band, two sweeps":
                // The benchmark's band: rows 0.38 m apart, swept twice, the second time half a row lower.
                for (int i = 0; i < 2000; i++)
                {
                    // A sweep is 7 rows of 128 points, 896 in all. For i = 1000: sweep 1, row 0, k
                    // 104. From i = 1792 the sweep is 2, so the last 208 points start again 0.38 m
                    // lower, at the height of the first sweep's second row.
                    int sweep = i / 896, row = i / 128 % 7, k = i % 128;
                    // Odd rows run back from right to left, so the band is one continuous line
                    // without jumps between rows.
                    float x = row % 2 == 0 ? k * 0.13f : (127 - k) * 0.13f;
                    pts.Add(new Vector2(-8 + x, 5 - row * 0.38f - sweep * 0.19f + 0.05f * MathF.Sin(k * 0.3f)));
                }
                break;
            case "spiral":
                // The angle step shrinks as the radius 0.05 * a grows, which keeps points just
                // under 0.1 m apart along the arc once past the centre. Turns lie about 0.31 m
                // apart.
                for (float a = 0.5f; pts.Count < 900; a += 0.1f / (0.05f * a + 0.01f))
                    pts.Add(new Vector2(MathF.Cos(a), MathF.Sin(a)) * (0.05f * a));
                break;
            case "figure eights":
                for (int i = 0; i < 600; i++)
                {
                    // One eight takes about 126 points, in which the drift of 0.004 m a point adds
                    // up to 0.5 m, so successive eights cross but do not coincide.
                    float t = i * 0.05f;
                    pts.Add(new Vector2(3 * MathF.Sin(t), 1.5f * MathF.Sin(2 * t)) + new Vector2(i * 0.004f, 0));
                }
                break;
            default:
                for (int i = 0; i < 1500; i++) pts.Add(new Vector2(-70 + i * 0.1f, 3 + MathF.Sin(i * 0.05f)));
                break;
        }
        return pts;
    }

    [Theory]
    [MemberData(nameof(Ordinary))]
    public void A_stroke_drawn_on_purpose_is_not_tangled(string kind) =>
        Assert.False(StrokeTangle.IsTangled(OrdinaryStroke(kind), 0.1f));

    [Fact]
    public void No_reference_stroke_of_a_finger_level_is_tangled()
    {
        // The counts are upper bounds for the level numbers, not the number of files.
        foreach (var (mode, count) in new[] { (GameContent.CarMode, 84), (GameContent.HorseMode, 50) })
            for (int level = 1; level <= count; level++)
            {
                LevelFile file;
                // A number without a file ends here and is skipped, and so is a file that does not
                // parse; this test judges only the levels that load.
                try { file = LevelLoader.Load(ContentSource.Shipped, mode, level); }
                catch (LevelFileException) { continue; }
                if (file.Drawing == LevelDrawing.Finger) Assert.False(StrokeTangle.IsTangled(file.Solution, 0.1f), $"{mode} {level}");
            }
    }

    [Fact]
    public void A_finger_scribble_finishes_as_a_few_rectangles_over_its_line_and_falls_cheaply()
    {
        using var h = new GameHarness();
        h.LoadCar(1);
        // The fixed seed gives the same scribble in each run.
        var random = new Random(3);
        var at = new Vector2(0, 4);
        var stroke = new List<Vector2> { at };
        for (int i = 1; i < 1500; i++)
        {
            // Each step is at most 0.3 m along either axis, and the clamp holds the walk in a box
            // 6 m by 4 m, so 1500 points must cross themselves many times.
            var next = at + new Vector2(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f) * 0.6f;
            at = Vector2.Clamp(next, new Vector2(-3, 2), new Vector2(3, 6));
            stroke.Add(at);
        }
        h.Engine.Input.PointerDown(Cam(stroke[0]));
        h.Engine.RunFrame();
        var line = LinesDrawer.instance!.currentLine!;
        for (int i = 1; i < stroke.Count; i++)
        {
            h.Engine.Input.PointerMove(Cam(stroke[i]));
            h.Engine.RunFrame();
        }
        // Copied before the release, so the comparison below shows that finishing replaces the
        // colliders but leaves the points as drawn.
        var drawn = line.points.ToArray();
        Assert.True(StrokeTangle.IsTangled(drawn, line.pointsMinDistance));
        h.Engine.Input.PointerUp();
        h.Engine.RunFrame();

        Assert.Equal(drawn, line.points);
        Assert.Equal(drawn.Length, line.lineRenderer!.PositionCount);
        Assert.Empty(line.SceneObject.GetComponents<CircleCollider2D>());
        Assert.Empty(line.SceneObject.GetComponents<EdgeCollider2D>());
        var boxes = line.SceneObject.GetComponents<BoxCollider2D>();
        Assert.InRange(boxes.Count, 1, 400);
        // Every point lies in a rectangle, and the rectangles stay within a cell of the line.
        foreach (var p in drawn)
            Assert.Contains(boxes, b => MathF.Abs(p.X - b.Offset.X) <= b.Size.X / 2 + 1e-4f && MathF.Abs(p.Y - b.Offset.Y) <= b.Size.Y / 2 + 1e-4f);
        // The reverse check: no box may lie away from the line. Half the diagonal covers the box's
        // own size, measured from its centre, and two cells are allowed on top.
        Assert.All(boxes, b => Assert.Contains(drawn, p => Vector2.Distance(p, b.Offset) <= b.Size.Length() / 2 + 2 * StrokeTangle.Cell));

        Assert.Equal(BodyType.Dynamic, line.rigidBody!.BodyType);
        float y0 = line.rigidBody.Position.Y;
        int most = 0;
        for (int f = 0; f < 180; f++)
        {
            h.Engine.RunFrame();
            most = Math.Max(most, h.Engine.Physics.AetherContactCount);
        }
        // The limit applies to the peak over the 180 frames, not to the resting state, because
        // contacts come and go as the scribble lands.
        Assert.True(most < 400, $"{most} contacts at once");
        Assert.True(line.rigidBody.Position.Y < y0 - 0.2f, "the finished scribble falls");
        Assert.True(float.IsFinite(line.rigidBody.Position.X) && float.IsFinite(line.rigidBody.Position.Y));
    }
}
