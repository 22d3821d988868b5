/*
 * Tests what a filled Image actually draws. Each test places an image on a 1920 by 1080 canvas,
 * sets its fill and reads the painted vertices, triangle area or command count. Checking the
 * geometry and not just the properties catches a fill that is stored correctly but drawn wrong.
 * The last test repaints one image through changing fills and compares it with a new image each
 * time.
 */
using System.Numerics;
using Inkdrive.Platform.UI;
using static Inkdrive.Platform.Tests.UI.UITestKit;

namespace Inkdrive.Platform.Tests.UI;

public sealed class ImageFillTests
{
    /// <summary>
    /// The share is the amount held to 0 to 1, so 1.5 gives 1 and -0.5 gives 0. NaN needs care of
    /// its own, since comparisons with it are false and an ordinary clamp lets it through; it must
    /// count as 0.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0.25f, 0.25f)]
    [InlineData(FillMethod.Horizontal, 1.5f, 1f)]
    [InlineData(FillMethod.Horizontal, -0.5f, 0f)]
    [InlineData(FillMethod.Vertical, 0.4f, 0.4f)]
    [InlineData(FillMethod.Radial360, 0.125f, 0.125f)]
    [InlineData(FillMethod.Radial360, 0.5f, 0.5f)]
    [InlineData(FillMethod.Radial360, 0.75f, 0.75f)]
    [InlineData(FillMethod.Radial360, 0.999f, 0.999f)]
    [InlineData(FillMethod.Radial360, 2f, 1f)]
    [InlineData(FillMethod.Radial360, float.NaN, 0f)]
    public void A_filled_image_draws_its_clamped_share(FillMethod method, float amount, float share)
    {
        using var engine = NewEngine(1920, 1080);
        var image = Add<Image>(NewCanvas(), "Bar", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 400));
        image.FillMethod = method;
        image.FillAmount = amount;

        Assert.Equal(share, image.FillAmount, 4);
        // The full square is 160,000 square pixels, so a share of 0.25 should cover 40,000. The
        // tolerance is 0.2 percent of the full area, 320 square pixels, whatever the share.
        Assert.Equal(400f * 400f * share, TriangleArea(Paint(engine)), 400f * 400f * 0.002f);
    }

    /// <summary>
    /// The 400 wide image is centred on 960 and spans 760 to 1160. A quarter is 100 wide, so it
    /// covers 760 to 860 from the left or 1060 to 1160 from the right.
    /// </summary>
    [Theory]
    [InlineData(FillOrigin.Left, 760f, 860f)]
    [InlineData(FillOrigin.Right, 1060f, 1160f)]
    public void A_horizontal_fill_grows_from_its_origin(FillOrigin origin, float minX, float maxX)
    {
        using var engine = NewEngine(1920, 1080);
        var image = Add<Image>(NewCanvas(), "Bar", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 100));
        image.FillMethod = FillMethod.Horizontal;
        image.FillOrigin = origin;
        image.FillAmount = 0.25f;

        var xs = Paint(engine).Vertices.ToArray().Select(v => v.X).ToArray();
        Assert.Equal(minX, xs.Min(), 2);
        Assert.Equal(maxX, xs.Max(), 2);
    }

    [Fact]
    public void A_radial_fill_sweeps_clockwise_from_the_top_unless_asked_otherwise()
    {
        using var engine = NewEngine(1920, 1080);
        var image = Add<Image>(NewCanvas(), "Dial", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 400));
        image.FillMethod = FillMethod.Radial360;
        image.FillOrigin = FillOrigin.Top;
        image.FillAmount = 0.25f;

        // A quarter turn clockwise from twelve o'clock covers the top-right quarter only.
        var clockwise = Paint(engine).Vertices.ToArray();
        // Y grows downward and the centre is (960, 540), so top right means X at least 960 and Y
        // at most 540. The 0.01 allows for rounding on the edges through the centre.
        Assert.All(clockwise, v => Assert.True(v.X >= 960 - 0.01f && v.Y <= 540 + 0.01f));

        image.FillClockwise = false;
        var counter = Paint(engine).Vertices.ToArray();
        // The same quarter turn the other way mirrors onto the top left, so only the X test flips.
        Assert.All(counter, v => Assert.True(v.X <= 960 + 0.01f && v.Y <= 540 + 0.01f));
    }

    [Fact]
    public void A_hidden_or_transparent_image_draws_nothing()
    {
        using var engine = NewEngine(1920, 1080);
        var image = Add<Image>(NewCanvas(), "Bar", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100));
        // Shows that the image does draw its 10,000 square pixels first, so the zero counts below
        // come from the alpha and the active flag.
        Assert.Equal(100f * 100f, TriangleArea(Paint(engine)), 1f);

        image.Alpha = 0;
        Assert.Equal(0, Paint(engine).CommandCount);
        image.Alpha = 1;
        image.SceneObject.Active = false;
        Assert.Equal(0, Paint(engine).CommandCount);
    }

    /// <summary>
    /// The steps put small sweeps after large ones, such as 0.1 after 0.9, where leftovers from the
    /// longer shape would show. Origin, direction and method change along the way too.
    /// </summary>
    [Fact]
    public void A_fill_changed_paint_after_paint_draws_what_a_fresh_image_with_that_fill_draws()
    {
        // The pieces' arrays serve again from paint to paint: sweeps of 1 to 4 pieces of 3 to 6 points, and the
        // method switching under them, must never leave a stale point behind.
        (FillMethod Method, float Amount, FillOrigin Origin, bool Clockwise)[] steps =
        [
            (FillMethod.Radial360, 0.9f, FillOrigin.Top, true), (FillMethod.Radial360, 0.1f, FillOrigin.Top, true),
            (FillMethod.Radial360, 0.6f, FillOrigin.Left, false), (FillMethod.Horizontal, 0.3f, FillOrigin.Right, true),
            (FillMethod.Radial360, 0.37f, FillOrigin.Bottom, true), (FillMethod.Vertical, 0.8f, FillOrigin.Top, true),
            (FillMethod.Radial360, 0.99f, FillOrigin.Right, false), (FillMethod.Radial360, 0.26f, FillOrigin.Top, true),
        ];
        using var engine = NewEngine(1920, 1080);
        var canvas = NewCanvas();
        // This one image lives through all the steps and carries its state from paint to paint;
        // its 300 by 200 shape makes the radial pieces differ between the sides.
        var kept = Add<Image>(canvas, "Kept", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 200));
        foreach (var (method, amount, origin, clockwise) in steps)
        {
            kept.FillMethod = method;
            kept.FillAmount = amount;
            kept.FillOrigin = origin;
            kept.FillClockwise = clockwise;
            // Copied out, so the next Paint cannot alter what is compared.
            var again = Paint(engine).Vertices.ToArray();

            // Hidden while the fresh image is painted, so each vertex list holds one image only.
            kept.SceneObject.Active = false;
            var fresh = Add<Image>(canvas, "Fresh", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 200));
            fresh.FillMethod = method;
            fresh.FillAmount = amount;
            fresh.FillOrigin = origin;
            fresh.FillClockwise = clockwise;
            // The comparison is exact, with no tolerance: the same settings must give the same
            // vertices in the same order and number.
            Assert.Equal(Paint(engine).Vertices.ToArray(), again);
            // The fresh image has to be gone before the next step, or its vertices would mix with
            // those of the kept one; a frame runs after the destroy and before the kept image is
            // shown again.
            SceneObject.Destroy(fresh.SceneObject);
            engine.RunFrame();
            kept.SceneObject.Active = true;
        }
    }
}
