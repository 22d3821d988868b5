/*
 * Checks that an orthographic camera is resized so that a background sprite exactly fills the
 * screen's width. A small scene is registered under number 7 and loaded, two frames let the
 * fitting component act, and the main camera's size and visible width are then compared.
 */
using System.Numerics;
using Inkdrive.Actors;
using Inkdrive.Platform;
using Inkdrive.Platform.Rendering;

namespace Inkdrive.Game.Tests.Hazards;

public class CameraFitTests
{
    /// <summary>
    /// The size is half the visible height, background * height / width / 2: 10 units on 1080 x
    /// 1920 give 10 * 1920 / 1080 / 2 = 8.8889.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 10f, 8.8889f)]
    [InlineData(1920, 1080, 16f, 4.5f)]
    [InlineData(1280, 720, 24f, 6.75f)]
    public void The_camera_shows_the_background_s_full_width(int width, int height, float background, float size)
    {
        using var engine = Engine.Headless(new EngineOptions { ScreenSize = new Vector2(width, height) });
        engine.Scenes.Register(7, _ =>
        {
            var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
            cam.OrthographicSize = 3f;
            var back = new SceneObject("Workground");
            var rink = back.AddComponent<SpriteRenderer>();
            rink.Sprite = Sprite.Box(new Vector2(background, 4f), Color.White);
            back.AddComponent<FitWorkgroundToCamera>().rink = rink;
        });
        engine.Scenes.Load(7);
        engine.RunFrame();
        engine.RunFrame();
        var main = Camera.Main!;
        Assert.Equal(size, main.OrthographicSize, 3);
        Assert.Equal(background, main.VisibleWorld.Width, 3);
    }
}
