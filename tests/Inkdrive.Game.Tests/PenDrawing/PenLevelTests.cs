using System.Numerics;
using Inkdrive.Content;
using Inkdrive.Game.Tests.Levels;
using Inkdrive.Platform;
using Inkdrive.Platform.Physics;
using Inkdrive.Platform.Storage;
using Vellum2D;

namespace Inkdrive.Game.Tests.PenDrawing;

/// <summary>The car levels drawn with the pen: each rule a level leans on holds when its reference stroke is drawn.</summary>
public class PenLevelTests
{
    // Draws the level's reference stroke in the real car scene; returns the finished stroke.
    private static (GameHarness h, VL2_Drawing stroke) DrawReference(int level)
    {
        var h = new GameHarness();
        var game = h.LoadCar(level);
        Assert.False(game.mydrawcode!.Active);
        Assert.True(game.packagedrawCode!.Active);
        h.Draw(LevelLoader.Load(ContentSource.Shipped, "car", level).Solution.ToArray());
        Assert.True(game.canRun);
        return (h, Assert.Single(VL2_DrawingManager.Instance!.drawingList));
    }

    [Theory]
    [InlineData(25, 10.0f)]  // the stroke's own limit
    [InlineData(26, 7.5f)]   // the limit on all strokes together
    public void A_length_limit_cuts_a_longer_stroke_at_the_limit(int level, float limit)
    {
        using var h = new GameHarness();
        var game = h.LoadCar(level);
        Assert.True(game.packagedrawCode!.Active);
        // The reference, then on along the top for another 4 m: more ink than the level gives.
        var drawn = LevelLoader.Load(ContentSource.Shipped, "car", level).Solution.ToList();
        var end = drawn[^1];
        for (int i = 1; i <= 80; i++) drawn.Add(end + new Vector2(i * 0.03f, MathF.Min(i, 40) * 0.06f));
        h.Draw([.. drawn]);
        var stroke = Assert.Single(VL2_DrawingManager.Instance!.drawingList);
        // Cut within a tenth of the segment that crosses the limit.
        Assert.InRange(stroke.length, limit - 0.001f, limit + 0.01f);
        Assert.True(drawn.Count > stroke.pointsCount);
        // The gauge on screen says the ink is used up, and stays so.
        var gauge = Inkdrive.Platform.Scenes.FindByName("InkBar")!.GetComponent<Inkdrive.UI.ProgressBar>()!;
        h.Engine.RunFor(0.5f);
        Assert.InRange(gauge.Value, 0f, 0.01f);
    }

    [Fact]
    public void A_stroke_that_dips_into_the_lava_is_cut_just_above_it()
    {
        using var h = new GameHarness();
        h.LoadCar(24);
        var lava = Inkdrive.Platform.Scenes.FindByName("Lava")!.GetComponent<Collider2D>()!;
        float top = lava.Bounds.Max.Y;
        // Over the pit and down into it, as a careless player would.
        var dip = new List<Vector2>();
        for (int i = 0; i <= 12; i++) dip.Add(new Vector2(-2.1f + i * 0.05f, 0.2f));
        for (int i = 1; i <= 24; i++) dip.Add(new Vector2(-1.5f - i * 0.02f, 0.2f - i * 0.083f));
        h.Draw([.. dip]);
        var stroke = Assert.Single(VL2_DrawingManager.Instance!.drawingList);
        var points = PenScene.WorldPoints(stroke);
        Assert.All(points, p => Assert.True(p.Y > top, $"{p} is in the lava"));
        Assert.InRange(points[^1].Y, top, top + 0.3f);
    }

    [Fact]
    public void The_rolling_ball_stands_still_while_the_player_draws_and_rolls_on_after()
    {
        using var h = new GameHarness();
        h.LoadCar(27);
        var ball = Inkdrive.Platform.Scenes.FindByName("Spiked Ball")!.GetComponent<Rigidbody2D>()!;
        var path = LevelLoader.Load(ContentSource.Shipped, "car", 27).Solution;
        h.Engine.Input.PointerDown(Camera(path[0]));
        h.Engine.RunFrame();
        var frozenAt = ball.Transform.Position;
        for (int i = 1; i < path.Count; i++)
        {
            h.Engine.Input.PointerMove(Camera(path[i]));
            h.Engine.RunFrame();
            Assert.Equal(frozenAt, ball.Transform.Position);
        }
        h.Engine.Input.PointerUp();
        h.Engine.RunFrame();
        h.Engine.RunFor(0.5f);
        Assert.NotEqual(frozenAt, ball.Transform.Position);
    }

    private static Vector2 Camera(Vector2 world) => Inkdrive.Platform.Rendering.Camera.Main!.WorldToScreen(world);

    [Fact]
    public void A_fixed_stroke_stays_in_the_air_and_a_fading_one_goes_after_its_lifetime()
    {
        var (rail, railStroke) = DrawReference(28);
        using (rail)
        {
            var at = railStroke.Transform.Position;
            rail.Engine.RunFor(2f);
            Assert.Equal(BodyType.Static, railStroke.rigidbody2!.BodyType);
            Assert.Equal(at, railStroke.Transform.Position);
        }

        var (fading, fadingStroke) = DrawReference(29);
        using (fading)
        {
            float life = LevelLoader.Load(ContentSource.Shipped, "car", 29).Pen!.lifeTime;
            fading.Engine.RunFor(life - 0.2f);
            Assert.True(fadingStroke.IsPresent());
            fading.Engine.RunFor(0.4f);
            Assert.False(fadingStroke.IsPresent());
        }
    }
}
