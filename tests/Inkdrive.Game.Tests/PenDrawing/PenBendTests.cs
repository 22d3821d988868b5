/*
 * Drags a finger along a slanted line through a block and compares the finished stroke with the
 * pointer collider on and off. With it the stroke goes round the block to the far side; without it
 * the stroke ends in front.
 */
using System.Numerics;
using Inkdrive.Platform;
using Inkdrive.Platform.Physics;

namespace Inkdrive.Game.Tests.PenDrawing;

/// <summary>The solid pen: strokes bend around what they meet instead of going through it.</summary>
public class PenBendTests
{
    [Fact]
    public void A_finger_dragged_through_a_block_leaves_a_stroke_that_bends_around_its_corner()
    {
        // Assigned while the scene is built, so the asserts can ask the collider itself.
        BoxCollider2D block = null!;
        using var s = new PenScene(_ =>
            block = PenScene.Box("Block", new Vector2(0, 0), new Vector2(1.5f, 2)).GetComponent<BoxCollider2D>()!);
        // The block spans x -0.75 to 0.75 and y -1 to 1. This line meets its left face at y 0.625
        // and leaves through the top at x 0.
        var path = PenScene.Line(new Vector2(-3, -0.5f), new Vector2(3, 2.5f), 90);
        s.Draw(path, holdFrames: 20);

        var stroke = Assert.Single(s.Strokes());
        var points = PenScene.WorldPoints(stroke);
        Assert.True(s.Game.canRun);
        Assert.True(points.Count > 100, $"the stroke went all the way ({points.Count} points)");
        Assert.All(points, p => Assert.False(block.OverlapPoint(p), $"{p} lies in the block"));
        // It went over the top, right of the block's left face, higher than the finger was there.
        Assert.Contains(points, p => p.X > -0.5f && p.X < 0.5f && p.Y > 1.1f);
        // The finger stops at x 3, so the stroke nearly caught up with it.
        Assert.True(points[^1].X > 2.5f);
    }

    [Fact]
    public void Without_the_solid_pen_the_same_drag_is_cut_before_the_block()
    {
        BoxCollider2D block = null!;
        using var s = new PenScene(_ =>
            block = PenScene.Box("Block", new Vector2(0, 0), new Vector2(1.5f, 2)).GetComponent<BoxCollider2D>()!);
        s.Manager.enablePointerCollider = false;
        s.Draw(PenScene.Line(new Vector2(-3, -0.5f), new Vector2(3, 2.5f), 90), holdFrames: 20);

        var stroke = Assert.Single(s.Strokes());
        var points = PenScene.WorldPoints(stroke);
        Assert.True(s.Game.canRun);
        // -0.75 is the block's left face.
        Assert.True(points[^1].X < -0.75f, $"cut before the block, not at {points[^1]}");
        Assert.All(points, p => Assert.False(block.OverlapPoint(p)));
    }
}
