/*
 * Paints a picture sprite with a partial fill in a headless engine and compares the triangles that
 * come out with values worked out by hand. Each data row gives a fill method, an origin, an amount
 * and a sprite size, then two texture rectangles: the bounds of the visible part and a region that
 * must stay empty. The test sets up one image, paints it once, and reads positions, texture
 * coordinates and area from that single layer.
 */
using System.Numerics;
using Inkdrive.Platform.Rendering;
using Inkdrive.Platform.UI;
using static Inkdrive.Platform.Tests.UI.UITestKit;

namespace Inkdrive.Platform.Tests.UI;

public sealed class ImagePictureFillTests
{
    /// <summary>
    /// A picture (aspect kept, in a 400 x 400 box) filled by a share: the texture coordinates follow the
    /// screen positions over the picture as drawn, cover exactly the visible part of the picture (u, v in
    /// 0..1, v down) and leave the hidden part alone.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, 0.65f, 1f, 1f, 0f, 0f, 0.65f, 1f, 0.65f, 0f, 1f, 1f)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Right, 0.25f, 1f, 1f, 0.75f, 0f, 1f, 1f, 0f, 0f, 0.75f, 1f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Left, 0.4f, 1f, 1f, 0f, 0.6f, 1f, 1f, 0f, 0f, 1f, 0.6f)] // vertical from the bottom unless Top
    [InlineData(FillMethod.Vertical, FillOrigin.Top, 0.4f, 1f, 1f, 0f, 0f, 1f, 0.4f, 0f, 0.4f, 1f, 1f)]
    [InlineData(FillMethod.Radial360, FillOrigin.Top, 0.75f, 1f, 1f, 0f, 0f, 1f, 1f, 0f, 0f, 0.5f, 0.5f)]
    [InlineData(FillMethod.Radial360, FillOrigin.Top, 0.25f, 1f, 1f, 0.5f, 0f, 1f, 0.5f, 0f, 0f, 0.5f, 1f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Bottom, 0.4f, 2f, 1f, 0f, 0.6f, 1f, 1f, 0f, 0f, 1f, 0.6f)] // a wide picture, letterboxed
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, 0.65f, 1f, 2f, 0f, 0f, 0.65f, 1f, 0.65f, 0f, 1f, 1f)] // a tall one
    [InlineData(FillMethod.Radial360, FillOrigin.Top, 0.5f, 2f, 1f, 0.5f, 0f, 1f, 1f, 0f, 0f, 0.5f, 1f)]
    public void A_filled_picture_shows_its_share_with_matching_texture_coordinates(
        FillMethod method, FillOrigin origin, float amount, float width, float height,
        float u0, float v0, float u1, float v1, float hiddenU0, float hiddenV0, float hiddenU1, float hiddenV1)
    {
        using var engine = NewEngine(1920, 1080);
        int id = ImageStore.Generate(4, 4, (_, _) => Color.White);
        var image = Add<Image>(NewCanvas(), "Picture", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 400));
        image.Sprite = Sprite.FromImage("Picture", id, new Vector2(width, height));
        image.PreserveAspect = true;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = amount;

        var layer = Paint(engine);
        ImageStore.Remove(id);
        // Keeping the aspect makes the longer side 400: a 2 x 1 sprite is drawn 400 x 200, a 1 x 2
        // sprite 200 x 400.
        var size = new Vector2(width, height) * (400f / MathF.Max(width, height));
        var drawn = RectF.FromCenter(new Vector2(960, 540), size);
        // Assert.All passes on an empty list, but the Min calls further down throw on an empty
        // one, so painting nothing still fails.
        Assert.All(layer.Commands.ToArray(), c => Assert.Equal((DrawKind.ImageTriangles, id), (c.Kind, c.ImageId)));
        var points = layer.Vertices.ToArray();
        var uvs = layer.Uvs.ToArray();
        for (int i = 0; i < points.Length; i++)
        {
            // Position within the drawn picture as a 0..1 share. For the 2 x 1 sprite the picture
            // starts at (760, 440), so the point (960, 540) must carry (0.5, 0.5).
            var expected = (points[i] - drawn.Min) / drawn.Size;
            Assert.True(Vector2.Distance(expected, uvs[i]) < 1e-3f, $"vertex {points[i]} has uv {uvs[i]}, not {expected}");
        }
        Assert.Equal(u0, uvs.Min(t => t.X), 3);
        Assert.Equal(v0, uvs.Min(t => t.Y), 3);
        Assert.Equal(u1, uvs.Max(t => t.X), 3);
        Assert.Equal(v1, uvs.Max(t => t.Y), 3);
        for (int i = 0; i + 2 < uvs.Length; i += 3)
        {
            // The centroid is tested because corners may lie exactly on the border between the
            // shown and hidden parts.
            var c = (uvs[i] + uvs[i + 1] + uvs[i + 2]) / 3;
            Assert.False(c.X > hiddenU0 && c.X < hiddenU1 && c.Y > hiddenV0 && c.Y < hiddenV1, $"a triangle at uv {c} lies in the hidden part");
        }
        // For example, 0.4 of a 400 x 200 picture is 32000 square pixels.
        Assert.Equal(amount * size.X * size.Y, TriangleArea(layer), 1f);
    }
}
