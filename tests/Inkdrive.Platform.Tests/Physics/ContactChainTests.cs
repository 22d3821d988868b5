using System.Numerics;
using Inkdrive.Platform.Physics;

namespace Inkdrive.Platform.Tests.Physics;

/// <summary>Contacts that handlers cause while contacts are delivered reach their objects in the same step.</summary>
public sealed class ContactChainTests
{
    [Fact]
    public void A_ball_that_vanishes_when_it_lands_has_left_the_ground_by_the_end_of_that_step()
    {
        using var engine = PhysicsScene.Start(); // one fixed step a frame
        var ground = PhysicsScene.Ground();
        var groundLog = ground.AddComponent<ContactLog>();
        var (ball, _) = PhysicsScene.Ball("Ball", new Vector2(0, 1));
        ball.AddComponent<ContactLog>().OnEnter = _ => ball.Active = false;
        for (int i = 0; i < 150 && groundLog.Lines.Count == 0; i++) engine.RunFrame();
        Assert.Equal(new[] { "enter:Ball", "exit:Ball" }, groundLog.Lines);
    }

    [Fact]
    public void A_chain_of_handlers_each_removing_the_next_box_is_delivered_whole_in_one_step()
    {
        using var engine = PhysicsScene.Start();
        var ground = PhysicsScene.Ground();
        var groundLog = ground.AddComponent<ContactLog>();
        // Five boxes resting on the ground side by side; the ground's exit from box k removes box k + 1.
        var boxes = new List<SceneObject>();
        for (int k = 0; k < 5; k++)
        {
            var box = new SceneObject("Box" + k);
            box.Transform.Position = new Vector3(-4 + 2 * k, 0.25f, 0);
            box.AddComponent<Rigidbody2D>();
            box.AddComponent<BoxCollider2D>().Size = new Vector2(0.5f, 0.5f);
            boxes.Add(box);
        }
        engine.RunFor(1f);
        Assert.Equal(5, groundLog.Count("enter:"));
        var exits = new ExitChain(boxes);
        ground.AddComponent<ExitRelay>().Chain = exits;

        boxes[0].Active = false;
        engine.RunFrame();
        Assert.Equal(["exit:Box0", "exit:Box1", "exit:Box2", "exit:Box3", "exit:Box4"], groundLog.Lines.Where(l => l.StartsWith("exit:", StringComparison.Ordinal)));
    }

    // Equivalent survivors of the dispatch loop: "<= 8", "||" and "Count >= 0" only add rounds with nothing to
    // deliver, or differ for a chain of handlers that never ends. In the contact bookkeeping: clearing a carried
    // pair's mark that a touch seen again clears anyway, skipping an early return on an empty list, the second
    // contact point when there is one (a collision copies only the points it has), and which point a non-spinning
    // body's velocity is read at.

    private sealed class ExitChain(List<SceneObject> boxes)
    {
        public void After(string name)
        {
            int k = int.Parse(name["Box".Length..], System.Globalization.CultureInfo.InvariantCulture);
            if (k + 1 < boxes.Count) boxes[k + 1].Active = false;
        }
    }

    private sealed class ExitRelay : Component
    {
        public ExitChain? Chain;

        protected internal override void OnCollisionExit(Collision2D collision) => Chain?.After(collision.SceneObject.Name);
    }
}

/// <summary>Each side of a contact sees it from where it stands: the normal towards itself, the other's velocity relative to its own.</summary>
public sealed class ContactSidesTests
{
    private sealed class SideLog : Component
    {
        public readonly List<(string Kind, string Other, Vector2 Normal, Vector2 Relative, int Points)> Events = new();

        protected internal override void OnCollisionEnter(Collision2D c) => Events.Add(("enter", c.SceneObject.Name, c.Normal, c.RelativeVelocity, c.PointCount));

        protected internal override void OnCollisionExit(Collision2D c) => Events.Add(("exit", c.SceneObject.Name, c.Normal, c.RelativeVelocity, c.PointCount));
    }

    [Fact]
    public void Two_balls_meeting_head_on_each_see_the_normal_towards_themselves_and_the_other_coming_at_them()
    {
        using var engine = PhysicsScene.Start();
        var (left, lb) = PhysicsScene.Ball("Left", new Vector2(-2, 0));
        var (right, rb) = PhysicsScene.Ball("Right", new Vector2(2, 0));
        lb.GravityScale = rb.GravityScale = 0;
        lb.Velocity = new Vector2(4, 0);
        rb.Velocity = new Vector2(-2, 0);
        var leftLog = left.AddComponent<SideLog>();
        var rightLog = right.AddComponent<SideLog>();
        for (int i = 0; i < 100 && leftLog.Events.Count == 0; i++) engine.RunFrame();

        var l = Assert.Single(leftLog.Events);
        var r = Assert.Single(rightLog.Events);
        Assert.Equal(("enter", "Right"), (l.Kind, l.Other));
        Assert.Equal(("enter", "Left"), (r.Kind, r.Other));
        Assert.Equal(-1f, l.Normal.X, 3); // from the right ball towards the left one
        Assert.Equal(1f, r.Normal.X, 3);
        Assert.Equal(-6f, l.Relative.X, 1); // the right ball comes at 6 m/s towards the left one
        Assert.Equal(6f, r.Relative.X, 1);
        Assert.Equal(0f, l.Relative.Y, 2);
        Assert.True(l.Points >= 1 && r.Points == l.Points);
    }

    [Fact]
    public void A_ball_lifted_off_the_ground_leaves_with_its_own_velocity_seen_from_each_side()
    {
        using var engine = PhysicsScene.Start();
        var ground = PhysicsScene.Ground();
        var (ball, body) = PhysicsScene.Ball("Ball", new Vector2(0, 0.5f));
        var groundLog = ground.AddComponent<SideLog>();
        var ballLog = ball.AddComponent<SideLog>();
        engine.RunFor(1f);
        body.GravityScale = 0;
        body.Velocity = new Vector2(0, 3);
        for (int i = 0; i < 50 && groundLog.Events.Count < 2; i++) engine.RunFrame();

        var g = groundLog.Events[1];
        var b = ballLog.Events[1];
        Assert.Equal(("exit", "Ball"), (g.Kind, g.Other));
        Assert.Equal(("exit", "Ground"), (b.Kind, b.Other));
        Assert.Equal(3f, g.Relative.Y, 1);  // the ball goes up, seen from the ground
        Assert.Equal(-3f, b.Relative.Y, 1); // the ground falls away, seen from the ball
        Assert.Equal(0, g.Points);
        Assert.Equal(Vector2.Zero, g.Normal);
    }
}

/// <summary>A collider rebuilt while it touches something keeps the touch; what happens to it afterwards still counts.</summary>
public sealed class RebuiltContactTests
{
    [Fact]
    public void A_ball_grown_while_resting_then_lifted_off_leaves_the_ground_once()
    {
        using var engine = PhysicsScene.Start();
        var ground = PhysicsScene.Ground();
        var groundLog = ground.AddComponent<ContactLog>();
        var (ball, body) = PhysicsScene.Ball("Ball", new Vector2(0, 0.5f));
        engine.RunFor(1f);
        ball.GetComponent<CircleCollider2D>()!.Radius = 0.3f; // rebuilt, still on the ground
        engine.RunFor(0.5f);
        Assert.Equal(new[] { "enter:Ball" }, groundLog.Lines);
        body.GravityScale = 0;
        body.Velocity = new Vector2(0, 3);
        engine.RunFor(0.5f);
        Assert.Equal(new[] { "enter:Ball", "exit:Ball" }, groundLog.Lines);
    }

    [Fact]
    public void A_ball_shrunk_off_the_ground_while_resting_leaves_it_at_the_next_step()
    {
        using var engine = PhysicsScene.Start();
        var ground = PhysicsScene.Ground();
        var groundLog = ground.AddComponent<ContactLog>();
        var (ball, body) = PhysicsScene.Ball("Ball", new Vector2(0, 0.5f));
        engine.RunFor(1f);
        body.GravityScale = 0;
        body.Velocity = Vector2.Zero;
        ball.GetComponent<CircleCollider2D>()!.Radius = 0.1f; // rebuilt 15 cm clear of the ground
        engine.RunFrame();
        engine.RunFrame();
        Assert.Equal(new[] { "enter:Ball", "exit:Ball" }, groundLog.Lines);
    }
}

/// <summary>Who hears of a contact: the collider's own object and the object whose body carries it.</summary>
public sealed class ContactOwnerTests
{
    [Fact]
    public void A_collider_on_a_child_tells_its_own_object_and_the_body_that_carries_it()
    {
        using var engine = PhysicsScene.Start();
        var ground = PhysicsScene.Ground();
        var cart = new SceneObject("Cart");
        cart.Transform.Position = new Vector3(0, 1, 0);
        cart.AddComponent<Rigidbody2D>();
        var cartLog = cart.AddComponent<ContactLog>();
        var wheel = new SceneObject("Wheel", cart);
        wheel.Transform.LocalPosition = new Vector3(0, -0.3f, 0);
        wheel.AddComponent<CircleCollider2D>().Radius = 0.2f;
        var wheelLog = wheel.AddComponent<ContactLog>();
        var groundLog = ground.AddComponent<ContactLog>();
        engine.RunFor(1.5f);
        Assert.Equal(new[] { "enter:Ground" }, wheelLog.Lines);
        Assert.Equal(new[] { "enter:Ground" }, cartLog.Lines);
        Assert.Equal(new[] { "enter:Wheel" }, groundLog.Lines);
    }

    [Fact]
    public void Two_balls_pushed_apart_each_see_the_other_leave_at_their_speeds_combined()
    {
        using var engine = PhysicsScene.Start();
        var (left, lb) = PhysicsScene.Ball("Left", new Vector2(-0.25f, 0));
        var (right, rb) = PhysicsScene.Ball("Right", new Vector2(0.25f, 0));
        lb.GravityScale = rb.GravityScale = 0;
        var exits = new List<(string Who, Vector2 Relative)>();
        left.AddComponent<ExitProbe>().Exits = exits;
        right.AddComponent<ExitProbe>().Exits = exits;
        engine.RunFrame();
        engine.RunFrame();
        lb.Velocity = new Vector2(-1, 0);
        rb.Velocity = new Vector2(2, 0);
        for (int i = 0; i < 30 && exits.Count < 2; i++) engine.RunFrame();
        var l = Assert.Single(exits, e => e.Who == "Left");
        var r = Assert.Single(exits, e => e.Who == "Right");
        Assert.Equal(3f, l.Relative.X, 1);  // the right ball moves away at 3 m/s, seen from the left one
        Assert.Equal(-3f, r.Relative.X, 1);
    }

    private sealed class ExitProbe : Component
    {
        public List<(string, Vector2)>? Exits;

        protected internal override void OnCollisionExit(Collision2D collision) => Exits?.Add((SceneObject.Name, collision.RelativeVelocity));
    }
}
