/*
 * Checks what the render system puts in its draw list and when: the order and skipping of world
 * renderers, the later UI and overlay layers, the view with its shake, and the vertices, colours
 * and image coordinates of sprites. Most tests place sprites in a headless engine, call Fill on
 * the system that belongs to that engine and read the layers it returns. Sprite bounds are read
 * straight from the renderer, without a fill. A second class checks the animator that changes a
 * renderer's sprite over time.
 */
using System.Numerics;
using Inkdrive.Platform;
using Inkdrive.Platform.Rendering;

namespace Inkdrive.Platform.Tests.Rendering;

public sealed class RenderSystemTests
{
    /// <summary>
    /// A one-unit square whose colour doubles as its label, since the draw list is later read back
    /// by colour and not by name.
    /// </summary>
    private static SpriteRenderer Square(string name, Color color, int order, Vector2 at)
    {
        var o = new SceneObject(name);
        o.Transform.Position = new Vector3(at, 0);
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = Sprite.FromShape(name, Shape.Box(Vector2.One), ShapeStyle.Filled(color));
        r.SortingOrder = order;
        return r;
    }

    /// <summary>
    /// Takes the colour of each command's first vertex, in drawing order. This identifies the
    /// squares only as long as each of them gets a command of its own.
    /// </summary>
    private static List<Color> CommandColors(DrawLayer layer)
    {
        var colors = new List<Color>();
        foreach (var c in layer.Commands) colors.Add(layer.Colors[c.VertexStart]);
        return colors;
    }

    [Fact]
    public void World_renderers_draw_by_sorting_order_then_creation_and_skip_hidden_and_off_screen_ones()
    {
        using var engine = Engine.Headless();
        Color a = new(1, 0, 0), b = new(2, 0, 0), c = new(3, 0, 0), d = new(4, 0, 0), e = new(5, 0, 0), f = new(6, 0, 0);
        Square("A", a, 5, Vector2.Zero);
        Square("B", b, -1, Vector2.Zero);
        Square("C", c, 5, Vector2.Zero);
        Square("D", d, 0, Vector2.Zero).Enabled = false;
        Square("E", e, 0, Vector2.Zero).SceneObject.Active = false;
        Square("F", f, 0, new Vector2(500, 0)); // far off screen
        // Shares order -1 with B but is created last, so it must be drawn directly after B and
        // before the squares of order 5.
        var late = Square("G", new Color(7, 0, 0), -1, Vector2.Zero);

        var list = RenderSystem.For(engine).Fill();

        Assert.Equal([b, new Color(7, 0, 0), a, c], CommandColors(list.World));
        // Only B, G, A and C count: D is disabled, E's object is inactive and F lies outside the
        // view.
        Assert.Equal(4, RenderSystem.For(engine).LastRendererCount);
        late.Enabled = false;
        late.Enabled = true; // re-enabling keeps its place among equal orders
        Assert.Equal([b, new Color(7, 0, 0), a, c], CommandColors(RenderSystem.For(engine).Fill().World));
    }

    [Fact]
    public void The_ui_and_overlay_layers_are_collected_after_the_world_with_the_main_cameras_view()
    {
        using var engine = Engine.Headless();
        var cam = new SceneObject("Cam") { Tag = "MainCamera" }.AddComponent<Camera>();
        cam.BackgroundColor = new Color(10, 20, 30);
        cam.Transform.Position = new Vector3(2, 3, -10);
        Square("A", Color.White, 0, new Vector2(2, 3));
        var system = RenderSystem.For(engine);
        var order = new List<string>();
        // The handler notes the number of world commands at the moment it is called, so the text
        // \"1 world\" proves that the world was filled first.
        system.CollectUI += ui => { order.Add($"ui after {system.DrawList.World.CommandCount} world"); Shapes.RoundedRect(ui, new RectF(10, 10, 200, 80), 16, Color.White); };
        system.CollectOverlay += overlay => order.Add("overlay");

        var list = system.Fill();

        Assert.Equal(["ui after 1 world", "overlay"], order);
        Assert.Equal(new Color(10, 20, 30), list.View.Background);
        Assert.Equal(new Vector2(2, 3), list.View.Center);
        Assert.True(list.UI.VertexCount > 0);
    }

    [Fact]
    public void A_headless_engine_draws_nothing_by_itself()
    {
        using var engine = Engine.Headless();
        Square("A", Color.White, 0, Vector2.Zero);
        var system = RenderSystem.For(engine);
        int presented = 0;
        // A counter takes the place of showing the picture, so presented frames can be counted
        // without a window.
        system.Present = _ => presented++;
        engine.RunFor(0.5f);
        Assert.Equal(0, presented);
        Assert.Equal(0, system.DrawList.World.CommandCount);
        // Headless engines draw each frame only on request; from here a single RunFrame both fills
        // the list and presents it once.
        system.DrawsEachFrame = true;
        engine.RunFrame();
        Assert.Equal(1, presented);
        Assert.Equal(1, system.DrawList.World.CommandCount);
    }

    [Fact]
    public void A_shake_moves_the_drawn_view_a_little_for_its_real_time_then_stops()
    {
        using var engine = Engine.Headless();
        var cam = new SceneObject("Cam").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(3, 1, -10);
        var system = RenderSystem.For(engine);
        system.Shake(1f, 0.25f);
        engine.Timing.Scale = 0; // a paused game still shakes: the shake runs on real time

        var moved = system.Fill().View.Center;
        Assert.NotEqual(new Vector2(3, 1), moved);
        // The lower bound makes sure the view moved at all. The upper one allows 2 percent of the
        // visible height at strength 1, which is 0.2 units for a size of 5, plus a little for
        // rounding.
        Assert.InRange(Vector2.Distance(moved, new Vector2(3, 1)), 0.001f, 0.02f * 2 * cam.OrthographicSize + 1e-4f);
        Assert.Equal(new Vector2(3, 1), cam.View.Center); // the pointer's conversion does not shake

        engine.RunFor(0.3f);
        Assert.False(system.IsShaking);
        Assert.Equal(new Vector2(3, 1), system.Fill().View.Center);
        // Zero strength and a duration that is not a number must not start a shake. NaN fails each
        // comparison of order, so a shake timed by it could not be relied on to end.
        system.Shake(0, 1);
        system.Shake(1, float.NaN);
        Assert.False(system.IsShaking);
    }

    [Fact]
    public void Sprite_bounds_follow_size_pivot_flip_and_the_transform()
    {
        using var engine = Engine.Headless();
        var o = new SceneObject("Rink");
        o.Transform.Position = new Vector3(5, 1, 0);
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = Sprite.RoundedBox(new Vector2(4, 2), 0.3f, Color.White);
        // The default pivot is the centre, so a 4 × 2 box at (5, 1) starts at (5 - 2, 1 - 1) = (3,
        // 0).
        Assert.Equal(new RectF(3, 0, 4, 2), Round(r.Bounds));

        r.Size = new Vector2(8, 2);
        r.Pivot = new Vector2(0, 0); // bottom-left corner on the object's position
        Assert.Equal(new RectF(5, 1, 8, 2), Round(r.Bounds));
        // The flip mirrors about the object's position and not the box's middle: with the pivot at
        // the left edge, x from 5 to 13 becomes -3 to 5.
        r.FlipX = true;
        Assert.Equal(new RectF(-3, 1, 8, 2), Round(r.Bounds));

        r.FlipX = false;
        r.ResetSize();
        r.Pivot = null;
        o.Transform.Angle = 90;
        o.Transform.LocalScale = new Vector3(2, 2, 1);
        // Doubling makes the box 8 × 4 and the quarter turn makes it 4 × 8, still centred on (5,
        // 1), so its corner is (5 - 2, 1 - 4) = (3, -3).
        Assert.Equal(new RectF(3, -3, 4, 8), Round(r.Bounds));
    }

    [Fact]
    public void Sprites_under_turned_and_stretched_parents_land_where_the_transform_puts_their_points()
    {
        using var engine = Engine.Headless();
        var parent = new SceneObject("Car");
        parent.Transform.Position = new Vector3(2, 1, 0);
        parent.Transform.Angle = 30;
        // Uneven scale above a turned child shears the child, which a position, one angle and a
        // scale cannot describe together. Each point therefore has to go through the whole chain
        // of transforms.
        parent.Transform.LocalScale = new Vector3(2, 0.5f, 1);
        var child = new SceneObject("Wheel", parent);
        child.Transform.LocalPosition = new Vector3(1, 1, 0);
        child.Transform.LocalAngle = 45;
        var r = child.AddComponent<SpriteRenderer>();
        r.Sprite = Sprite.FromShape("Tri", Shape.Polygon([new(0, 0), new(1, 0), new(0, 1)]), ShapeStyle.Filled(Color.White));

        var world = RenderSystem.For(engine).Fill().World.Vertices.ToArray();

        foreach (var local in new[] { new Vector2(1, 0), new Vector2(0, 1) })
        {
            var expected = child.Transform.TransformPoint(local);
            Assert.Contains(world, v => Vector2.Distance(v, expected) < 1e-4f);
        }
    }

    /// <summary>
    /// Rounding to three decimals lets rectangles be compared for equality despite the small float
    /// errors that a turn or a scale brings in.
    /// </summary>
    private static RectF Round(RectF r) =>
        new(MathF.Round(r.X, 3), MathF.Round(r.Y, 3), MathF.Round(r.Width, 3), MathF.Round(r.Height, 3));

    [Fact]
    public void Tint_multiplies_vertex_colours_and_images_draw_as_textured_quads()
    {
        using var engine = Engine.Headless();
        var tinted = Square("A", new Color(200, 100, 50), 0, Vector2.Zero);
        // Tint works channel by channel as a share of 255: the full channels leave 200, 100 and 50
        // as they are, and alpha becomes 255 × 128 / 255 = 128.
        tinted.Color = new Color(255, 255, 255, 128);
        var img = new SceneObject("Img").AddComponent<SpriteRenderer>();
        // Four pixels of four bytes need 16 bytes, which is why 15 are refused at the end. Two
        // pixels per unit make the image one unit square, so its lower edge lies at y = -0.5.
        img.Sprite = Sprite.FromPixels("Dot", 2, 2, new byte[16], pixelsPerUnit: 2);
        img.FlipY = true;

        var world = RenderSystem.For(engine).Fill().World;

        Assert.Equal(new Color(200, 100, 50, 128), world.Colors[world.Commands[0].VertexStart]);
        // Both sprites have the same order and the square was created first, so the image is the
        // second command.
        var quad = world.Commands[1];
        Assert.Equal(DrawKind.ImageTriangles, quad.Kind);
        Assert.Equal(img.Sprite.ImageId, quad.ImageId);
        // Flipped upside down: the image's top row (v = 0) now sits at the bottom.
        Assert.Equal(new Vector2(0, 0), world.Uvs[quad.VertexStart]);
        Assert.Equal(-0.5f, world.Vertices[quad.VertexStart].Y, 4);
        Assert.Throws<ArgumentException>(() => ImageStore.Register(2, 2, new byte[15]));
    }
}

/// <summary>
/// The animator and the renderer sit on one object and are never linked by the test; the animator
/// finds the renderer there and sets its Sprite. Frames are compared by identity, so each picture
/// has to be a separate instance.
/// </summary>
public sealed class SpriteAnimatorTests
{
    [Fact]
    public void Frames_advance_on_scaled_time_loop_and_hold_when_disabled_or_finished()
    {
        using var engine = Engine.Headless();
        var o = new SceneObject("Horse");
        var r = o.AddComponent<SpriteRenderer>();
        Sprite[] frames = [Sprite.Circle(1, Color.White), Sprite.Circle(2, Color.White), Sprite.Circle(3, Color.White)];
        var anim = o.AddComponent<SpriteAnimator>();
        anim.Frames = frames;
        anim.FramesPerSecond = 10;

        engine.RunFrame();
        Assert.Same(frames[0], r.Sprite);
        // At 10 frames a second each picture lasts 0.1 seconds, so after about 0.15 seconds the
        // second one shows.
        engine.RunFor(0.15f);
        Assert.Same(frames[1], r.Sprite);
        engine.RunFor(0.2f); // 0.35 s: wrapped to the first frame
        Assert.Same(frames[0], r.Sprite);

        engine.Timing.Scale = 0;
        engine.RunFor(1f);
        Assert.Same(frames[0], r.Sprite);
        engine.Timing.Scale = 1;

        anim.Enabled = false;
        // Set only after the animator is switched off, because a running animator writes its own
        // frame to the renderer.
        r.Sprite = frames[2]; // the idle picture stays while the animator is off
        engine.RunFor(0.5f);
        Assert.Same(frames[2], r.Sprite);

        anim.Enabled = true;
        anim.Loop = false;
        // Play starts again from the first frame. Three frames take 0.3 seconds, so well within
        // the second the animation reaches the last one, holds it and ends by itself.
        anim.Play();
        engine.RunFor(1f);
        Assert.Same(frames[2], r.Sprite);
        Assert.False(anim.IsPlaying);
    }
}
