/*
 * Lays out sample sprites, lines, particles and widgets on one screen. Build sets up the camera
 * and then runs five builders: world pieces go through Put and Effect, canvas pieces through
 * Widget. The two spaces are separate but have to line up, since BuildUi computes the captions
 * under the shapes from their world positions. Depth in the world comes from sorting orders,
 * running from -100 for the sky through 0 for the shapes and 5 for the lines to 20 for the
 * particles. The generated coin sprite is shared by the world and the widgets.
 */
using System.Numerics;
using Inkdrive.Art;
using Inkdrive.Platform;
using Inkdrive.Platform.Rendering;
using Inkdrive.Platform.Tweening;
using Inkdrive.Platform.UI;
using Image = Inkdrive.Platform.UI.Image;

namespace Inkdrive.Scenes;

/// <summary>
/// Build index 9: every widget and renderer kind on one screen, to check the look at any window size.
/// The camera shows 10.8 world units top to bottom, so at 16:9 one unit is 100 units of the 1920 x 1080 canvas.
/// </summary>
public static class ShowcaseScene
{
    private static readonly Color Ink = Palette.Ink;
    private static readonly Color Paper = Palette.Paper;
    private static readonly Color Coral = Palette.Coral;
    private static readonly Color Sun = Palette.Gold;
    private static readonly Color Teal = Palette.Teal;
    /// <summary>
    /// Palette.Blue, not the Palette.Sky that the menu's backdrop uses; here it tints the ellipse,
    /// while the sky itself is painted with SkyFill.
    /// </summary>
    private static readonly Color Sky = Palette.Blue;
    private static readonly Color Shade = Palette.Shadow;
    // The showcase's own warm evening sky, top to horizon.
    private static Fill SkyFill => Fill.Linear(new Gradient((0f, new Color(255, 244, 222)), (0.55f, new Color(255, 222, 186)), (1f, new Color(255, 186, 150))), Vector2.UnitY);
    /// <summary>
    /// Made on first use, by BuildShapes, and reused by the image widgets, so the 65,536 pixels are
    /// computed once. Being static, the sprite also serves a later Build in the same process.
    /// </summary>
    private static readonly Lazy<Sprite> Coin = new(MakeCoinImage);

    public static void Build(Scene scene)
    {
        var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 0, -10);
        // Half the visible height: 2 x 5.4 = 10.8 units, and 1080 / 10.8 gives the 100 canvas
        // units per world unit that BuildUi relies on when it places the shape names.
        cam.OrthographicSize = 5.4f;
        cam.BackgroundColor = new Color(255, 226, 190);
        BuildBackdrop();
        BuildShapes();
        BuildStroke();
        BuildParticles();
        BuildUi();
    }

    /// <summary>
    /// Places a sprite at z 0 and returns its renderer, so that callers can go on to scale, flip or
    /// tween it. The position is local, which equals the world position when no parent is given.
    /// </summary>
    private static SpriteRenderer Put(string name, Sprite sprite, Vector2 at, int order, SceneObject? parent = null)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = new Vector3(at, 0);
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.SortingOrder = order;
        return r;
    }

    /// <summary>
    /// The common look of the sample shapes: an ink outline, a soft edge and a shadow. World y
    /// points up, so the shadow's negative y drops it below the shape; passing false leaves the
    /// shadow null.
    /// </summary>
    private static ShapeStyle Painted(Fill fill, float outline = 0.06f, bool shadow = true) => new()
    {
        Fill = fill,
        OutlineColor = Ink,
        OutlineWidth = outline,
        Shadow = shadow ? new Shadow(Shade, new Vector2(0.06f, -0.1f), 0.22f) : null,
        Feather = Sprite.DefaultFeather,
    };

    /// <summary>
    /// Sorting orders rise from the back to the front, -100 to -70, all below the shapes at 0, so a
    /// new backdrop piece needs an order in that range.
    /// </summary>
    private static void BuildBackdrop()
    {
        // Twelve high and centred at 0.6, the box covers y -5.4 to 6.6, so its lower edge meets
        // the bottom of the view exactly. The width of 40 fills windows up to about 3.7 times as
        // wide as they are high.
        Put("Sky", Sprite.FromShape("Sky", Shape.Box(new Vector2(40, 12)), ShapeStyle.Filled(SkyFill)), new Vector2(0, 0.6f), -100);
        // Shares its centre with the sun and fades to the same colour at alpha 0, so the halo
        // thins out without shifting in hue. Move both together.
        Put("Glow", Sprite.FromShape("Glow", Shape.Circle(1.6f), ShapeStyle.Filled(Fill.Radial(new Color(255, 236, 170, 200), new Color(255, 236, 170, 0)))), new Vector2(-8.75f, 2.45f), -95);
        Put("Sun", Sprite.FromShape("Sun", Shape.Circle(0.55f), Painted(Fill.Radial(new Color(255, 240, 170), Sun), 0.05f, shadow: false)), new Vector2(-8.75f, 2.45f), -94);
        // One sprite in three layers, placed twice at different scales. The capsule alone carries
        // a shadow, so the two puffs cast none onto it.
        var cloud = Sprite.FromShapes("Cloud",
            new SpriteLayer(Shape.Capsule(new Vector2(2.6f, 0.8f), new Vector2(0, -0.1f)), new ShapeStyle { Fill = Color.White, Shadow = new Shadow(new Color(200, 120, 90, 50), new Vector2(0, -0.12f), 0.3f), Feather = Sprite.DefaultFeather }),
            new SpriteLayer(Shape.Circle(0.55f, new Vector2(-0.45f, 0.25f)), ShapeStyle.Filled(Color.White, Sprite.DefaultFeather)),
            new SpriteLayer(Shape.Circle(0.7f, new Vector2(0.3f, 0.35f)), ShapeStyle.Filled(Color.White, Sprite.DefaultFeather)));
        Put("Cloud", cloud, new Vector2(-2.4f, 2.3f), -90).Transform.LocalScale = new Vector3(0.6f, 0.6f, 1);
        Put("Cloud", cloud, new Vector2(5.6f, 2.15f), -90).Transform.LocalScale = new Vector3(0.45f, 0.45f, 1);
        var hill = Sprite.FromShape("Hill", Shape.Ellipse(new Vector2(6f, 2.2f)), ShapeStyle.Outlined(
            Fill.Linear(new Color(150, 214, 140), new Color(104, 176, 112), new Vector2(0, -1)), new Color(70, 120, 80), 0.05f, Sprite.DefaultFeather));
        Put("Hill", hill, new Vector2(-6.5f, -4.6f), -80);
        Put("Hill", hill, new Vector2(6.8f, -4.9f), -80).FlipX = true;
        // Covers y -6.1 to -4.5, of which the view shows the part above -5.4. The lower corners
        // stay out of sight, and at 16:9 the sides do too, because 22 is wider than the 19.2
        // visible units.
        Put("Ground", Sprite.FromShape("Ground", Shape.RoundedBox(new Vector2(22, 1.6f), 0.3f), ShapeStyle.Outlined(
            Fill.Linear(new Color(226, 180, 120), new Color(190, 140, 92), new Vector2(0, -1)), Ink, 0.06f, Sprite.DefaultFeather)), new Vector2(0, -5.3f), -70);
    }

    /// <summary>
    /// The x positions and the row height of 0.75 are repeated in BuildUi for the captions, so a
    /// shape moved here needs its entry in shapeX changed as well.
    /// </summary>
    private static void BuildShapes()
    {
        float y = 0.75f;
        Put("RoundedBox", Sprite.FromShape("RoundedBox", Shape.RoundedBox(new Vector2(1.6f, 1.2f), 0.28f), Painted(Fill.Linear(new Color(255, 150, 130), Coral, new Vector2(0, -1)))), new Vector2(-7.6f, y), 0);
        Put("Circle", Sprite.FromShape("Circle", Shape.Circle(0.7f), Painted(Fill.Radial(new Color(150, 240, 225), Teal, new Vector2(-0.25f, 0.25f), 1.1f))), new Vector2(-5.3f, y), 0);
        Put("Ellipse", Sprite.FromShape("Ellipse", Shape.Ellipse(new Vector2(0.95f, 0.6f)), Painted(Fill.Linear(new Color(190, 215, 255), Sky, new Vector2(1, -1)))), new Vector2(-3.0f, y), 0);
        // Eight points trace an arrow to the right. The last one, at (-0.45, 0), cuts a notch into
        // the tail, so the sample also covers a concave outline.
        Put("Polygon", Sprite.FromShape("Polygon", Shape.Polygon([new(-0.8f, -0.6f), new(0.1f, -0.6f), new(0.1f, -0.9f), new(0.85f, 0f), new(0.1f, 0.9f), new(0.1f, 0.6f), new(-0.8f, 0.6f), new(-0.45f, 0f)]),
            Painted(Fill.Linear(new Gradient((0f, new Color(255, 214, 90)), (0.5f, new Color(255, 170, 60)), (1f, Coral)), new Vector2(1, 0)))), new Vector2(-0.75f, y), 0);
        Put("Capsule", Sprite.FromShape("Capsule", Shape.Capsule(new Vector2(1.8f, 0.8f)), Painted(Fill.Linear(new Color(200, 160, 255), new Color(140, 96, 220), new Vector2(0, -1)))), new Vector2(1.6f, y), 0);
        var star = Put("Star", Sprite.FromShape("Star", Shape.Star(5, 0.85f, 0.38f), Painted(Fill.Radial(new Color(255, 246, 180), Sun))), new Vector2(3.9f, y), 0);
        // The looping tween: the star turns for ever, the coin breathes.
        star.Transform.RotateTo(-360f, 6f).SetRelative().SetEase(Ease.Linear).SetLoops(-1);
        var coin = Put("Coin", Coin.Value, new Vector2(6.2f, y), 0);
        // Yoyo plays the growth backwards on alternate loops, 0.8 seconds up and 0.8 down; a plain
        // restart would snap from 1.12 back to 1.
        coin.Transform.ScaleTo(1.12f, 0.8f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        Put("Shadowless", Sprite.Circle(0.3f, Paper, Ink, 0.05f), new Vector2(8.1f, y + 0.35f), 0);
        Put("Dot", Sprite.Circle(0.18f, Coral), new Vector2(8.1f, y - 0.45f), 0);
    }

    private static void BuildStroke()
    {
        var o = new SceneObject("Stroke");
        o.Transform.Position = new Vector3(0, -1.75f, 0);
        var line = o.AddComponent<LineRenderer>();
        // Makes the points relative to this object, so its position at y -1.75 moves the whole
        // wave.
        line.UseWorldSpace = false;
        var pts = new List<Vector2>();
        // The inclusive bound gives 49 points 0.35 apart, from -8.4 through 0 at i = 24 to 8.4.
        for (int i = 0; i <= 48; i++)
        {
            float x = -8.4f + 16.8f * i / 48f;
            // The second sine runs three times as fast as the first and adds a ripple. Together
            // they stay within 0.7 of the centre line, so the wave keeps between y -2.45 and
            // -1.05.
            pts.Add(new Vector2(x, 0.55f * MathF.Sin(x * 0.9f) + 0.15f * MathF.Sin(x * 2.7f)));
        }
        line.SetPositions(pts);
        line.WidthCurve = new Curve((0f, 0.12f), (0.2f, 0.42f), (0.5f, 0.6f), (0.8f, 0.3f), (1f, 0.1f));
        // At 1 the curve's values are the widths themselves: 0.12 at the start, 0.6 halfway and
        // 0.1 at the end.
        line.WidthMultiplier = 1f;
        line.ColorGradient = new Gradient((0f, new Color(40, 52, 120)), (0.5f, new Color(128, 62, 160)), (1f, Coral));
        line.NumCapVertices = 8;
        line.NumCornerVertices = 4;
        line.SortingOrder = 5;

        // A thin hand-drawn ink line under it, as a finished stroke would look.
        var ink = new SceneObject("Ink").AddComponent<LineRenderer>();
        // These points run from y 2 to 2.35, over the row of shapes at 0.75. The object stays at
        // the origin, so they can be read as world positions.
        ink.SetPositions([new Vector2(-7.3f, 2.05f), new Vector2(-6.5f, 2.35f), new Vector2(-5.7f, 2.0f), new Vector2(-4.9f, 2.3f), new Vector2(-4.2f, 2.1f)]);
        ink.StartWidth = ink.EndWidth = 0.1f;
        ink.ColorGradient = Gradient.Solid(Ink);
        ink.NumCapVertices = 6;
        ink.NumCornerVertices = 3;
        ink.SortingOrder = 5;
    }

    /// <summary>
    /// The four bursts have different intervals, so they drift out of step with one another. Dust
    /// passes 0 and gets no Replay: it loops by itself and is started by hand.
    /// </summary>
    private static void BuildParticles()
    {
        Effect("Confetti", ParticlePresets.Confetti, new Vector2(0, -4.9f), 2.6f);
        Effect("Emoji", ParticlePresets.EmojiPop, new Vector2(0, -3.4f), 2.0f);
        Effect("Sparkles", ParticlePresets.VanishSparkles, new Vector2(1.35f, -4.0f), 0.8f);
        Effect("Explosion", ParticlePresets.Explosion, new Vector2(-1.35f, -4.0f), 0.9f);
        var dust = Effect("Dust", ParticlePresets.Dust, new Vector2(6.3f, -4.3f), 0f);
        dust.Loop = true;
        dust.Play();
    }

    private static ParticleEffect Effect(string name, ParticlePreset preset, Vector2 at, float every)
    {
        var o = new SceneObject(name);
        o.Transform.Position = new Vector3(at, 0);
        var fx = o.AddComponent<ParticleEffect>();
        fx.Preset = preset;
        fx.SortingOrder = 20;
        // An interval of 0 means no replay. Every has to be set before Replay's first frame, which
        // copies it into the countdown.
        if (every > 0) o.AddComponent<Replay>().Every = every;
        return fx;
    }

    /// <summary>
    /// Positions are canvas units with y pointing down, and a child's rectangle is measured from
    /// its own panel's corner, not from the screen's.
    /// </summary>
    private static void BuildUi()
    {
        var root = new SceneObject("Canvas");
        root.AddComponent<Canvas>();

        var top = Widget<Panel>(root, "Top", new RectF(30, 24, 1060, 236));
        top.Color = Paper.WithAlpha(0.92f);
        var title = Widget<Label>(top.SceneObject, "Title", new RectF(34, 18, 1000, 80));
        title.Text = "Inkdrive widget showcase";
        title.FontSize = 64;
        title.Color = Ink;
        title.Alignment = TextAlign.TopLeft;
        float x = 34;
        // The cast gives the collection expression its type, which foreach alone cannot supply.
        foreach (float size in (float[])[20, 28, 40, 56])
        {
            var l = Widget<Label>(top.SceneObject, "Label", new RectF(x, 112, 260, 100));
            l.Text = $"Label {size:0}";
            l.FontSize = size;
            // The comparison is strict, so 40 stays ink and 56 alone turns coral.
            l.Color = size > 40 ? Coral : Ink;
            l.Alignment = TextAlign.BottomLeft;
            // Advances by a rough text width plus a gap instead of the box width of 260, so the
            // boxes overlap but the texts do not: size 20 moves x from 34 to 162, size 28 on to
            // 331.6.
            x += size * 5.2f + 24;
        }

        var buttons = Widget<Panel>(root, "Buttons", new RectF(1116, 24, 774, 236));
        buttons.Color = Paper.WithAlpha(0.92f);
        var caption = Widget<Label>(buttons.SceneObject, "Caption", new RectF(30, 14, 700, 50));
        caption.Text = "Buttons: normal, hover, pressed, disabled";
        caption.FontSize = 30;
        caption.Color = Ink;
        caption.Alignment = TextAlign.TopLeft;
        string[] names = ["Play", "Hover", "Pressed", "Locked"];
        for (int i = 0; i < 4; i++)
        {
            // A step of 182 with 166-wide buttons leaves gaps of 16. The fourth ends at 742,
            // inside the panel's 774.
            var b = Widget<Button>(buttons.SceneObject, names[i], new RectF(30 + i * 182, 92, 166, 110));
            b.Caption = names[i];
            b.CaptionSize = 36;
            // Hover and pressed are shown by wearing those colours; the live ones react to the mouse.
            if (i == 1) b.NormalColor = b.HoverColor;
            if (i == 2) b.NormalColor = b.PressedColor;
            if (i == 3) b.Interactable = false;
        }

        string[] shapeNames = ["rounded box", "circle", "ellipse", "polygon", "capsule", "star", "image", "plain"];
        // Must match the x positions in BuildShapes and hold as many entries as shapeNames, since
        // the loop indexes both. The last entry serves the two plain circles at 8.1.
        float[] shapeX = [-7.6f, -5.3f, -3.0f, -0.75f, 1.6f, 3.9f, 6.2f, 8.1f];
        for (int i = 0; i < shapeNames.Length; i++)
        {
            // Converts world to canvas: 960 and 540 are the centre, y is subtracted because it
            // points the other way, 110 is half the caption's width and 96 drops it below the
            // shape. The rounded box at -7.6 gets x 960 - 760 - 110 = 90 and y 540 - 75 + 96 =
            // 561.
            var l = Widget<Label>(root, "ShapeName", new RectF(960 + shapeX[i] * 100 - 110, 540 - 0.75f * 100 + 96, 220, 40));
            l.Text = shapeNames[i];
            l.FontSize = 26;
            l.Color = Ink;
        }
        var strokeName = Widget<Label>(root, "StrokeName", new RectF(40, 606, 700, 36));
        strokeName.Text = "line: width curve, gradient, round caps";
        strokeName.FontSize = 24;
        strokeName.Alignment = TextAlign.TopLeft;
        strokeName.Color = new Color(90, 70, 100);

        var images = Widget<Panel>(root, "Images", new RectF(30, 806, 700, 250));
        images.Color = Paper.WithAlpha(0.92f);
        var imagesCaption = Widget<Label>(images.SceneObject, "Caption", new RectF(28, 12, 640, 40));
        imagesCaption.Text = "Images with fills";
        imagesCaption.FontSize = 30;
        imagesCaption.Color = Ink;
        imagesCaption.Alignment = TextAlign.TopLeft;
        (FillMethod method, float amount, string label)[] fills =
            [(FillMethod.None, 1f, "whole"), (FillMethod.Horizontal, 0.65f, "65%"), (FillMethod.Vertical, 0.4f, "40%"), (FillMethod.Radial360, 0.75f, "radial")];
        for (int i = 0; i < fills.Length; i++)
        {
            var img = Widget<Image>(images.SceneObject, "Image", new RectF(28 + i * 166, 62, 136, 136));
            img.Sprite = Coin.Value;
            img.PreserveAspect = true;
            img.FillMethod = fills[i].method;
            img.FillAmount = fills[i].amount;
            // The radial sample alone sets an origin, so its sweep starts at the top; the other
            // fills keep their default.
            if (fills[i].method == FillMethod.Radial360) img.FillOrigin = FillOrigin.Top;
            var l = Widget<Label>(images.SceneObject, "Fill", new RectF(28 + i * 166, 202, 136, 36));
            l.Text = fills[i].label;
            l.FontSize = 24;
            l.Color = Ink;
        }

        var legal = Widget<Panel>(root, "Links", new RectF(1190, 806, 700, 250));
        legal.Color = Paper.WithAlpha(0.92f);
        var rich = Widget<RichLabel>(legal.SceneObject, "Rich", new RectF(28, 20, 644, 150));
        rich.Text = "By playing you accept our <link=\"terms\">Terms of Use</link> and the <link=\"privacy\">Privacy Policy</link>.";
        rich.FontSize = 32;
        rich.Color = Ink;
        var clicked = Widget<Label>(legal.SceneObject, "Clicked", new RectF(28, 180, 644, 44));
        clicked.Text = "Click a link";
        clicked.FontSize = 26;
        clicked.Color = Palette.Muted;
        clicked.Alignment = TextAlign.TopLeft;
        // Attached last because it writes to the clicked label. It shows the name it is given and
        // opens nothing.
        rich.LinkClicked += name => clicked.Text = $"Link clicked: {name}";
    }

    /// <summary>A widget of type <typeparamref name="T"/> on a new child, placed by its top-left corner in canvas units.</summary>
    private static T Widget<T>(SceneObject parent, string name, RectF rect) where T : Component, new()
    {
        var o = new SceneObject(name, parent);
        // The rectangle is added and placed before the widget itself, so the widget joins an
        // object that already has its position and size.
        o.AddComponent<UIRect>().Place(Vector2.Zero, rect.Min, rect.Size);
        return o.AddComponent<T>();
    }

    /// <summary>A gold coin drawn pixel by pixel, to show generated images in the world and in widgets.</summary>
    private static Sprite MakeCoinImage()
    {
        const int size = 256;
        // A radius of 126 leaves a margin of 2 pixels, so the softened edge is not cut off by the
        // image border.
        const float r = size / 2f - 2;
        var id = ImageStore.Generate(size, size, (px, py) =>
        {
            // Measured from pixel centres, which makes the coin symmetric: px 0 gives -127.5 and
            // px 255 gives 127.5.
            float x = px + 0.5f - size / 2f, y = py + 0.5f - size / 2f;
            float d = MathF.Sqrt(x * x + y * y);
            // Coverage of the rim pixel, used as alpha at the end: 1 up to d = 125.5, 0.5 at 126
            // and 0 from 126.5, a smooth edge one pixel wide.
            float edge = Math.Clamp(r - d + 0.5f, 0f, 1f);
            if (edge <= 0) return Color.Clear;
            // Brightest at (-40, -48) and falling evenly to 0 at a distance of 189; the coin's
            // centre, 62.5 away, gets about 0.67.
            float shine = Math.Clamp(1f - MathF.Sqrt((x + 40) * (x + 40) + (y + 48) * (y + 48)) / (r * 1.5f), 0f, 1f);
            var face = Color.Lerp(new Color(232, 160, 30), new Color(255, 236, 130), shine);
            // The outer test has to come first: beyond 108 the rim is dark, from 100 to 108 it is
            // a light ring, and a swapped order would paint both light.
            if (d > r - 18) face = new Color(196, 120, 24);
            else if (d > r - 26) face = new Color(255, 220, 110);
            // An embossed star in the middle.
            float a = MathF.Atan2(y, x) + MathF.PI / 2;
            // The squared cosine peaks ten times a turn, so the radius swings between 33 and 60 in
            // ten points. That stays well inside the ring at 100.
            float starR = 60f * (0.55f + 0.45f * MathF.Cos(5 * a) * MathF.Cos(5 * a));
            // Blends only 55 percent towards the darker gold, so the shine still shows through the
            // star.
            if (d < starR) face = Color.Lerp(face, new Color(214, 130, 20), 0.55f);
            return face.WithAlpha(edge);
        });
        return Sprite.FromImage("Coin", id, new Vector2(1.5f, 1.5f));
    }

    /// <summary>Plays its effect again every few seconds, so the showcase never goes still.</summary>
    private sealed class Replay : Component
    {
        /// <summary>
        /// Seconds until the next replay.
        /// </summary>
        private float left;

        public float Every { get; set; } = 2f;

        /// <summary>
        /// Starts with a full interval, so Replay's first Play comes after Every seconds, not at
        /// once.
        /// </summary>
        protected override void OnFirstFrame() => left = Every;

        protected override void OnFrame()
        {
            left -= Time.Delta;
            if (left > 0) return;
            // Restarts from the full interval and drops any overshoot, so a long frame causes one
            // replay, not several. With Every at 0 it would play on each frame, which Effect
            // avoids by not adding the component.
            left = Every;
            GetComponent<ParticleEffect>()?.Play();
        }
    }
}
