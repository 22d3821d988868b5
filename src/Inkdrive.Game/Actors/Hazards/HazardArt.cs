/*
 * Draws the level's pictures in code, each as a sprite made of a list of coloured shapes. Layers
 * run from back to front, so their order decides what covers what, and moving one changes the
 * picture. Sizes are worked out from the arguments, with caps and minimum counts that keep small
 * or narrow boxes readable. Hills, Castle and Limb are helpers that return shapes or layers for
 * the larger drawings. Nothing is random and no state is kept between calls, so equal arguments
 * give the same shapes.
 */
using System.Numerics;
using Inkdrive.Platform.Rendering;

namespace Inkdrive.Actors;

/// <summary>The looks of hazards, bystanders, switches, bombs and the play-area background, drawn from shapes (metres).</summary>
public static class HazardArt
{
    /// <summary>
    /// Passed as the last argument of the styles here, except for the sky and the hills in
    /// Background.
    /// </summary>
    private const float F = Sprite.DefaultFeather;

    /// <summary>
    /// Metal and MetalDark are shared by Spikes, SpikedBall and SawBlade, so a change here
    /// recolours all three.
    /// </summary>
    public static readonly Color Metal = new(176, 184, 196);
    public static readonly Color MetalDark = new(92, 100, 114);
    /// <summary>
    /// Liquid mixes its own top and deep colours, so changing this or Lava does not alter the pit's
    /// picture.
    /// </summary>
    public static readonly Color Water = new(61, 143, 214);
    public static readonly Color Lava = new(236, 92, 30);

    /// <summary>A round black bomb with a lit fuse, centred on the origin.</summary>
    public static Sprite Bomb(float r) => Sprite.FromShapes("Bomb",
        new SpriteLayer(Shape.Circle(r), ShapeStyle.Outlined(Fill.Radial(new Color(92, 96, 110), new Color(28, 30, 38), new Vector2(-r * 0.35f, r * 0.35f), r * 1.3f), new Color(16, 16, 20), r * 0.08f, F)),
        new SpriteLayer(Shape.Ellipse(new Vector2(r * 0.22f, r * 0.13f), new Vector2(-r * 0.4f, r * 0.45f)).Rotated(35f, new Vector2(-r * 0.4f, r * 0.45f)), ShapeStyle.Filled(new Color(255, 255, 255, 120), F)),
        new SpriteLayer(Shape.RoundedBox(new Vector2(r * 0.5f, r * 0.32f), r * 0.06f, new Vector2(r * 0.42f, r * 0.86f)).Rotated(-35f, new Vector2(r * 0.42f, r * 0.86f)), ShapeStyle.Filled(new Color(70, 72, 82), F)),
        new SpriteLayer(Shape.Capsule(new Vector2(r * 0.5f, r * 0.09f), new Vector2(r * 0.75f, r * 1.18f)).Rotated(55f, new Vector2(r * 0.75f, r * 1.18f)), ShapeStyle.Filled(new Color(190, 150, 100), F)),
        new SpriteLayer(Shape.Star(8, r * 0.32f, r * 0.13f, new Vector2(r * 0.88f, r * 1.42f)), ShapeStyle.Filled(new Color(255, 214, 70), F)),
        new SpriteLayer(Shape.Circle(r * 0.09f, new Vector2(r * 0.88f, r * 1.42f)), ShapeStyle.Filled(new Color(255, 250, 220), F)));

    /// <summary>A row of steel spikes filling a box of <paramref name="size"/>, centred on the origin.</summary>
    public static Sprite Spikes(Vector2 size)
    {
        var half = size / 2f;
        // The base strip takes 30% of the height, up to 0.12 m: a box 0.2 m high gets 0.06, one
        // 0.5 m high gets 0.12.
        float baseH = MathF.Min(0.12f, size.Y * 0.3f);
        // Spikes are about 0.32 m wide, then stretched to fill the box exactly: 2 m gives 6.25,
        // rounded to 6 spikes of 0.333 m. The minimum of 1 keeps a very narrow box from dividing
        // by zero in the next step.
        int n = Math.Max(1, (int)MathF.Round(size.X / 0.32f));
        float w = size.X / n;
        var layers = new List<SpriteLayer>
        {
            new(Shape.Box(new Vector2(size.X, baseH), new Vector2(0, -half.Y + baseH / 2)), ShapeStyle.Filled(MetalDark, F)),
        };
        for (int i = 0; i < n; i++)
        {
            float x0 = -half.X + i * w;
            // The feet start halfway up the base strip, so each spike overlaps it and no gap shows
            // between them. The tip reaches the top of the box.
            var tri = Shape.Polygon([new(x0, -half.Y + baseH * 0.5f), new(x0 + w, -half.Y + baseH * 0.5f), new(x0 + w / 2, half.Y)]);
            layers.Add(new(tri, ShapeStyle.Outlined(Fill.Linear(Metal, MetalDark, new Vector2(1, 0)), new Color(70, 76, 88), 0.025f, F)));
        }
        return Sprite.FromShapes("Spikes", [.. layers]);
    }

    /// <summary>
    /// A plain hazard box: dark red with black and yellow warning stripes, so it never passes for the pale
    /// no-draw boxes or for terrain.
    /// </summary>
    public static Sprite Danger(Vector2 size)
    {
        var half = size / 2f;
        var layers = new List<SpriteLayer>
        {
            new(Shape.RoundedBox(size, MathF.Min(0.08f, size.Y * 0.2f)), ShapeStyle.Outlined(Fill.Linear(new Color(200, 44, 36), new Color(120, 20, 20), -Vector2.UnitY), new Color(40, 10, 10), 0.05f, F)),
        };
        // Diagonal stripes along the top edge, clipped to the box by keeping each stripe inside it.
        float band = MathF.Min(0.22f, size.Y * 0.4f), step = 0.3f;
        // The band hangs 0.03 m below the top edge. In a box 1 m high it is 0.22 m tall, centred
        // at y = 0.36, and so runs from 0.25 to 0.47.
        var bandCentre = new Vector2(0, half.Y - band / 2 - 0.03f);
        layers.Add(new(Shape.Box(new Vector2(size.X - 0.06f, band), bandCentre), ShapeStyle.Filled(new Color(250, 204, 40), F)));
        // One stripe starts every 0.3 m. In a 2 m wide box they start at x = -0.95 and go on to
        // 0.55, six in all; the next, at 0.85, fails the test because 0.85 + 0.15 is past 0.97.
        for (float x = -half.X + 0.05f; x + step * 0.5f < half.X - 0.03f; x += step)
        {
            float y0 = bandCentre.Y - band / 2, y1 = bandCentre.Y + band / 2;
            // Each stripe is a leaning four-sided shape: the top is shifted right by 0.3 of the
            // band's height, which is 0.066 m for a 0.22 m band.
            layers.Add(new(Shape.Polygon([new(x, y0), new(x + step * 0.45f, y0), new(x + step * 0.5f + band * 0.3f, y1), new(x + band * 0.3f, y1)]), ShapeStyle.Filled(new Color(30, 26, 24), F)));
        }
        return Sprite.FromShapes("Danger", [.. layers]);
    }

    /// <summary>A dark ball studded with steel spikes, radius <paramref name="r"/> to the spike tips.</summary>
    public static Sprite SpikedBall(float r) => Sprite.FromShapes("SpikedBall",
        new SpriteLayer(Shape.Star(14, r, r * 0.72f), ShapeStyle.Outlined(Fill.Linear(Metal, MetalDark, new Vector2(1, -1)), new Color(50, 54, 64), 0.03f, F)),
        new SpriteLayer(Shape.Circle(r * 0.72f), ShapeStyle.Filled(Fill.Radial(new Color(120, 40, 40), new Color(50, 14, 14), new Vector2(-r * 0.25f, r * 0.25f), r), F)),
        new SpriteLayer(Shape.Circle(r * 0.16f, new Vector2(-r * 0.25f, r * 0.28f)), ShapeStyle.Filled(new Color(255, 255, 255, 90), F)));

    /// <summary>A saw blade of radius <paramref name="r"/>: it spins on a child of the hazard.</summary>
    public static Sprite SawBlade(float r) => Sprite.FromShapes("Saw",
        new SpriteLayer(Shape.Star(18, r, r * 0.82f), ShapeStyle.Outlined(Fill.Radial(new Color(226, 230, 236), Metal), MetalDark, 0.03f, F)),
        new SpriteLayer(Shape.Circle(r * 0.62f), ShapeStyle.Filled(new Color(200, 206, 216), F)),
        new SpriteLayer(Shape.Box(new Vector2(r * 0.9f, r * 0.08f)), ShapeStyle.Filled(new Color(160, 166, 178), F)),
        new SpriteLayer(Shape.Box(new Vector2(r * 0.08f, r * 0.9f)), ShapeStyle.Filled(new Color(160, 166, 178), F)),
        new SpriteLayer(Shape.Circle(r * 0.16f), ShapeStyle.Filled(new Color(80, 86, 98), F)));

    /// <summary>A pit of water or lava filling a box of <paramref name="size"/>, a wavy surface on top.</summary>
    public static Sprite Liquid(Vector2 size, bool lava)
    {
        var half = size / 2f;
        var top = lava ? new Color(255, 196, 70) : new Color(130, 200, 246);
        var deep = lava ? new Color(190, 40, 20) : new Color(28, 92, 170);
        // The outline starts with the two bottom corners, left then right. The surface must
        // therefore be added from right to left, which is why the loop below counts down; counting
        // up would make the outline cross itself.
        var pts = new List<Vector2> { new(-half.X, -half.Y), new(half.X, -half.Y) };
        // There is about one wave per 0.8 m but at least two, each drawn with six steps. A 4 m pit
        // gets 5 waves, 30 steps and so 31 surface points.
        int waves = Math.Max(2, (int)MathF.Round(size.X / 0.8f));
        int steps = waves * 6;
        float amp = MathF.Min(0.07f, size.Y * 0.1f);
        for (int i = steps; i >= 0; i--)
        {
            float u = i / (float)steps;
            // The wave's middle line lies one amplitude below the top of the box, so the surface
            // never rises above it. In a pit 1 m deep the amplitude is 0.07 and the middle line is
            // at y = 0.43.
            pts.Add(new Vector2(-half.X + u * size.X, half.Y - amp + amp * MathF.Sin(u * waves * MathF.PI * 2f)));
        }
        var layers = new List<SpriteLayer>
        {
            new(Shape.Polygon(pts), ShapeStyle.Filled(Fill.Linear(deep, top, Vector2.UnitY), F)),
        };
        // A few glints or bubbles, placed the same every time.
        for (int i = 0; i < waves; i++)
        {
            // One mark goes in the middle of each wave's share of the width, and odd ones sit a
            // quarter of the height lower. A 4 m by 1 m pit has them at x = -1.6, -0.8, 0, 0.8 and
            // 1.6, with y switching between 0.29 and 0.04. Three amplitudes down is below even the
            // deepest trough.
            var at = new Vector2(-half.X + (i + 0.5f) * size.X / waves, half.Y - amp * 3f - (i % 2) * size.Y * 0.25f);
            layers.Add(new(Shape.Ellipse(lava ? new Vector2(0.07f, 0.07f) : new Vector2(0.16f, 0.035f), at),
                ShapeStyle.Filled(lava ? new Color(255, 236, 140, 200) : new Color(255, 255, 255, 120), F)));
        }
        return Sprite.FromShapes(lava ? "Lava" : "Water", [.. layers]);
    }

    /// <summary>A standing stick figure, feet at the origin, about 1.5 m tall, waving.</summary>
    public static Sprite StickManIdle(Color shirt)
    {
        var ink = new Color(40, 40, 52);
        var skin = new Color(246, 210, 176);
        // Legs come before the shirt so that it covers the hips, and the head comes before the
        // face drawn on it. The head's centre at 1.35 plus its radius of 0.17 gives the height of
        // about 1.5 m. The second arm ends at y = 1.45, above its shoulder at 1.12, which makes
        // the wave.
        return Sprite.FromShapes("StickMan",
            new SpriteLayer(Limb(new(0, 0.72f), new(-0.2f, 0.02f), 0.09f), ShapeStyle.Filled(ink, F)),
            new SpriteLayer(Limb(new(0, 0.72f), new(0.2f, 0.02f), 0.09f), ShapeStyle.Filled(ink, F)),
            new SpriteLayer(Shape.RoundedBox(new Vector2(0.34f, 0.5f), 0.12f, new Vector2(0, 0.95f)), ShapeStyle.Filled(shirt, F)),
            new SpriteLayer(Limb(new(-0.12f, 1.12f), new(-0.36f, 0.8f), 0.08f), ShapeStyle.Filled(ink, F)),
            new SpriteLayer(Limb(new(0.12f, 1.12f), new(0.38f, 1.45f), 0.08f), ShapeStyle.Filled(ink, F)),
            new SpriteLayer(Shape.Circle(0.17f, new Vector2(0, 1.35f)), ShapeStyle.Outlined(skin, ink, 0.03f, F)),
            new SpriteLayer(Shape.Circle(0.025f, new Vector2(0.06f, 1.38f)), ShapeStyle.Filled(ink, F)),
            new SpriteLayer(Shape.Circle(0.025f, new Vector2(-0.04f, 1.38f)), ShapeStyle.Filled(ink, F)),
            new SpriteLayer(Shape.Ellipse(new Vector2(0.06f, 0.03f), new Vector2(0.01f, 1.28f)), ShapeStyle.Filled(new Color(200, 80, 80), F)));
    }

    /// <summary>The same figure knocked flat, with stars circling above.</summary>
    public static Sprite StickManHit(Color shirt)
    {
        // These two colours repeat those in StickManIdle. StickMan swaps an idle object for a hit
        // one, so keep them equal if both are to look like the same person.
        var ink = new Color(40, 40, 52);
        var skin = new Color(246, 210, 176);
        var star = new Color(255, 210, 60);
        // The body lies along the ground with the head to the left: its centre height and radius
        // are both 0.17, so it just touches y = 0. The two thin boxes turned 45 degrees each way
        // about the same point form a crossed-out eye.
        return Sprite.FromShapes("StickManHit",
            new SpriteLayer(Limb(new(0.1f, 0.1f), new(0.62f, 0.16f), 0.09f), ShapeStyle.Filled(ink, F)),
            new SpriteLayer(Limb(new(0.1f, 0.1f), new(0.6f, 0.02f), 0.09f), ShapeStyle.Filled(ink, F)),
            new SpriteLayer(Shape.RoundedBox(new Vector2(0.5f, 0.3f), 0.12f, new Vector2(-0.16f, 0.15f)), ShapeStyle.Filled(shirt, F)),
            new SpriteLayer(Limb(new(-0.3f, 0.2f), new(-0.2f, 0.5f), 0.08f), ShapeStyle.Filled(ink, F)),
            new SpriteLayer(Shape.Circle(0.17f, new Vector2(-0.58f, 0.17f)), ShapeStyle.Outlined(skin, ink, 0.03f, F)),
            new SpriteLayer(Shape.Box(new Vector2(0.09f, 0.02f), new Vector2(-0.6f, 0.21f)).Rotated(45f, new Vector2(-0.6f, 0.21f)), ShapeStyle.Filled(ink, F)),
            new SpriteLayer(Shape.Box(new Vector2(0.09f, 0.02f), new Vector2(-0.6f, 0.21f)).Rotated(-45f, new Vector2(-0.6f, 0.21f)), ShapeStyle.Filled(ink, F)),
            new SpriteLayer(Shape.Star(5, 0.1f, 0.045f, new Vector2(-0.8f, 0.52f)), ShapeStyle.Filled(star, F)),
            new SpriteLayer(Shape.Star(5, 0.08f, 0.036f, new Vector2(-0.52f, 0.6f)), ShapeStyle.Filled(star, F)),
            new SpriteLayer(Shape.Star(5, 0.07f, 0.03f, new Vector2(-0.3f, 0.5f)), ShapeStyle.Filled(star, F)));
    }

    /// <summary>The switch's base with its pressed (green) button, bottom at the origin.</summary>
    public static Sprite SwitchBase() => Sprite.FromShapes("Switch",
        new SpriteLayer(Shape.RoundedBox(new Vector2(1.0f, 0.16f), 0.05f, new Vector2(0, 0.08f)), ShapeStyle.Outlined(Fill.Linear(new Color(120, 126, 140), new Color(80, 86, 100), -Vector2.UnitY), new Color(56, 60, 72), 0.03f, F)),
        new SpriteLayer(Shape.RoundedBox(new Vector2(0.6f, 0.1f), 0.04f, new Vector2(0, 0.2f)), ShapeStyle.Filled(new Color(90, 200, 100), F)));

    /// <summary>The raised (red) button shown until the switch is hit.</summary>
    public static Sprite SwitchOff() => Sprite.FromShapes("SwitchOff",
        new SpriteLayer(Shape.RoundedBox(new Vector2(0.6f, 0.34f), 0.14f, new Vector2(0, 0.3f)), ShapeStyle.Outlined(Fill.Linear(new Color(255, 110, 96), new Color(200, 50, 44), -Vector2.UnitY), new Color(150, 36, 30), 0.03f, F)),
        new SpriteLayer(Shape.Ellipse(new Vector2(0.16f, 0.05f), new Vector2(-0.1f, 0.4f)), ShapeStyle.Filled(new Color(255, 255, 255, 110), F)));

    /// <summary>
    /// The play-area background: sky, far and near hills and a few clouds, exactly <paramref name="width"/> wide
    /// and centred on the origin; with <paramref name="castle"/> a castle stands on the far hills to the right.
    /// </summary>
    public static Sprite Background(float width, bool castle)
    {
        // The height is 1.6 times what a 16:9 view of this width shows: a width of 16 gives 9 ×
        // 1.6 = 14.4. FitWorkgroundToCamera fits the view to the background's width, so taller
        // screens see more height, and the extra covers them up to a height of 0.9 of the width
        // when the view is centred.
        float h = width / (16f / 9f) * 1.6f;
        float hw = width / 2f, hh = h / 2f;
        var layers = new List<SpriteLayer>
        {
            new(Shape.Box(new Vector2(width, h)), ShapeStyle.Filled(Fill.Linear(new Color(214, 238, 250), new Color(118, 186, 238), Vector2.UnitY))),
            new(Shape.Circle(width * 0.035f, new Vector2(-hw * 0.62f, hh * 0.5f)), ShapeStyle.Filled(new Color(255, 244, 190, 230), F)),
        };
        float[] cloudX = [-0.35f, 0.15f, 0.62f];
        float[] cloudY = [0.42f, 0.55f, 0.36f];
        // The two arrays are read in pairs, so they must stay the same length. Their values are
        // fractions of the half width and half height: at a width of 16 the first cloud is centred
        // at (-2.8, 3.02).
        for (int i = 0; i < cloudX.Length; i++)
        {
            var c = new Vector2(hw * cloudX[i], hh * cloudY[i]);
            float s = width * 0.03f;
            var white = ShapeStyle.Filled(new Color(255, 255, 255, 215), F);
            layers.Add(new(Shape.Ellipse(new Vector2(s * 1.6f, s * 0.55f), c), white));
            layers.Add(new(Shape.Circle(s * 0.7f, c + new Vector2(-s * 0.45f, s * 0.35f)), white));
            layers.Add(new(Shape.Circle(s * 0.85f, c + new Vector2(s * 0.4f, s * 0.45f)), white));
        }
        // The castle goes in before the hills so that they cover it wherever they rise above its
        // foot. Added later, it would stand in front of them.
        if (castle) layers.AddRange(Castle(new Vector2(hw * 0.6f, -hh * 0.05f), width * 0.022f));
        layers.Add(new(Hills(width, -hh, -hh * 0.02f, width * 0.02f, 2.3f, 0.7f), ShapeStyle.Filled(new Color(178, 216, 196))));
        // The near hills come last and sit lower than the far ones. Their different wave count and
        // phase keep the two ridges from running in parallel.
        layers.Add(new(Hills(width, -hh, -hh * 0.2f, width * 0.025f, 3.1f, 2.1f), ShapeStyle.Filled(new Color(150, 204, 160))));
        return Sprite.FromShapes("Workground", [.. layers]);
    }

    /// <summary>
    /// Makes a filled band from bottom up to a sine ridge around level. The bottom corners come
    /// first and the ridge runs back from right to left, to keep the outline from crossing itself.
    /// For the same reason bottom must stay below level - amp. The wave count need not be whole,
    /// since the ridge simply stops at the edges.
    /// </summary>
    private static Shape Hills(float width, float bottom, float level, float amp, float waves, float phase)
    {
        float hw = width / 2f;
        var pts = new List<Vector2> { new(-hw, bottom), new(hw, bottom) };
        const int steps = 48;
        for (int i = steps; i >= 0; i--)
        {
            float u = i / (float)steps;
            pts.Add(new Vector2(-hw + u * width, level + amp * MathF.Sin(u * waves * MathF.PI * 2f + phase)));
        }
        return Shape.Polygon(pts);
    }

    /// <summary>
    /// Here at is the middle of the castle's foot, and every measure is a multiple of s, so the
    /// castle scales as one. At a background width of 16, s is 0.352 and the main wall is about
    /// 2.11 wide and 1.13 high.
    /// </summary>
    private static IEnumerable<SpriteLayer> Castle(Vector2 at, float s)
    {
        var wall = ShapeStyle.Filled(new Color(196, 186, 214), F);
        var roof = ShapeStyle.Filled(new Color(170, 110, 170), F);
        yield return new(Shape.Box(new Vector2(s * 6, s * 3.2f), at + new Vector2(0, s * 1.6f)), wall);
        foreach (float x in new[] { -3.4f, 3.4f, 0f })
        {
            // The middle tower is picked out by its exact x of 0, so keep that value in the list
            // if the towers move. Its roof ends at 6.2 + 2.2 = 8.4 s, against 6.8 s for the side
            // ones.
            float tall = x == 0 ? 6.2f : 4.6f;
            yield return new(Shape.Box(new Vector2(s * 1.6f, s * tall), at + new Vector2(s * x, s * tall / 2)), wall);
            yield return new(Shape.Polygon([at + new Vector2(s * (x - 1.1f), s * tall), at + new Vector2(s * (x + 1.1f), s * tall), at + new Vector2(s * x, s * (tall + 2.2f))]), roof);
        }
        // The door comes last because the middle tower and the wall would otherwise cover it.
        yield return new(Shape.Capsule(new Vector2(s * 1.4f, s * 2.4f), at + new Vector2(0, s * 0.9f)), ShapeStyle.Filled(new Color(120, 96, 130), F));
    }

    /// <summary>
    /// Joins two points with a rounded bar by laying a capsule flat at their midpoint and turning
    /// it. The length gains one width, so the round ends are centred on a and b and neighbouring
    /// limbs overlap at a joint. The leg from (0, 0.72) to (0.2, 0.02) is 0.728 long, so its
    /// capsule is 0.818 by 0.09, turned about -74 degrees. Equal points give an angle of 0 and a
    /// plain dot.
    /// </summary>
    private static Shape Limb(Vector2 a, Vector2 b, float width)
    {
        var d = b - a;
        float len = d.Length();
        var mid = (a + b) / 2f;
        // Atan2 gives radians, while Rotated is given degrees throughout this class.
        float angle = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
        return Shape.Capsule(new Vector2(len + width, width), mid).Rotated(angle, mid);
    }
}
