/*
 * Checks the conversion between screen pixels and world points, the choice of the main camera, and
 * how the screen size reaches the Screen values and a camera's visible width. Each test starts its
 * own headless engine and disposes it at the end. Scene objects, Camera.Main and Screen are used
 * without being handed that engine, so it is created before anything else in a test.
 */
using System.Numerics;
using Inkdrive.Platform;
using Inkdrive.Platform.Rendering;

namespace Inkdrive.Platform.Tests.Rendering;

public sealed class CameraTests
{
    public static TheoryData<int, int, float, float, float, float> Views => new()
    {
        // width, height, orthographic size, camera x, camera y, camera angle
        { 1280, 720, 5f, 0f, 0f, 0f },
        { 1920, 1080, 8.89f, 3.5f, -2f, 0f },
        { 3840, 2160, 5f, -40f, 12f, 0f },
        { 1080, 1920, 12f, 1f, 1f, 0f },
        { 800, 600, 3f, 0f, 0f, 30f },
        { 333, 997, 0.5f, 100f, -100f, -90f },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void Screen_to_world_and_back_round_trips_at_every_window_size(int w, int h, float size, float x, float y, float angle)
    {
        using var engine = Engine.Headless(new EngineOptions { ScreenSize = new Vector2(w, h) });
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(x, y, -10);
        cam.Transform.Angle = angle;
        cam.OrthographicSize = size;

        // Two opposite corners, the centre and two odd spots, one with a fractional x of 17.5: a
        // conversion that rounded to whole pixels would fail the comparison to two decimals.
        Vector2[] pixels = [new(0, 0), new(w, h), new(w / 2f, h / 2f), new(17.5f, h - 3), new(w * 0.9f, 1)];
        foreach (var px in pixels)
        {
            var world = cam.ScreenToWorld(px);
            var back = cam.WorldToScreen(world);
            Assert.Equal(px.X, back.X, 2);
            Assert.Equal(px.Y, back.Y, 2);
        }
        // The screen's centre shows the camera's position; the view is 2 × size high.
        var centre = cam.ScreenToWorld(new Vector2(w / 2f, h / 2f));
        Assert.Equal(x, centre.X, 3);
        Assert.Equal(y, centre.Y, 3);
        // Pixels per world unit, since the full height shows 2 × size units: 720 pixels at size 5
        // give 72, which puts the left edge 640 / 72 = 8.89 units from the camera.
        float ppu = h / (2 * size);
        Assert.Equal(2 * size, Vector2.Distance(cam.ScreenToWorld(new Vector2(w / 2f, 0)), cam.ScreenToWorld(new Vector2(w / 2f, h))), 3);
        // The corner sums below hold only for an unturned camera; the height check above is a
        // distance, which turning leaves alone.
        if (angle == 0)
        {
            var topLeft = cam.ScreenToWorld(Vector2.Zero);
            Assert.Equal(x - w / 2f / ppu, topLeft.X, 2);
            Assert.Equal(y + size, topLeft.Y, 3); // y up in the world, down on screen
        }
    }

    [Fact]
    public void The_main_camera_is_the_first_active_one_tagged_main_else_the_first_active_one()
    {
        using var engine = Engine.Headless();
        Assert.Null(Camera.Main);
        var plain = new SceneObject("Plain").AddComponent<Camera>();
        Assert.Same(plain, Camera.Main);
        var tagged = new SceneObject("Main") { Tag = "MainCamera" }.AddComponent<Camera>();
        Assert.Same(tagged, Camera.Main);
        // One camera is switched off through its object and the other through its own Enabled, so
        // both ways must drop it from the choice.
        tagged.SceneObject.Active = false;
        Assert.Same(plain, Camera.Main);
        plain.Enabled = false;
        Assert.Null(Camera.Main);
    }

    [Fact]
    public void The_screen_follows_the_engine_and_the_camera_width_follows_the_aspect()
    {
        using var engine = Engine.Headless(new EngineOptions { ScreenSize = new Vector2(1080, 1920) });
        Assert.Equal(1080, Screen.Width);
        Assert.Equal(1920, Screen.Height);
        var cam = new SceneObject("Cam").AddComponent<Camera>();
        // The size is half the visible height: 10 × 1920 / 1080 × 0.5 = 8.89, so the view is 17.78
        // high and 17.78 × 1080 / 1920 = 10 wide.
        cam.OrthographicSize = 10f * 1920 / 1080 * 0.5f; // fits a 10-unit-wide background
        Assert.Equal(10f, cam.VisibleWorld.Width, 3);
        // Resizing keeps the orthographic size and changes the width, which grows here from 10 to
        // about 31.6 units.
        engine.ScreenSize = new Vector2(1920, 1080);
        Assert.Equal(1920, Screen.Width);
        Assert.Equal(cam.OrthographicSize * 2 * 1920 / 1080f, cam.VisibleWorld.Width, 3);
        cam.OrthographicSize = -1; // ignored: a view needs a positive size
        Assert.True(cam.OrthographicSize > 0);
    }
}
