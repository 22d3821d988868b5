/*
 * Plays finger strokes through the whole game and checks the resulting Line, from which points it
 * keeps to how its body falls and how a level is won. Tests either call the harness's Draw for a
 * complete stroke or, where the line must be seen while the pointer is down, go through
 * DrawAndCheck. The level has to be loaded first, since the drawer and the camera are reached
 * through static members.
 */
using System.Numerics;
using Inkdrive.Drawing;
using Inkdrive.Game.Tests.Levels;
using Inkdrive.Gameplay;
using Inkdrive.Platform;
using Inkdrive.Platform.Physics;
using Inkdrive.Platform.Storage;

namespace Inkdrive.Game.Tests.Drawing;

public class StrokeTests
{
    [Fact]
    public void A_tap_makes_a_one_point_stroke_that_is_destroyed_and_the_player_can_draw_again()
    {
        using var h = new GameHarness();
        var game = h.LoadCar(1);
        h.Draw(new Vector2(0, 3));
        // One more frame after the release, so that the destroyed line is gone before it is
        // searched for.
        h.Engine.RunFrame();
        Assert.False(game.canRun);
        Assert.Empty(Platform.Scenes.FindAll<Line>());
        Assert.True(LinesDrawer.instance!.Enabled);
        h.Draw(new Vector2(-1, 3), new Vector2(0, 3), new Vector2(1, 3));
        Assert.True(game.canRun);
        Assert.False(LinesDrawer.instance.Enabled);
        Assert.False(h.Player.CanTap("HINT"));
    }

    [Fact]
    public void No_point_lands_inside_a_Default_or_CantDraw_collider()
    {
        using var h = new GameHarness();
        h.LoadCar(1);
        var blocker = new SceneObject("Blocker") { Layer = GameLayers.CantDrawIndex };
        blocker.Transform.Position = new Vector3(0, 3, 0);
        blocker.AddComponent<BoxCollider2D>().Size = new Vector2(1, 1);
        // From inside the ground (Default), across the blocker, to open air.
        var stroke = Enumerable.Range(0, 60).Select(i => new Vector2(-6 + i * 0.15f, i < 10 ? -0.5f : 3f)).ToArray();
        var line = DrawAndCheck(h, stroke, p => Assert.False(
            Physics2D.OverlapPointAll(p, LayerMask.Of(GameLayers.Default, GameLayers.CantDraw)).Length > 0, $"point {p} is inside a blocked collider"));
        Assert.NotEmpty(line);
        // The first kept point is the first position outside the ground.
        Assert.Equal(3f, line[0].Y, 3);
        // Testing x alone is enough: the stroke's underground part ends at x -4.65, far from the
        // blocker.
        Assert.DoesNotContain(line, p => MathF.Abs(p.X) < 0.5f);
    }

    /// <summary>Draws <paramref name="stroke"/>, checking each kept point while the stroke is still being drawn.</summary>
    private static List<Vector2> DrawAndCheck(GameHarness h, Vector2[] stroke, Action<Vector2> check)
    {
        h.Engine.Input.PointerDown(Cam(stroke[0]));
        h.Engine.RunFrame();
        for (int i = 1; i < stroke.Length; i++)
        {
            h.Engine.Input.PointerMove(Cam(stroke[i]));
            h.Engine.RunFrame();
        }
        // Copied while the pointer is still down, so the checks and the caller do not depend on
        // what the release does to the line.
        List<Vector2> kept = [.. LinesDrawer.instance!.currentLine!.points];
        foreach (var p in kept) check(p);
        h.Engine.Input.PointerUp();
        h.Engine.RunFrame();
        return kept;
    }

    /// <summary>
    /// Pointer input takes screen positions, while the strokes here are written in world metres.
    /// </summary>
    private static Vector2 Cam(Vector2 world) => Platform.Rendering.Camera.Main!.WorldToScreen(world);

    [Fact]
    public void A_finished_stroke_falls_as_one_body()
    {
        using var h = new GameHarness();
        h.LoadCar(1);
        var points = Enumerable.Range(0, 20).Select(i => new Vector2(-1 + i * 0.1f, 4 + MathF.Sin(i * 0.5f) * 0.3f)).ToArray();
        h.Draw(points);
        var line = Platform.Scenes.FindFirst<Line>()!;
        Assert.Equal(BodyType.Dynamic, line.rigidBody!.BodyType);
        Assert.Equal(GameLayers.CantDrawIndex, line.SceneObject.Layer);
        // One circle for each point and one edge line through all of them, on the same object, are
        // what make the stroke a single body.
        Assert.Equal(line.pointsCount, line.SceneObject.GetComponents<CircleCollider2D>().Count);
        Assert.Equal(line.pointsCount, line.edgeCollider!.PointCount);
        var before = line.rigidBody.Position;
        h.Engine.RunFor(0.5f);
        // Before minus after, so a fall gives a positive Y. The stroke touches nothing on its way,
        // hence the tight limit on sideways drift.
        var drop = before - line.rigidBody.Position;
        Assert.True(drop.Y > 0.5f, $"the stroke fell {drop.Y} m");
        Assert.True(MathF.Abs(drop.X) < 0.05f);
    }

    [Fact]
    public void A_level_without_bystanders_ends_in_the_win_panel_through_the_real_car()
    {
        using var h = new GameHarness();
        var game = h.LoadCar(1);
        var file = Inkdrive.Content.LevelLoader.Load(ContentSource.Shipped, "car", 1);
        h.Draw([.. file.Solution]);
        Assert.True(game.canRun);
        h.Player.RunUntilSees("LEVEL COMPLETE!", 30f);
        Assert.Contains("L_1_CMP", h.Analytics.Names);
        // The coins are not read as soon as the panel shows; the total must have reached 20 when
        // these 3.1 seconds are over.
        h.Engine.RunFor(3.1f);
        // The coin box, not the win panel's reward line, shows the credited coins.
        Assert.Equal("20", game.coinsText!.Text);
    }
}
