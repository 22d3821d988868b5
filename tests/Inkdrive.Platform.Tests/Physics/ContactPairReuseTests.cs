/*
 * Checks that contact events stay correct when the objects behind them are used again. The first
 * class rolls a ball over many tiles and ends a touch just as another begins, then reads the
 * ball's ContactLog. The second plays one fixed scene twice, once with a handler marked
 * CollisionNotKept and once with one that stores its Collision2D objects, and compares the two as
 * lists of text. Both handlers turn a collision into text during the call, so a difference in what
 * they were given shows as a different line.
 */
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
        // The tiles are 0.8 wide and 0.8 apart, so they meet edge to edge with their tops at y =
        // 0, from x = -0.4 to 9.2.
        for (int i = 0; i < tiles; i++) StaticBox("T" + i, new Vector2(i * 0.8f, -0.5f), new Vector2(0.8f, 1));
        // With a radius of 0.25 the ball starts 1 cm above the tiles.
        var (ball, body) = Ball("Ball", new Vector2(0, 0.26f));
        var log = ball.AddComponent<ContactLog>();
        body.Velocity = new Vector2(4, 0);
        for (int f = 0; f < 150; f++) engine.RunFrame();

        var touched = Enumerable.Range(0, tiles).Where(i => log.Lines.Contains("enter:T" + i)).ToList();
        // Makes sure the ball really crossed many tiles, so that the loop below has enough to
        // check.
        Assert.True(touched.Count >= 8, string.Join(" ", log.Lines));
        // The last tile touched is left out, as the ball has no next tile to reach and may not
        // have left it.
        foreach (int i in touched.Take(touched.Count - 1))
        {
            Assert.Equal(1, log.Lines.Count(l => l == "enter:T" + i));
            Assert.Equal(1, log.Lines.Count(l => l == "exit:T" + i));
            Assert.True(log.Lines.IndexOf("enter:T" + i) < log.Lines.IndexOf("exit:T" + i));
            // rolling forwards: a tile is left only after the next one was reached
            Assert.True(log.Lines.IndexOf("enter:T" + (i + 1)) < log.Lines.IndexOf("exit:T" + i), string.Join(" ", log.Lines));
        }
        // Read after the whole run: collisions heard early must still name a tile once later
        // touches have come and gone.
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
        // The wall's left face is at 0.2 and the ball reaches to 0.25, so they overlap from the
        // start and touch in the very next step.
        StaticBox("Wall", new Vector2(0.7f, 0.26f), new Vector2(1, 1));
        engine.RunFrame();
        // The exit must still name the destroyed tile and come before the wall's enter.
        Assert.Equal(["enter:Tile", "exit:Tile", "enter:Wall"], log.Lines);
    }
}

/// <summary>Records what a handler marked as keeping nothing reads during each call.</summary>
[CollisionNotKept]
internal sealed class PassingLog : Component
{
    /// <summary>
    /// Holds text only; no Collision2D is stored, as the attribute on the class promises.
    /// </summary>
    public readonly List<string> Seen = new();

    /// <summary>
    /// Must write the same format as Describe in ReusedCollisionTests, because the lines of both
    /// are compared as plain strings.
    /// </summary>
    private void Read(string kind, Collision2D c) => Seen.Add(string.Create(System.Globalization.CultureInfo.InvariantCulture,
        $"{kind} {c.Collider.SceneObject.Name}<-{c.SceneObject.Name} n({c.Normal.X:0.000},{c.Normal.Y:0.000}) v({c.RelativeVelocity.X:0.000},{c.RelativeVelocity.Y:0.000}) {c.PointCount}:{string.Join(";", c.Points.Select(p => $"{p.X:0.000},{p.Y:0.000}"))}"));

    protected internal override void OnCollisionEnter(Collision2D collision) => Read("enter", collision);

    protected internal override void OnCollisionExit(Collision2D collision) => Read("exit", collision);
}

public sealed class ReusedCollisionTests
{
    /// <summary>
    /// The handler's own side comes first and the other object after the arrow; the number before
    /// the colon is the count of points. Three decimals and the invariant culture keep the text the
    /// same on any machine.
    /// </summary>
    private static string Describe(string kind, Collision2D c) => string.Create(System.Globalization.CultureInfo.InvariantCulture,
        $"{kind} {c.Collider.SceneObject.Name}<-{c.SceneObject.Name} n({c.Normal.X:0.000},{c.Normal.Y:0.000}) v({c.RelativeVelocity.X:0.000},{c.RelativeVelocity.Y:0.000}) {c.PointCount}:{string.Join(";", c.Points.Select(p => $"{p.X:0.000},{p.Y:0.000}"))}");

    // A box dropped flat on the ground (two points), knocked into a wall and back: enters and exits with points,
    // normals and speeds.
    private static List<string> Play<T>(Func<T, List<string>> seen, Action<T>? after = null) where T : Component, new()
    {
        // The engine lives until this method returns, so after and seen both run while the scene
        // still exists.
        using var engine = Start();
        Ground();
        StaticBox("Wall", new Vector2(1.2f, 0.5f), new Vector2(0.4f, 1));
        var (ball, body) = Box("Ball", new Vector2(0, 1.5f), new Vector2(0.5f, 0.5f));
        var log = ball.AddComponent<T>();
        for (int f = 0; f < 60; f++) engine.RunFrame();
        // Upwards to leave the ground and rightwards into the wall, whose face is 0.75 from the
        // box's side. The box gets there in about 0.15 s, still well below the wall's top at 1.
        body.Velocity = new Vector2(5, 3);
        for (int f = 0; f < 120; f++) engine.RunFrame();
        after?.Invoke(log);
        return seen(log);
    }

    [Fact]
    public void Handlers_that_keep_nothing_read_the_same_contacts_as_handlers_that_keep_theirs_and_kept_ones_stay_intact()
    {
        var kept = Play<RecordingLog>(l => l.Seen, l =>
        {
            // what was kept is still what was heard, after all the contacts that came later
            Assert.Equal(l.Seen, l.Kept.Select(k => Describe(k.Kind, k.Collision)));
            // A collision object handed out twice would make the distinct count smaller than the
            // number kept.
            Assert.Equal(l.Kept.Count, l.Kept.Select(k => k.Collision).Distinct().Count());
        });
        var passing = Play<PassingLog>(l => l.Seen);
        // These checks prove that the scene gave a wall hit, a take-off and a landing on two
        // points; without them two empty lists would pass as equal.
        Assert.True(kept.Count >= 3, string.Join(" | ", kept));
        Assert.Contains(kept, s => s.StartsWith("enter Ball<-Wall", StringComparison.Ordinal));
        Assert.Contains(kept, s => s.StartsWith("exit Ball<-Ground", StringComparison.Ordinal));
        Assert.Contains(kept, s => s.StartsWith("enter Ball<-Ground", StringComparison.Ordinal) && s.Contains(" 2:", StringComparison.Ordinal));
        Assert.Equal(kept, passing);
    }

    /// <summary>
    /// Lacks the CollisionNotKept mark and stores each collision beside the text read from it, so
    /// the two can be compared at the end.
    /// </summary>
    private sealed class RecordingLog : Component
    {
        public readonly List<string> Seen = new();
        public readonly List<(string Kind, Collision2D Collision)> Kept = new();

        protected internal override void OnCollisionEnter(Collision2D collision)
        {
            Seen.Add(Describe("enter", collision));
            Kept.Add(("enter", collision));
        }

        protected internal override void OnCollisionExit(Collision2D collision)
        {
            Seen.Add(Describe("exit", collision));
            Kept.Add(("exit", collision));
        }
    }
}
