/*
 * Checks which draw commands an image widget emits for vector and picture sprites, whole, partly
 * filled or turned. Each test builds one centred image on a 1920 x 1080 headless screen, paints it
 * through the test kit and measures the resulting layer by command kind, rectangle, texture
 * coordinates or triangle area. Picture tests generate a small image in ImageStore and remove it
 * by id at the end.
 */
using System.Numerics;
using Inkdrive.Platform.Rendering;
using Inkdrive.Platform.UI;
using static Inkdrive.Platform.Tests.UI.UITestKit;

namespace Inkdrive.Platform.Tests.UI;

public sealed class ImageSpriteTests
{
    /// <summary>
    /// The share is a part of the circle's area, not of its width. Cutting at a quarter of the
    /// width leaves a segment of (acos 0.5 - 0.5 * sqrt 0.75) / pi = 0.1955.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Radial360, 0.5f, 0.5f)]
    [InlineData(FillMethod.Radial360, 0.25f, 0.25f)]
    [InlineData(FillMethod.Horizontal, 0.25f, 0.1955f)] // the circle's segment left of a quarter of its width
    [InlineData(FillMethod.Vertical, 0.5f, 0.5f)]
    public void A_filled_vector_sprite_is_cut_to_the_filled_part(FillMethod method, float amount, float share)
    {
        using var engine = NewEngine(1920, 1080);
        var image = Add<Image>(NewCanvas(), "Coin", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 400));
        image.Sprite = Sprite.Circle(1f, new Color(250, 200, 40));
        float whole = TriangleArea(Paint(engine));
        // The circle is measured as a sum of triangles, so its area may differ from pi * r * r by
        // 3 %. The later shares divide by this measured area, which keeps that error out of them.
        Assert.Equal(MathF.PI * 200 * 200, whole, MathF.PI * 200 * 200 * 0.03f);

        image.FillMethod = method;
        image.FillAmount = amount;
        Assert.Equal(share, TriangleArea(Paint(engine)) / whole, 0.015f);
    }

    [Fact]
    public void A_filled_picture_keeps_its_texture_coordinates()
    {
        using var engine = NewEngine(1920, 1080);
        int id = ImageStore.Generate(4, 4, (x, y) => new Color((byte)(x * 60), (byte)(y * 60), 0));
        var image = Add<Image>(NewCanvas(), "Picture", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 400));
        image.Sprite = Sprite.FromImage("Picture", id, new Vector2(1, 1));
        image.FillMethod = FillMethod.Radial360;
        image.FillOrigin = FillOrigin.Top;
        image.FillAmount = 0.25f;

        var layer = Paint(engine);
        Assert.All(layer.Commands.ToArray(), c => Assert.Equal((DrawKind.ImageTriangles, id), (c.Kind, c.ImageId)));
        // The top-right quarter of the screen box is the top-right quarter of the picture (v runs down).
        Assert.All(layer.Uvs.ToArray(), uv => Assert.True(uv.X >= 0.5f - 1e-4f && uv.Y <= 0.5f + 1e-4f, $"uv {uv}"));
        Assert.Equal(200f * 200f, TriangleArea(layer), 1f);
        ImageStore.Remove(id);
    }

    [Fact]
    public void A_turned_picture_is_drawn_as_textured_triangles_and_an_upright_one_as_a_rectangle()
    {
        using var engine = NewEngine(1920, 1080);
        int id = ImageStore.Generate(2, 2, (_, _) => Color.White);
        var image = Add<Image>(NewCanvas(), "Picture", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 100));
        image.Sprite = Sprite.FromImage("Picture", id, new Vector2(2, 1));
        var upright = Paint(engine).Commands[0];
        Assert.Equal(DrawKind.Image, upright.Kind);
        // Centred on (960, 540), so the corner is at 960 - 100 and 540 - 50.
        Assert.Equal(new RectF(860, 490, 200, 100), upright.Rect);

        image.Transform.LocalAngle = 30;
        var turned = Paint(engine);
        Assert.Equal(DrawKind.ImageTriangles, turned.Commands[0].Kind);
        // Turning must not change the area, so the triangles still add up to 200 x 100.
        Assert.Equal(200f * 100f, TriangleArea(turned), 1f);
        ImageStore.Remove(id);
    }
}
