using System.Numerics;
using Inkdrive.Platform.Physics;
using static Inkdrive.Platform.Tests.Physics.PhysicsScene;

namespace Inkdrive.Platform.Tests.Physics;

/// <summary>Ended contact pairs serve again for new touches: what handlers hear must not change.</summary>
public sealed class ContactPairReuseTests
{
    [Fact]
    public void A_ball_rolling_over_a_row_of_tiles_hears_each_tile_enter_once_then_exit_once()
    {
        using var engine = Start();
        const int tiles = 12;
        for (int i = 0; i < tiles; i++) StaticBox("T" + i, new Vector2(i * 0.8f, -0.5f), new Vector2(0.8f, 1));
        var (ball, body) = Ball("Ball", new Vector2(0, 0.26f));
        var log = ball.AddComponent<ContactLog>();
        body.Velocity = new Vector2(4, 0);
        for (int f = 0; f < 150; f++) engine.RunFrame();

        var touched = Enumerable.Range(0, tiles).Where(i => log.Lines.Contains("enter:T" + i)).ToList();
        Assert.True(touched.Count >= 8, string.Join(" ", log.Lines));
        foreach (int i in touched.Take(touched.Count - 1))
        {
            Assert.Equal(1, log.Lines.Count(l => l == "enter:T" + i));
            Assert.Equal(1, log.Lines.Count(l => l == "exit:T" + i));
            Assert.True(log.Lines.IndexOf("enter:T" + i) < log.Lines.IndexOf("exit:T" + i));
            // rolling forwards: a tile is left only after the next one was reached
            Assert.True(log.Lines.IndexOf("enter:T" + (i + 1)) < log.Lines.IndexOf("exit:T" + i), string.Join(" ", log.Lines));
        }
        Assert.All(log.Collisions, c => Assert.StartsWith("T", c.SceneObject.Name, StringComparison.Ordinal));
    }

    [Fact]
    public void A_pair_ended_by_a_destroy_keeps_its_own_sides_when_a_new_touch_begins_before_its_exit_is_heard()
    {
        using var engine = Start();
        var tile = StaticBox("Tile", new Vector2(0, -0.5f), new Vector2(2, 1));
        var (ball, _) = Ball("Ball", new Vector2(0, 0.26f));
        var log = ball.AddComponent<ContactLog>();
        for (int f = 0; f < 30; f++) engine.RunFrame();
        Assert.Equal(["enter:Tile"], log.Lines);

        // the exit is queued at once; the wall's touch begins in the next step, before that exit goes out
        SceneObject.Destroy(tile);
        StaticBox("Wall", new Vector2(0.7f, 0.26f), new Vector2(1, 1));
        engine.RunFrame();
        Assert.Equal(["enter:Tile", "exit:Tile", "enter:Wall"], log.Lines);
    }
}
