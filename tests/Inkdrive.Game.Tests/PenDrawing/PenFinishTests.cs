/*
 * Checks what becomes of a pen stroke once the pointer lifts: the body it gets, how far its
 * outline is thinned, when its lifetime removes it, and what input does while a panel covers the
 * level. The stroke tests change any Settings before drawing, then follow input with RunFrame or
 * RunFor, which gives the pen its turn to act. The optimizer test differs: it calls
 * PolygonColliderOptimizer directly on a hand-made collider, with no drawing involved.
 */
using System.Numerics;
using Collider2DOptimization;
using Inkdrive.Gameplay;
using Inkdrive.Platform;
using Inkdrive.Platform.Physics;
using Vellum2D;

namespace Inkdrive.Game.Tests.PenDrawing;

/// <summary>Finished strokes: their body, their outline, their lifetime, and drawing behind a panel.</summary>
public class PenFinishTests
{
    /// <summary>
    /// 20 steps give 21 points, 0.15 m apart in x and 0.025 m in y: a straight line about 3 m long,
    /// well over the one or two points at which a stroke is discarded.
    /// </summary>
    private static readonly List<Vector2> Stroke = PenScene.Line(new Vector2(-3, 2), new Vector2(0, 2.5f), 20);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_finished_stroke_stays_put_when_fixed_and_falls_otherwise(bool fixedPosition)
    {
        using var s = new PenScene();
        s.Settings.fixedPosition = fixedPosition;
        s.Draw(Stroke);
        var stroke = Assert.Single(s.Strokes());
        var before = stroke.Transform.Position;
        float angle = stroke.Transform.Angle;
        s.Engine.RunFor(1.5f);

        Assert.Equal(fixedPosition ? BodyType.Static : BodyType.Dynamic, stroke.rigidbody2!.BodyType);
        Assert.Equal(BodyConstraints.None, stroke.rigidbody2.Constraints);
        Assert.False(stroke.polygonCollider!.IsTrigger);
        Assert.True(stroke.polygonCollider.IsInWorld);
        if (fixedPosition)
        {
            Assert.Equal(before, stroke.Transform.Position);
            Assert.Equal(angle, stroke.Transform.Angle);
        }
        else
        {
            // The floor's top is at -4 and the stroke is drawn between 2 and 2.5, so it has some 6
            // m to fall and can pass the 1 m mark before it lands.
            Assert.True(stroke.Transform.Position.Y < before.Y - 1f, "an unfixed stroke falls");
        }
    }

    [Fact]
    public void The_finished_outline_is_the_baked_line_thinned_to_its_tolerance()
    {
        using var s = new PenScene();
        s.Press(Stroke[0]);
        s.Engine.RunFrame();
        for (int i = 1; i < Stroke.Count; i++)
        {
            s.Move(Stroke[i]);
            s.Engine.RunFrame();
        }
        var stroke = s.Manager.currentDrawing!;
        Assert.False(stroke.polygonCollider!.IsInWorld); // the drawn outline is data until the release
        // Taken while the pointer is still down: the release thins path 0 of this same collider,
        // and the full outline is needed for the comparison.
        var drawn = stroke.polygonCollider.GetPath(0);
        Assert.Equal(stroke.vertices0.Count + stroke.vertices1.Count, drawn.Length);
        Assert.Equal(stroke.lineRenderer!.BakeMesh().Vertices.Count, drawn.Length);
        s.Release();
        s.Engine.RunFrame();

        var finished = stroke.polygonCollider.GetPath(0);
        OutlineChecks.AssertThinned(drawn, finished, 0.01);
        Assert.True(finished.Length < drawn.Length / 2, $"{finished.Length} of {drawn.Length} outline points kept");
    }

    [Fact]
    public void Optimize_with_no_tolerance_leaves_the_collider_alone_and_other_paths_are_untouched()
    {
        using var s = new PenScene();
        var o = new SceneObject("Shape");
        var poly = o.AddComponent<PolygonCollider2D>();
        // The third point of each path lies exactly on the line between its neighbours, at
        // distance 0 from their chord, so thinning drops it. It survives in square at tolerance 0,
        // which therefore means no thinning, and in other at 0.01, which shows that only path 0 is
        // worked on.
        Vector2[] square = [new(0, 0), new(1, 0), new(1, 0.004f), new(1, 1), new(0, 1)];
        Vector2[] other = [new(2, 0), new(3, 0), new(3, 0.001f), new(3, 1)];
        poly.PathCount = 2;
        poly.SetPath(0, square);
        poly.SetPath(1, other);

        PolygonColliderOptimizer.Optimize(poly, 0f);
        Assert.Equal(square, poly.GetPath(0));
        PolygonColliderOptimizer.Optimize(poly, 0.01f);
        Assert.Equal(new Vector2[] { new(0, 0), new(1, 0), new(1, 1), new(0, 1) }, poly.GetPath(0));
        Assert.Equal(other, poly.GetPath(1));
    }

    [Fact]
    public void A_stroke_with_a_lifetime_goes_after_two_shown_seconds_and_does_not_age_behind_a_panel()
    {
        using var s = new PenScene();
        s.Settings.lifeTime = 2f;
        s.Settings.fixedPosition = true;
        s.Draw(Stroke);
        var stroke = Assert.Single(s.Strokes());

        s.Game.playScreen = PlayingScreen.isMenu;
        // Three seconds exceed the whole 2 s lifetime, so a clock that ran behind the panel would
        // already have removed the stroke.
        s.Engine.RunFor(3f);
        Assert.True(stroke.IsPresent(), "a panel over the level stops the clock");
        s.Game.playScreen = PlayingScreen.isPlaying;

        // 1.9 s and then 0.2 s more bracket the 2 s lifetime, leaving 0.1 s, or six frames, on
        // each side.
        s.Engine.RunFor(1.9f);
        Assert.True(stroke.IsPresent());
        s.Engine.RunFor(0.2f);
        Assert.False(stroke.IsPresent());
        Assert.Empty(s.Manager.drawingList);
    }

    [Fact]
    public void Behind_a_panel_nothing_is_drawn_and_a_release_there_is_not_seen()
    {
        using var s = new PenScene();
        s.Press(new Vector2(-3, 2));
        for (int i = 0; i < 4; i++) s.Engine.RunFrame();
        var stroke = s.Manager.currentDrawing!;
        Assert.Equal(4, stroke.pointsCount);

        s.Game.playScreen = PlayingScreen.isMenu;
        // The move below goes 5 m to the right, so a pen that still followed the pointer would
        // change this value.
        var target = s.Pen._targetJoint!.Target;
        s.Move(new Vector2(2, 2));
        s.Engine.RunFrame();
        s.Release();
        for (int i = 0; i < 3; i++) s.Engine.RunFrame();
        Assert.Equal(4, stroke.pointsCount);
        Assert.Equal(target, s.Pen._targetJoint.Target); // the pen does not follow either
        Assert.Same(stroke, s.Manager.currentDrawing);

        s.Game.playScreen = PlayingScreen.isPlaying;
        for (int i = 0; i < 3; i++) s.Engine.RunFrame();
        Assert.Equal(4, stroke.pointsCount); // the button is up: nothing is added
        s.Press(new Vector2(-1, 2));
        s.Engine.RunFrame();
        Assert.Same(stroke, s.Manager.currentDrawing); // the same stroke goes on from its last point
        Assert.Equal(5, stroke.pointsCount);
        // This release, unlike the one behind the panel, is acted on, and with five points the
        // stroke is long enough to start the run.
        s.Release();
        s.Engine.RunFrame();
        Assert.True(s.Game.canRun);
    }
}
