/*
 * Tests which of the UI and the game world gets a pointer press, and which button is clicked.
 * Input is fed to the engine as pointer moves, presses and releases, directly or through Tap, and
 * takes effect when frames run. The nested Scene supplies two buttons with click counters and a
 * world probe that counts what reaches the game, so a test can check both sides of the same press.
 */
using System.Numerics;
using Inkdrive.Platform.Input;
using Inkdrive.Platform.UI;
using static Inkdrive.Platform.Tests.UI.UITestKit;

namespace Inkdrive.Platform.Tests.UI;

public sealed class ButtonRoutingTests
{
    /// <summary>
    /// A canvas of 1920 by 1080 with two 200 by 100 buttons, plus a probe outside the canvas.
    /// Disposing it disposes the engine.
    /// </summary>
    private sealed class Scene : IDisposable
    {
        public readonly Engine Engine = NewEngine(1920, 1080);
        public readonly Canvas Canvas;
        public readonly Button Left, Right;
        public readonly WorldPointerProbe World;
        public int LeftClicks, RightClicks;

        public Scene()
        {
            Canvas = NewCanvas();
            Left = Add<Button>(Canvas, "Left", new Vector2(0.5f, 0.5f), new Vector2(-300, 0), new Vector2(200, 100));
            Right = Add<Button>(Canvas, "Right", new Vector2(0.5f, 0.5f), new Vector2(300, 0), new Vector2(200, 100));
            Left.AddListener(() => LeftClicks++);
            Right.AddListener(() => RightClicks++);
            World = new SceneObject("Game").AddComponent<WorldPointerProbe>();
            // Runs a frame so the new objects have been through the engine before any pointer
            // event.
            Engine.RunFrame();
        }

        /// <summary>
        /// The canvas centre is (960, 540), so offsets of -300 and 300 put the button centres at X
        /// 660 and 1260. Empty lies 360 below the centre, clear of the buttons, which reach only 50
        /// down.
        /// </summary>
        public static readonly Vector2 LeftAt = new(660, 540), RightAt = new(1260, 540), Empty = new(960, 900);

        public void Dispose() => Engine.Dispose();
    }

    [Fact]
    public void A_press_and_release_on_the_same_button_is_one_click_the_world_never_sees()
    {
        using var s = new Scene();
        s.Engine.Input.PointerDown(Scene.LeftAt);
        s.Engine.RunFrame();
        // Engine.Input shows the raw press, while the static Pointer is the world's view and hides
        // a press the UI has taken.
        Assert.True(s.Engine.Input.Pressed);
        Assert.True(s.Left.IsPressed);
        Assert.False(Pointer.Pressed);
        Assert.True(Pointer.OverUI);
        // Holding the button must not click; the click comes with the release.
        s.Engine.RunFor(0.5f);
        Assert.Equal(0, s.LeftClicks);
        s.Engine.Input.PointerUp(Scene.LeftAt);
        s.Engine.RunFrame();
        Assert.Equal(1, s.LeftClicks);
        Assert.False(s.Left.IsPressed);
        s.Engine.RunFor(0.2f);

        Assert.Equal((1, 0), (s.LeftClicks, s.RightClicks));
        Assert.Equal((0, 0, 0), (s.World.Pressed, s.World.Held, s.World.Released));

        // The next press, on empty screen, is the world's again.
        Tap(s.Engine, Scene.Empty);
        // Held is 2 for a single tap because it counts for as long as the press lasts, unlike
        // Pressed and Released.
        Assert.Equal((1, 2, 1), (s.World.Pressed, s.World.Held, s.World.Released));
        Assert.Equal(1, s.LeftClicks);
    }

    [Theory]
    [InlineData(true)]  // release on the other button
    [InlineData(false)] // release on empty screen
    public void A_press_released_elsewhere_clicks_nothing_and_stays_the_UIs(bool onOtherButton)
    {
        using var s = new Scene();
        // Given a second point, Tap presses at the first and releases at the second.
        Tap(s.Engine, Scene.LeftAt, onOtherButton ? Scene.RightAt : Scene.Empty);
        Assert.Equal((0, 0), (s.LeftClicks, s.RightClicks));
        Assert.Equal((0, 0, 0), (s.World.Pressed, s.World.Held, s.World.Released));
    }

    [Fact]
    public void A_press_that_starts_on_empty_screen_and_ends_on_a_button_is_the_worlds()
    {
        using var s = new Scene();
        // Where the press began decides who owns it, so the world also gets the release over the
        // button.
        Tap(s.Engine, Scene.Empty, Scene.RightAt);
        Assert.Equal(0, s.RightClicks);
        Assert.Equal((1, 1), (s.World.Pressed, s.World.Released));
    }

    [Fact]
    public void A_button_that_is_not_interactable_neither_clicks_nor_takes_the_press()
    {
        using var s = new Scene();
        s.Left.Interactable = false;
        Tap(s.Engine, Scene.LeftAt);
        // Click called from code obeys Interactable too, so it adds nothing here but counts once
        // the flag is back on.
        s.Left.Click();
        Assert.Equal(0, s.LeftClicks);
        Assert.Equal((1, 1), (s.World.Pressed, s.World.Released));

        s.Left.Interactable = true;
        s.Left.Click();
        Assert.Equal(1, s.LeftClicks);
    }

    [Fact]
    public void A_hidden_button_is_not_there_for_the_pointer()
    {
        using var s = new Scene();
        // An inactive object is skipped by hit testing, so the press falls through to the world,
        // and Click from code does nothing either.
        s.Left.SceneObject.Active = false;
        Tap(s.Engine, Scene.LeftAt);
        s.Left.Click();
        Assert.Equal(0, s.LeftClicks);
        Assert.Equal(1, s.World.Pressed);
    }

    [Fact]
    public void The_later_sibling_is_on_top_and_a_blocking_panel_shields_what_lies_under_it()
    {
        using var s = new Scene();
        // Centred on the same point as Left but smaller and added later, so a tap at LeftAt hits
        // both and the later sibling must win.
        var over = Add<Button>(s.Canvas, "Over", new Vector2(0.5f, 0.5f), new Vector2(-300, 0), new Vector2(100, 50));
        int overClicks = 0;
        over.AddListener(() => overClicks++);
        Tap(s.Engine, Scene.LeftAt);
        Assert.Equal((1, 0), (overClicks, s.LeftClicks));

        // Added last and filling the canvas, the panel covers the buttons and the empty area. It
        // has no listeners, so both taps simply vanish: click counts stay as they were and the
        // world sees no press.
        var blocker = new SceneObject("Blocker", s.Canvas.SceneObject);
        blocker.AddComponent<UIRect>().Fill();
        blocker.AddComponent<Panel>().BlocksPointer = true;
        Tap(s.Engine, Scene.LeftAt);
        Tap(s.Engine, Scene.Empty);
        Assert.Equal((1, 0), (overClicks, s.LeftClicks));
        Assert.Equal(0, s.World.Pressed);

        over.SceneObject.Transform.SetAsLastSibling(); // now above the blocker
        Tap(s.Engine, Scene.LeftAt);
        Assert.Equal(2, overClicks);
    }

    [Fact]
    public void Listeners_run_in_order_and_can_be_removed()
    {
        using var s = new Scene();
        var calls = new List<string>();
        // Also drops the counting listener that Scene added, leaving only the two below.
        s.Right.RemoveAllListeners();
        s.Right.AddListener(() => calls.Add("a"));
        s.Right.AddListener(() => calls.Add("b"));
        Tap(s.Engine, Scene.RightAt);
        s.Right.RemoveAllListeners();
        Tap(s.Engine, Scene.RightAt);
        // Two entries, not four, show that the second tap found no listener left.
        Assert.Equal(["a", "b"], calls);
    }

    [Fact]
    public void Hover_and_pressed_looks_follow_the_pointer()
    {
        using var s = new Scene();
        s.Engine.Input.PointerMove(Scene.RightAt);
        s.Engine.RunFrame();
        Assert.True(s.Right.IsHovered);
        Assert.Equal(s.Right.HoverColor, s.Right.StateColor);

        s.Engine.Input.PointerDown(Scene.RightAt);
        s.Engine.RunFrame();
        Assert.Equal(s.Right.PressedColor, s.Right.StateColor);
        // Sliding off while still holding ends the pressed state before the release.
        s.Engine.Input.PointerMove(Scene.Empty);
        s.Engine.RunFrame();
        Assert.False(s.Right.IsPressed);
        s.Engine.Input.PointerUp(Scene.Empty);
        s.Engine.RunFrame();
        Assert.False(s.Right.IsHovered);
        Assert.Equal(s.Right.NormalColor, s.Right.StateColor);
        // StateColor follows Interactable at once, with no frame in between.
        s.Right.Interactable = false;
        Assert.Equal(s.Right.DisabledColor, s.Right.StateColor);
    }

    [Fact]
    public void A_canvas_with_a_higher_sort_order_is_on_top_whatever_the_scene_order()
    {
        using var engine = NewEngine(1920, 1080);
        // The popup is made first, so by scene order alone it would lie under the second canvas;
        // SortOrder 1 has to lift it above.
        var popup = NewCanvas();
        popup.SortOrder = 1;
        var front = Add<Button>(popup, "Front", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 300));
        var back = Add<Button>(NewCanvas(), "Back", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 300));
        int frontClicks = 0, backClicks = 0;
        front.AddListener(() => frontClicks++);
        back.AddListener(() => backClicks++);
        Tap(engine, new Vector2(960, 540));
        Assert.Equal((1, 0), (frontClicks, backClicks));
        // Widgets run from back to front, so the topmost comes last.
        Assert.Equal(new[] { back, front }, UISystem.For(engine).Widgets.Cast<Button>());
    }

    [Fact]
    public void A_release_at_the_top_left_corner_is_placed_there()
    {
        using var engine = NewEngine();
        engine.Input.PointerDown(new Vector2(300, 200));
        engine.RunFrame();
        // Zero is a real position here and must not be mistaken for a release given without one,
        // which keeps the last position as checked below.
        engine.Input.PointerUp(Vector2.Zero);
        engine.RunFrame();
        Assert.True(engine.Input.Released);
        Assert.Equal(Vector2.Zero, engine.Input.Position);
        engine.Input.PointerDown(new Vector2(5, 5));
        engine.RunFrame();
        engine.Input.PointerUp(); // no position given: stays where it was
        engine.RunFrame();
        Assert.Equal(new Vector2(5, 5), engine.Input.Position);
    }
}
