/*
 * Checks how a stroke in progress holds and frees bodies that carry a VL2_FreezableElement, when
 * elements join and leave the manager's list, and how VL2_EventManager adds, calls and removes
 * listeners. The freeze tests share one path: Floater builds a body, a press starts the stroke and
 * a release ends it, and Constraints are read once frames have run. Where a body is built matters:
 * PenScene calls its builder after the manager is created, so elements made there can register,
 * while one made after the rig is destroyed does not.
 */
using System.Numerics;
using Inkdrive.Platform;
using Inkdrive.Platform.Physics;
using Vellum2D;

namespace Inkdrive.Game.Tests.PenDrawing;

/// <summary>Freezable elements while a stroke is drawn, and the drawing events hub.</summary>
public class PenFreezeTests
{
    /// <summary>
    /// Gravity and angular damping are zero so that a body keeps the motion a test gives it and its
    /// later position can be worked out as speed times time.
    /// </summary>
    private static Rigidbody2D Floater(string name, Vector2 at, BodyType type = BodyType.Dynamic)
    {
        var o = new SceneObject(name);
        o.Transform.Position = new Vector3(at, 0);
        var body = o.AddComponent<Rigidbody2D>();
        body.BodyType = type;
        body.GravityScale = 0;
        body.AngularDamping = 0;
        o.AddComponent<BoxCollider2D>().Size = new Vector2(0.5f, 0.5f);
        o.AddComponent<VL2_FreezableElement>();
        return body;
    }

    [Fact]
    public void A_moving_element_stands_still_while_drawing_and_moves_on_as_before_after_release()
    {
        Rigidbody2D body = null!;
        // The builder runs inside the PenScene constructor, so body is set before the next line
        // uses it.
        using var s = new PenScene(_ => body = Floater("Mover", new Vector2(5, 3)));
        body.Velocity = new Vector2(3, -2);
        body.AngularVelocity = 90;
        s.Engine.RunFrame();

        s.Press(new Vector2(-4, 2));
        s.Engine.RunFrame();
        // The body moves until the press is handled, so the place where it must stay is known only
        // after that frame.
        var held = body.Transform.Position;
        float angle = body.Transform.Angle;
        for (int i = 0; i < 20; i++)
        {
            s.Move(new Vector2(-4 + i * 0.1f, 2));
            s.Engine.RunFrame();
        }
        Assert.Equal(held, body.Transform.Position);
        Assert.Equal(angle, body.Transform.Angle);
        Assert.Equal(BodyConstraints.FreezeAll, body.Constraints);

        s.Release();
        s.Engine.RunFrame();
        Assert.Equal(BodyConstraints.None, body.Constraints);
        Assert.Equal(3f, body.Velocity.X, 4);
        Assert.Equal(-2f, body.Velocity.Y, 4);
        Assert.Equal(90f, body.AngularVelocity, 3);
        s.Engine.RunFor(0.5f);
        // Half a second at the restored velocity (3, -2) gives a shift of (1.5, -1), compared to
        // one decimal.
        Assert.Equal(held.X + 1.5f, body.Transform.Position.X, 1);
        Assert.Equal(held.Y - 1f, body.Transform.Position.Y, 1);
    }

    /// <summary>
    /// The stroke has nine points, enough to start the run, so the release is fully handled; the
    /// static body still keeps FreezeAll, where the dynamic one in the test above returns to None.
    /// </summary>
    [Fact]
    public void A_static_element_keeps_the_freeze_after_release()
    {
        Rigidbody2D body = null!;
        using var s = new PenScene(_ => body = Floater("Post", new Vector2(5, 3), BodyType.Static));
        s.Draw(PenScene.Line(new Vector2(-4, 2), new Vector2(-2, 2), 8));
        Assert.True(s.Game.canRun);
        Assert.Equal(BodyConstraints.FreezeAll, body.Constraints);
    }

    /// <summary>
    /// FreezeRotation serves as a marker: it differs from FreezeAll, which a freeze sets, and from
    /// None, which the first release sets. Each press lasts one frame and yields one point, too few
    /// to keep, so the constraints are lifted even when the stroke itself is discarded.
    /// </summary>
    [Fact]
    public void The_first_release_unfreezes_everything_even_when_drawing_freezes_nothing()
    {
        Rigidbody2D body = null!;
        using var s = new PenScene(_ => body = Floater("Spinner", new Vector2(5, 3)));
        s.Manager.freezeWhileDrawing = false;
        body.Constraints = BodyConstraints.FreezeRotation;

        s.Press(new Vector2(-4, 2));
        s.Engine.RunFrame();
        Assert.Equal(BodyConstraints.FreezeRotation, body.Constraints); // nothing frozen at the start
        s.Release();
        s.Engine.RunFrame();
        Assert.Equal(BodyConstraints.None, body.Constraints); // the first release lifts everything

        body.Constraints = BodyConstraints.FreezeRotation;
        s.Press(new Vector2(-4, 2));
        s.Engine.RunFrame();
        s.Release();
        s.Engine.RunFrame();
        Assert.Equal(BodyConstraints.FreezeRotation, body.Constraints); // later releases do not
    }

    [Fact]
    public void A_stroke_registers_as_an_element_after_its_own_freeze_and_leaves_when_destroyed()
    {
        using var s = new PenScene();
        s.Press(new Vector2(0, 2));
        s.Engine.RunFrame();
        var stroke = s.Manager.currentDrawing!;
        // Fetched while the stroke is alive, because the discard destroys it and the list is
        // searched for this same reference afterwards.
        var element = stroke.GetComponent<VL2_FreezableElement>()!;
        Assert.Contains(element, s.Manager.freezableElementList);
        Assert.Equal(BodyConstraints.FreezeAll, stroke.rigidbody2!.Constraints); // held by the template, not a freeze
        s.Release();
        s.Engine.RunFrame();
        Assert.DoesNotContain(element, s.Manager.freezableElementList); // one point: discarded
    }

    [Fact]
    public void Without_a_manager_an_element_does_not_register_and_keeps_moving()
    {
        using var s = new PenScene();
        // The camera is a separate object, so Draw can still map world points to the screen
        // without the rig. The frame that follows lets the destruction take effect before Floater
        // builds its element.
        SceneObject.Destroy(s.Rig);
        s.Engine.RunFrame();
        var body = Floater("Loose", new Vector2(0, 3));
        body.Velocity = new Vector2(1, 0);
        Assert.Null(VL2_DrawingManager.Instance);
        s.Draw(PenScene.Line(new Vector2(-4, 2), new Vector2(-2, 2), 8));
        Assert.Equal(BodyConstraints.None, body.Constraints);
        // Draw runs ten frames, one for the press, eight for the moves and one for the release:
        // 10/60 s at 1 m/s is about 0.17 m.
        Assert.True(body.Transform.Position.X > 0.1f);
    }

    [Fact]
    public void Events_reach_their_listeners_in_order_and_leave_by_a_fresh_reference()
    {
        var hub = new VL2_EventManager();
        var heard = new List<string>();
        var listener = new Listener(heard);
        hub.TriggerEvent(VL2Event.OnPointer);          // nobody listens: nothing happens
        hub.StopListening(VL2Event.OnPointerUp, listener.Hear);
        hub.StartListening(VL2Event.OnUpdate, listener.Hear);
        hub.StartListening(VL2Event.OnUpdate, () => heard.Add("second"));
        hub.TriggerEvent(VL2Event.OnUpdate);
        hub.StopListening(VL2Event.OnUpdate, listener.Hear); // a new delegate to the same method
        hub.TriggerEvent(VL2Event.OnUpdate);
        hub.TriggerEvent(VL2Event.OnPointerDown);
        Assert.Equal(new[] { "first", "second", "second" }, heard);
    }

    /// <summary>
    /// Offers a named method on one shared instance: each use of listener.Hear makes a delegate
    /// with the same target and method, and such delegates compare equal, so StopListening can
    /// remove it. The lambda stays subscribed, which is why "second" is heard twice.
    /// </summary>
    private sealed class Listener(List<string> heard)
    {
        public void Hear() => heard.Add("first");
    }
}
