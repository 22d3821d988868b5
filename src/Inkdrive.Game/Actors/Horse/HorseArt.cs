/*
 * Composes the horse and rider pictures from stacked vector layers, where a later layer covers an
 * earlier one. Horse turns a stride phase into one pose and takes its legs from Leg; Leg and
 * Princess both build their limbs with Limb. Pictures are made on first request and then shared:
 * the default look sits in Lazy fields, other looks in a dictionary under a lock. HorseTemplate
 * reads the results through For and PrincessRiding, and bases its collider and standing height on
 * HoofY.
 */
using System.Numerics;
using Inkdrive.Platform.Rendering;

namespace Inkdrive.Actors;

/// <summary>
/// The horse and the princess, drawn from shapes. Horse pictures face +x with their hooves on y = -0.45
/// (the bottom of the horse's collider); the gallop is a loop of frames with the legs swung procedurally.
/// </summary>
public static class HorseArt
{
    private const float F = Sprite.DefaultFeather;
    /// <summary>
    /// HorseTemplate derives the collider offset (-0.45 + 0.8 = 0.35) and StandHeight (0.45) from
    /// this, so a change moves the physics too. The hip heights in Horse are separate numbers and
    /// do not follow it.
    /// </summary>
    public const float HoofY = -0.45f;
    /// <summary>
    /// One full stride. At the template's 14 frames per second it lasts 8 / 14, about 0.57 s.
    /// </summary>
    public const int RunFrameCount = 8;

    private static readonly Color Hoof = new(56, 52, 56);

    /// <summary>A horse's colours: coat, the coat's shade, mane and tail, blanket.</summary>
    public sealed record Look(Color Coat, Color CoatDark, Color Mane, Color Blanket)
    {
        /// <summary>
        /// The shade matches what Of computes for this coat: 176 * 0.73, 112 * 0.7 and 62 * 0.68
        /// truncate to 128, 78 and 42.
        /// </summary>
        public static Look Default { get; } = new(new(176, 112, 62), new(128, 78, 42), new(72, 44, 30), new(70, 120, 210));

        /// <summary>Coat, mane and blanket as the roster gives them; the shade is the coat darkened.</summary>
        public static Look Of(Color coat, Color mane, Color blanket) =>
            new(coat, new Color((byte)(coat.R * 0.73f), (byte)(coat.G * 0.7f), (byte)(coat.B * 0.68f)), mane, blanket);
    }

    /// <summary>
    /// Holds the looks other than Default, keyed by the record's value equality, so separate Look
    /// objects with equal colours share one entry. Read and written only under its own lock.
    /// </summary>
    private static readonly Dictionary<Look, (Sprite Idle, Sprite[] Run)> Looks = new();

    private static readonly Lazy<Sprite> idle = new(() => Horse("HorseIdle", 0f, running: false, Look.Default));
    /// <summary>
    /// Phases run 0, 1/8 up to 7/8. Phase 1 would repeat phase 0, so it is left out and the loop
    /// closes without a doubled frame.
    /// </summary>
    private static readonly Lazy<Sprite[]> run = new(() =>
        [.. Enumerable.Range(0, RunFrameCount).Select(i => Horse("HorseRun" + i, i / (float)RunFrameCount, running: true, Look.Default))]);

    /// <summary>The idle picture and gallop frames of a horse of <paramref name="look"/>, drawn once.</summary>
    public static (Sprite Idle, Sprite[] Run) For(Look look)
    {
        ArgumentNullException.ThrowIfNull(look);
        // Equality here is by colours, not by reference, so an equal Look made elsewhere also gets
        // the shared default pictures and never enters the dictionary.
        if (look == Look.Default) return (Idle, RunFrames);
        // Drawing happens inside the lock, so two threads asking for the same new look cannot both
        // draw it. The returned frame array is the cached one; writing to it would change the
        // gallop of every horse with that look.
        lock (Looks)
        {
            if (Looks.TryGetValue(look, out var known)) return known;
            var made = (Horse("HorseIdle", 0f, false, look),
                Enumerable.Range(0, RunFrameCount).Select(i => Horse("HorseRun" + i, i / (float)RunFrameCount, true, look)).ToArray());
            Looks[look] = made;
            return made;
        }
    }
    private static readonly Lazy<Sprite> riding = new(() => Princess("PrincessRiding", seated: true));
    private static readonly Lazy<Sprite> standing = new(() => Princess("Princess", seated: false));

    /// <summary>The horse standing still, head up.</summary>
    public static Sprite Idle => idle.Value;

    /// <summary>One gallop stride.</summary>
    public static Sprite[] RunFrames => run.Value;

    /// <summary>The princess sitting on the horse's back (horse coordinates).</summary>
    public static Sprite PrincessRiding => riding.Value;

    /// <summary>The princess waiting at the finish, feet at the origin, arms up.</summary>
    public static Sprite PrincessStanding => standing.Value;

    /// <summary>
    /// Draws one pose; phase is the fraction of a stride, 0 to 1, and has no effect when running is
    /// false. Layer order gives the depth: far legs, tail, body, neck and head, blanket, near legs.
    /// </summary>
    private static Sprite Horse(string name, float phase, bool running, Look look)
    {
        var (Coat, CoatDark, Mane, Blanket) = (look.Coat, look.CoatDark, look.Mane, look.Blanket);
        float t = phase * MathF.PI * 2f;
        // Two bobs per stride: frame 1 is 0.05 up, frame 3 is 0.05 down. Every motion uses a whole
        // multiple of t, which keeps the last frame joined to the first.
        float bob = running ? 0.05f * MathF.Sin(t * 2f) : 0f;
        // Added to every part, hips and pivots included; a part without it would slip against the
        // body as the horse bobs.
        var lift = new Vector2(0, bob);
        // Gallop order: back legs, then front legs half a stride later; far legs a little behind near ones.
        (Vector2 hip, float phaseOffset, bool near, bool front)[] legs =
        [
            (new(-0.58f, 0.42f), 0.00f, false, false),
            (new(0.46f, 0.42f), 0.50f, false, true),
            (new(-0.46f, 0.42f), 0.12f, true, false),
            (new(0.58f, 0.42f), 0.62f, true, true),
        ];
        var layers = new List<SpriteLayer>();
        foreach (var leg in legs.Where(l => !l.near)) layers.AddRange(Leg(leg.hip + lift, t + leg.phaseOffset * MathF.PI * 2f, running, leg.front, CoatDark));
        float tailSwing = running ? 12f * MathF.Sin(t) : 0f;
        // Turned about a point on the rump instead of its own centre, so the tail stays attached
        // while its angle swings between -72 and -48 degrees.
        layers.Add(new(Shape.Capsule(new Vector2(0.62f, 0.16f), new Vector2(-1.02f, 0.5f) + lift).Rotated(-60f + tailSwing, new Vector2(-0.8f, 0.72f) + lift), ShapeStyle.Filled(Mane, F)));
        layers.Add(new(Shape.Ellipse(new Vector2(0.82f, 0.34f), new Vector2(0, 0.58f) + lift), ShapeStyle.Filled(Fill.Linear(CoatDark, Coat, Vector2.UnitY), F)));
        layers.Add(new(Shape.Circle(0.31f, new Vector2(0.52f, 0.6f) + lift), ShapeStyle.Filled(Coat, F)));
        layers.Add(new(Shape.Circle(0.3f, new Vector2(-0.55f, 0.62f) + lift), ShapeStyle.Filled(Coat, F)));
        float nod = running ? 4f * MathF.Sin(t * 2f) : 8f;
        // Shared pivot for neck, head, ear, mane, eye and nostril. They all take the same nod
        // about it, so a new head part needs that rotation as well. The pivot already contains
        // lift, hence polygons are translated before they are rotated.
        var neckBase = new Vector2(0.6f, 0.72f) + lift;
        var neck = Shape.Polygon([new(0.42f, 0.58f), new(0.86f, 0.64f), new(1.08f, 1.22f), new(0.82f, 1.36f), new(0.5f, 0.9f)]).Translated(lift).Rotated(nod, neckBase);
        layers.Add(new(neck, ShapeStyle.Filled(Coat, F)));
        var headAt = new Vector2(1.12f, 1.18f) + lift;
        // Two turns in order: first the head tilts 38 degrees down about its own centre, then it
        // nods with the neck.
        layers.Add(new(Shape.RoundedBox(new Vector2(0.56f, 0.27f), 0.12f, headAt).Rotated(-38f, headAt).Rotated(nod, neckBase), ShapeStyle.Filled(Coat, F)));
        layers.Add(new(Shape.Polygon([new(0.86f, 1.34f), new(0.94f, 1.58f), new(1.0f, 1.33f)]).Translated(lift).Rotated(nod, neckBase), ShapeStyle.Filled(CoatDark, F)));
        layers.Add(new(Shape.Polygon([new(0.5f, 0.92f), new(0.8f, 1.38f), new(0.92f, 1.36f), new(0.66f, 0.86f), new(0.52f, 0.74f)]).Translated(lift).Rotated(nod, neckBase), ShapeStyle.Filled(Mane, F)));
        layers.Add(new(Shape.Circle(0.045f, new Vector2(1.04f, 1.27f) + lift).Rotated(nod, neckBase), ShapeStyle.Filled(new Color(30, 26, 30), F)));
        layers.Add(new(Shape.Circle(0.03f, new Vector2(1.3f, 0.98f) + lift).Rotated(nod, neckBase), ShapeStyle.Filled(new Color(60, 40, 34), F)));
        layers.Add(new(Shape.RoundedBox(new Vector2(0.62f, 0.34f), 0.08f, new Vector2(-0.04f, 0.8f) + lift), ShapeStyle.Outlined(Blanket, new Color(250, 210, 80), 0.04f, F)));
        foreach (var leg in legs.Where(l => l.near)) layers.AddRange(Leg(leg.hip + lift, t + leg.phaseOffset * MathF.PI * 2f, running, leg.front, Coat));
        return Sprite.FromShapes(name, [.. layers]);
    }

    /// <summary>
    /// Yields thigh, shin and hoof in drawing order, posed by angles from the hip; t is this leg's
    /// own stride angle in radians, with its offset already added.
    /// </summary>
    private static IEnumerable<SpriteLayer> Leg(Vector2 hip, float t, bool running, bool front, Color color)
    {
        const float upper = 0.46f, lower = 0.44f;
        float swing = running ? 32f * MathF.Sin(t) : (front ? 4f : -4f);
        // Knees fold while the leg comes forward through the air.
        float fold = running ? MathF.Max(0f, MathF.Cos(t)) * 55f : 0f;
        // -90 degrees points straight down, and a positive swing carries the leg towards +x.
        float a1 = (-90f + swing) * MathF.PI / 180f;
        var knee = hip + new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * upper;
        // Front and back shins fold opposite ways. At t = 0 the thigh hangs at -90 and the fold is
        // 55, giving -145 for a front shin (behind the knee) and -35 for a back one. At a quarter
        // stride the fold is 0 and the leg is straight.
        float a2 = a1 + (front ? -fold : fold) * MathF.PI / 180f;
        var hoof = knee + new Vector2(MathF.Cos(a2), MathF.Sin(a2)) * lower;
        // A straight standing leg from hip height 0.42 would reach about -0.48, below the ground
        // line, so the hoof's centre is set to -0.39 and the shin drawn to meet it.
        if (!running) hoof = new Vector2(hoof.X, HoofY + 0.06f);
        yield return new(Limb(hip, knee, 0.2f), ShapeStyle.Filled(color, F));
        yield return new(Limb(knee, hoof, 0.13f), ShapeStyle.Filled(color, F));
        yield return new(Shape.RoundedBox(new Vector2(0.17f, 0.11f), 0.03f, hoof).Rotated(a2 * 180f / MathF.PI + 90f, hoof), ShapeStyle.Filled(Hoof, F));
    }

    /// <summary>
    /// Both poses share everything above the waist; only the skirt, waist position and hands depend
    /// on seated. The seated picture has no bob, so it lines up with the idle horse.
    /// </summary>
    private static Sprite Princess(string name, bool seated)
    {
        var skin = new Color(248, 214, 184);
        var dress = new Color(240, 110, 170);
        var dressDark = new Color(200, 70, 136);
        var hair = new Color(250, 206, 90);
        var gold = new Color(255, 200, 40);
        var ink = new Color(50, 40, 50);
        // Seated: on the horse's blanket; standing: feet at the origin.
        var o = seated ? new Vector2(-0.02f, 0.92f) : new Vector2(0, 0.05f);
        var layers = new List<SpriteLayer>();
        if (seated)
        {
            layers.Add(new(Shape.Polygon([o + new Vector2(-0.28f, 0.0f), o + new Vector2(0.3f, 0.0f), o + new Vector2(0.32f, -0.42f), o + new Vector2(0.12f, -0.46f), o + new Vector2(-0.1f, -0.2f)]), ShapeStyle.Filled(Fill.Linear(dressDark, dress, Vector2.UnitY), F)));
        }
        else
        {
            layers.Add(new(Shape.Polygon([o + new Vector2(-0.38f, 0f), o + new Vector2(0.38f, 0f), o + new Vector2(0.14f, 0.62f), o + new Vector2(-0.14f, 0.62f)]), ShapeStyle.Filled(Fill.Linear(dressDark, dress, Vector2.UnitY), F)));
        }
        // Anchor for torso, arms and head: (-0.02, 0.94) seated, (0, 0.63) standing.
        var waist = seated ? o + new Vector2(0, 0.02f) : o + new Vector2(0, 0.58f);
        layers.Add(new(Shape.Capsule(new Vector2(0.3f, 0.42f), waist + new Vector2(0, 0.2f)), ShapeStyle.Filled(dress, F)));
        var head = waist + new Vector2(0.02f, 0.56f);
        // Long hair goes in before the arms and face so they cover it; the fringe is added after
        // the face.
        layers.Add(new(Shape.Ellipse(new Vector2(0.2f, 0.3f), head + new Vector2(-0.05f, -0.08f)), ShapeStyle.Filled(hair, F)));
        var leftHand = seated ? waist + new Vector2(0.3f, 0.12f) : waist + new Vector2(-0.38f, 0.5f);
        var rightHand = seated ? waist + new Vector2(0.28f, 0.55f) : waist + new Vector2(0.38f, 0.5f);
        layers.Add(new(Limb(waist + new Vector2(-0.1f, 0.33f), leftHand, 0.08f), ShapeStyle.Filled(skin, F)));
        layers.Add(new(Limb(waist + new Vector2(0.1f, 0.33f), rightHand, 0.08f), ShapeStyle.Filled(skin, F)));
        layers.Add(new(Shape.Circle(0.16f, head), ShapeStyle.Filled(skin, F)));
        layers.Add(new(Shape.Ellipse(new Vector2(0.17f, 0.07f), head + new Vector2(-0.01f, 0.12f)), ShapeStyle.Filled(hair, F)));
        layers.Add(new(Shape.Polygon([head + new Vector2(-0.11f, 0.17f), head + new Vector2(0.11f, 0.17f), head + new Vector2(0.13f, 0.33f), head + new Vector2(0.05f, 0.24f), head + new Vector2(0f, 0.35f), head + new Vector2(-0.05f, 0.24f), head + new Vector2(-0.13f, 0.33f)]), ShapeStyle.Filled(gold, F)));
        layers.Add(new(Shape.Circle(0.022f, head + new Vector2(0.06f, 0.02f)), ShapeStyle.Filled(ink, F)));
        layers.Add(new(Shape.Circle(0.022f, head + new Vector2(-0.04f, 0.02f)), ShapeStyle.Filled(ink, F)));
        layers.Add(new(Shape.Ellipse(new Vector2(0.05f, 0.022f), head + new Vector2(0.01f, -0.07f)), ShapeStyle.Filled(new Color(220, 80, 100), F)));
        return Sprite.FromShapes(name, [.. layers]);
    }

    /// <summary>
    /// A capsule from a to b. The extra width in its length puts the centres of the round ends on a
    /// and b, so thigh and shin overlap at the knee without a gap.
    /// </summary>
    private static Shape Limb(Vector2 a, Vector2 b, float width)
    {
        var d = b - a;
        // Keeps the length above zero when a and b coincide; Atan2(0, 0) is 0, so the result is
        // then a dot.
        float len = MathF.Max(d.Length(), 0.001f);
        var mid = (a + b) / 2f;
        float angle = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
        return Shape.Capsule(new Vector2(len + width, width), mid).Rotated(angle, mid);
    }
}
