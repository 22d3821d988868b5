/*
 * Checks the screen rectangles that layout gives for hand-placed widgets: canvas scale, anchors
 * and insets, and a parent's scale and angle. Each test builds a small tree, calls Layout on the
 * engine's UISystem and compares ScreenRect or ScreenCenter with worked numbers. Layout has to be
 * called again after a change before the rectangles are read. Screen y runs down, so an anchor of
 * (1, 1) is the bottom right corner.
 */
using System.Numerics;
using Inkdrive.Platform.Rendering;
using Inkdrive.Platform.UI;
using static Inkdrive.Platform.Tests.UI.UITestKit;

namespace Inkdrive.Platform.Tests.UI;

public sealed class LayoutTests
{
    [Theory]
    [InlineData(1920, 1080, 1f)]
    [InlineData(1280, 720, 2f / 3f)]
    [InlineData(2560, 1080, 1f)]      // wider than 16:9: height decides
    [InlineData(1080, 1080, 0.5625f)] // narrower: width decides, nothing falls off the sides
    public void The_canvas_scales_reference_units_by_the_smaller_factor(int width, int height, float scale)
    {
        using var engine = NewEngine(width, height);
        var canvas = NewCanvas();
        var box = Add<Panel>(canvas, "Box", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 200));
        engine.RunFrame();
        UISystem.For(engine).Layout();

        // The scale is the smaller of width / 1920 and height / 1080. For 1080 x 1080 that is
        // min(0.5625, 1) = 0.5625, and for 2560 x 1080 it is min(1.333, 1) = 1.
        Assert.Equal(scale, canvas.Scale, 4);
        var r = box.Rect.ScreenRect;
        Assert.Equal(400 * scale, r.Width, 2);
        Assert.Equal(200 * scale, r.Height, 2);
        Assert.Equal(width / 2f, r.Center.X, 2);
        Assert.Equal(height / 2f, r.Center.Y, 2);
    }

    [Fact]
    public void Anchors_pin_corners_stretch_with_insets_and_follow_a_resized_window()
    {
        using var engine = NewEngine(1920, 1080);
        var canvas = NewCanvas();
        var corner = Add<Panel>(canvas, "BottomRight", new Vector2(1, 1), new Vector2(-20, -10), new Vector2(200, 100));
        var backdrop = new SceneObject("Backdrop", canvas.SceneObject);
        backdrop.AddComponent<UIRect>().Fill(inset: 30);
        var inner = Add<Image>(backdrop.AddComponent<Panel>(), "Child", new Vector2(0, 0), new Vector2(10, 10), new Vector2(50, 50));
        UISystem.For(engine).Layout();

        Assert.Equal(new RectF(1920 - 20 - 200, 1080 - 10 - 100, 200, 100), corner.Rect.ScreenRect);
        // An inset of 30 on each side leaves 1920 - 60 by 1080 - 60. The inner image then starts
        // 10 further in, at 40.
        Assert.Equal(new RectF(30, 30, 1860, 1020), backdrop.GetComponent<UIRect>()!.ScreenRect);
        Assert.Equal(new RectF(40, 40, 50, 50), inner.Rect.ScreenRect);

        // Half the size in both directions gives scale 0.5, which halves offsets and insets too:
        // the inner image starts at 15 + 5 = 20.
        engine.ScreenSize = new Vector2(960, 540);
        UISystem.For(engine).Layout();
        Assert.Equal(new RectF(960 - 10 - 100, 540 - 5 - 50, 100, 50), corner.Rect.ScreenRect);
        Assert.Equal(new RectF(20, 20, 25, 25), inner.Rect.ScreenRect);
    }

    [Fact]
    public void Scale_and_rotation_of_a_parent_carry_to_its_children_about_its_pivot()
    {
        using var engine = NewEngine(1920, 1080);
        var canvas = NewCanvas();
        var parent = Add<Panel>(canvas, "Parent", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 200));
        var child = Add<Button>(parent, "Child", new Vector2(1, 0.5f), Vector2.Zero, new Vector2(20, 20));
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        UISystem.For(engine).Layout();
        Assert.Equal(400, parent.Rect.ScreenRect.Width, 2);
        // The parent's right edge is at 960 + 200. The child doubles to 40 wide with its right
        // edge pinned there, so its centre lies 20 further in.
        Assert.Equal(new Vector2(960 + 200 - 20, 540), child.Rect.ScreenCenter);

        // Scale goes back to one so that the angle is checked alone.
        parent.Transform.LocalScale = Vector3.One;
        parent.Transform.LocalAngle = 90; // counter-clockwise: the right edge turns to the top
        UISystem.For(engine).Layout();
        var c = child.Rect.ScreenCenter;
        Assert.Equal(960, c.X, 2);
        // Unturned, the child's centre is 90 to the right of the parent's; the quarter turn puts
        // it 90 above, at y = 450.
        Assert.Equal(540 - 100 + 10, c.Y, 2);
        Assert.True(child.Rect.ContainsScreenPoint(c));
        // This is where the child would be without the turn, so a hit test that ignored the angle
        // would fail here.
        Assert.False(child.Rect.ContainsScreenPoint(new Vector2(960 + 90, 540)));
    }
}
