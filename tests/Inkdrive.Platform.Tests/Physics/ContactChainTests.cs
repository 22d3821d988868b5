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
