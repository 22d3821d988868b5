/*
 * Turns a vehicle's size, colours and style name into layered sprites. Cabin gives the box from
 * which BodyLayers places the style's upper parts, so a change there moves the drawing as well.
 * Body and Wheel make separate sprites, while Picture joins the same layers into one and shifts
 * the wheels to their places. Layers are listed from back to front, so their order decides what
 * stays visible.
 */
using System.Numerics;
using Inkdrive.Content;
using Inkdrive.Platform.Rendering;

namespace Inkdrive.Actors;

/// <summary>
/// Car pictures drawn from shapes, one body style per <see cref="VehicleSpec.Style"/>, in the car's own
/// coordinates (centre of the chassis at the origin, facing +x). <see cref="Picture"/> adds the wheels for
/// the shop's buttons and big picture.
/// </summary>
public static class CarArt
{
    private const float F = Sprite.DefaultFeather;
    private static readonly Color Glass = new(190, 228, 250);
    private static readonly Color Tyre = new(40, 40, 46);

    /// <summary>The cabin on top of the chassis (its collider): size and centre.</summary>
    public static (Vector2 Size, Vector2 Offset) Cabin(VehicleSpec v)
    {
        // Here top is the chassis's upper edge, as the origin is its centre. Each named style
        // sinks its cabin 0.02 below that edge, so no gap shows: for the truck, 0.18 up less half
        // of 0.4. The default scales from a 1.7 by 0.42 body, so a car 3.4 long gets a cabin 1.6
        // wide.
        float l = v.Length, top = v.Height / 2f;
        return v.Style switch
        {
            "truck" => (new Vector2(0.36f * l, 0.4f), new Vector2(0.22f * l, top + 0.18f)),
            "van" => (new Vector2(0.78f * l, 0.5f), new Vector2(-0.04f * l, top + 0.23f)),
            "racer" => (new Vector2(0.36f * l, 0.22f), new Vector2(-0.08f * l, top + 0.09f)),
            "buggy" => (new Vector2(0.42f * l, 0.34f), new Vector2(-0.1f * l, top + 0.15f)),
            "jeep" => (new Vector2(0.56f * l, 0.4f), new Vector2(-0.1f * l, top + 0.18f)),
            // The first car's cabin, scaled with the body.
            _ => (new Vector2(0.8f * (l / 1.7f), 0.36f * (v.Height / 0.42f)), new Vector2(-0.1f * (l / 1.7f), 0.36f * (v.Height / 0.42f))),
        };
    }

    public static Sprite Body(VehicleSpec v) => Sprite.FromShapes("CarBody_" + v.Name, [.. BodyLayers(v)]);

    public static Sprite Wheel(VehicleSpec v) => Sprite.FromShapes("Wheel_" + v.Name, [.. WheelLayers(v, Vector2.Zero)]);

    /// <summary>Body and wheels together, for the roster's pictures.</summary>
    public static Sprite Picture(VehicleSpec v)
    {
        var layers = new List<SpriteLayer>(BodyLayers(v));
        // The drop is negated because y points up, so a positive value puts the wheel below the
        // chassis centre. Wheels come after the body and so cover its lower edge.
        layers.AddRange(WheelLayers(v, new Vector2(v.WheelBack, -v.WheelDrop)));
        layers.AddRange(WheelLayers(v, new Vector2(v.WheelFront, -v.WheelDrop)));
        return Sprite.FromShapes("CarPicture_" + v.Name, [.. layers]);
    }

    /// <summary>
    /// Builds one wheel around the given centre, largest circle first, since a later layer covers
    /// an earlier one.
    /// </summary>
    private static IEnumerable<SpriteLayer> WheelLayers(VehicleSpec v, Vector2 at)
    {
        float r = v.WheelRadius;
        var hub = Color.FromHex(v.Style is "buggy" or "jeep" ? v.Trim : "#c8ccd4");
        yield return new(Shape.Circle(r, at), ShapeStyle.Filled(Tyre, F));
        yield return new(Shape.Circle(r * 0.55f, at), ShapeStyle.Filled(hub, F));
        // The one part that is not round, so it is what makes the wheel's turning visible.
        yield return new(Shape.Box(new Vector2(r * 0.9f, 0.06f), at), ShapeStyle.Filled(new Color(120, 124, 132), F));
        yield return new(Shape.Circle(r * 0.14f, at), ShapeStyle.Filled(new Color(90, 92, 100), F));
    }

    private static IEnumerable<SpriteLayer> BodyLayers(VehicleSpec v)
    {
        var paint = Color.FromHex(v.Paint);
        var trim = Color.FromHex(v.Trim);
        // Each channel at 70 percent, for outlines and shaded parts: 200 becomes 140.
        var dark = new Color((byte)(paint.R * 0.7f), (byte)(paint.G * 0.7f), (byte)(paint.B * 0.7f));
        float l = v.Length, h = v.Height, hl = l / 2f, top = h / 2f;
        var (cabin, at) = Cabin(v);
        // Left, right and top edges of the cabin box. For a truck of length 2 the cabin is 0.72
        // wide around x 0.44, so they start at 0.08 and end at 0.8.
        float cl = at.X - cabin.X / 2f, cr = at.X + cabin.X / 2f, ct = at.Y + cabin.Y / 2f;
        var outline = ShapeStyle.Outlined(Fill.Solid(paint), dark, 0.05f, F);
        var glass = ShapeStyle.Filled(Glass, F);
        switch (v.Style)
        {
            case "truck":
                yield return new(Shape.RoundedBox(cabin, 0.08f, at), outline);
                yield return new(Shape.RoundedBox(new Vector2(cabin.X * 0.6f, cabin.Y * 0.5f), 0.04f, at + new Vector2(cabin.X * 0.12f, cabin.Y * 0.12f)), glass);
                // The bed's walls behind the cabin.
                yield return new(Shape.Box(new Vector2(0.06f, 0.22f), new Vector2(-hl + 0.05f, top + 0.1f)), ShapeStyle.Filled(dark, F));
                // The rail spans from the chassis's rear edge to the cabin: with length 2 it is
                // 1.08 wide around -0.46, from -1 to 0.08.
                yield return new(Shape.Box(new Vector2(cl + hl, 0.06f), new Vector2((cl - hl) / 2f, top + 0.2f)), ShapeStyle.Filled(dark, F));
                break;
            case "van":
                yield return new(Shape.RoundedBox(cabin, 0.14f, at), outline);
                // Window centres lie at 0.16, 0.44 and 0.72 of the cabin's width, and each is 0.22
                // wide, which leaves pillars of 0.06.
                for (int i = 0; i < 3; i++)
                    yield return new(Shape.RoundedBox(new Vector2(cabin.X * 0.22f, cabin.Y * 0.42f), 0.04f, new Vector2(cl + cabin.X * (0.16f + 0.28f * i), at.Y + cabin.Y * 0.12f)), glass);
                yield return new(Shape.Box(new Vector2(cabin.X * 0.96f, 0.07f), at - new Vector2(0, cabin.Y * 0.26f)), ShapeStyle.Filled(trim, F));
                break;
            case "racer":
                // The front slope runs 0.25 past the cabin box, so the drawn shape is longer than
                // the size Cabin returns.
                yield return new(Shape.Polygon([new(cl, top - 0.02f), new(cl + 0.1f, ct), new(cr - 0.05f, ct), new(cr + 0.25f, top - 0.02f)]), outline);
                yield return new(Shape.Polygon([new(cl + 0.16f, top + 0.03f), new(cl + 0.2f, ct - 0.04f), new(cr - 0.08f, ct - 0.04f), new(cr + 0.1f, top + 0.03f)]), glass);
                // Rear wing.
                yield return new(Shape.Box(new Vector2(0.06f, 0.22f), new Vector2(-hl + 0.12f, top + 0.1f)), ShapeStyle.Filled(dark, F));
                yield return new(Shape.RoundedBox(new Vector2(0.34f, 0.08f), 0.03f, new Vector2(-hl + 0.12f, top + 0.22f)), ShapeStyle.Filled(trim, F));
                break;
            case "buggy":
                // An open roll cage instead of a closed cabin.
                foreach (var (a, b) in new[] { (new Vector2(cl, top), new Vector2(cl + 0.08f, ct)), (new Vector2(cl + 0.08f, ct), new Vector2(cr - 0.1f, ct)), (new Vector2(cr - 0.1f, ct), new Vector2(cr + 0.08f, top)) })
                    yield return new(Bar(a, b, 0.07f), ShapeStyle.Filled(dark, F));
                // The circle reaches from 0.02 to 0.26 above the chassis, which fits under the
                // cage's top bar at 0.32.
                yield return new(Shape.Circle(0.12f, new Vector2(at.X - 0.02f, top + 0.14f)), ShapeStyle.Filled(new Color(250, 214, 184), F));
                yield return new(Shape.Ellipse(new Vector2(0.15f, 0.09f), new Vector2(at.X - 0.02f, top + 0.22f)), ShapeStyle.Filled(trim, F));
                break;
            case "jeep":
                yield return new(Shape.RoundedBox(cabin, 0.05f, at), outline);
                yield return new(Shape.RoundedBox(new Vector2(cabin.X * 0.36f, cabin.Y * 0.52f), 0.03f, at + new Vector2(-cabin.X * 0.2f, cabin.Y * 0.1f)), glass);
                yield return new(Shape.RoundedBox(new Vector2(cabin.X * 0.36f, cabin.Y * 0.52f), 0.03f, at + new Vector2(cabin.X * 0.22f, cabin.Y * 0.1f)), glass);
                // Spare wheel on the back.
                yield return new(Shape.Circle(v.WheelRadius * 0.8f, new Vector2(-hl - 0.02f, top + 0.05f)), ShapeStyle.Filled(Tyre, F));
                yield return new(Shape.Circle(v.WheelRadius * 0.4f, new Vector2(-hl - 0.02f, top + 0.05f)), ShapeStyle.Filled(trim, F));
                break;
            default:
                yield return new(Shape.Polygon([new(cl, top - 0.03f), new(cl + 0.18f, ct), new(cr - 0.18f, ct), new(cr + 0.02f, top - 0.03f)]), outline);
                // The two panes stop at 0.02 behind and 0.06 ahead of the cabin's centre, leaving
                // a pillar 0.08 wide.
                yield return new(Shape.Polygon([new(cl + 0.1f, top + 0.01f), new(cl + 0.23f, ct - 0.06f), new(at.X - 0.02f, ct - 0.06f), new(at.X - 0.02f, top + 0.01f)]), glass);
                yield return new(Shape.Polygon([new(at.X + 0.06f, top + 0.01f), new(at.X + 0.06f, ct - 0.06f), new(cr - 0.22f, ct - 0.06f), new(cr - 0.08f, top + 0.01f)]), glass);
                break;
        }
        // Comes after the cabin so that it hides the cabin's sunken base. The corner radius is
        // capped at 0.4 of the height, below the half at which corners would meet: a height of 0.3
        // gives 0.12.
        yield return new(Shape.RoundedBox(new Vector2(l, h), MathF.Min(0.16f, h * 0.4f)), ShapeStyle.Outlined(Fill.Linear(paint, dark, -Vector2.UnitY), dark, 0.05f, F));
        if (v.Style is "racer" or "van")
            yield return new(Shape.Box(new Vector2(l * 0.7f, 0.05f), new Vector2(0, 0.02f)), ShapeStyle.Filled(trim, F));
        // Lamps go on top of the chassis: the front one ends 0.01 inside the edge at +x, the rear
        // one flush with the back.
        yield return new(Shape.RoundedBox(new Vector2(0.16f, 0.1f), 0.04f, new Vector2(hl - 0.09f, 0.06f)), ShapeStyle.Filled(trim, F));
        yield return new(Shape.RoundedBox(new Vector2(0.1f, 0.1f), 0.03f, new Vector2(-hl + 0.05f, 0.06f)), ShapeStyle.Filled(new Color(255, 90, 80), F));
    }

    /// <summary>
    /// A round-ended bar from a to b. Adding the width to the length centres the end caps on the
    /// two points, so bars that share a point join without a notch.
    /// </summary>
    private static Shape Bar(Vector2 a, Vector2 b, float width)
    {
        var d = b - a;
        var mid = (a + b) / 2f;
        // Atan2 copes with upright bars, where d.X is 0, and its radians become the degrees used
        // for the turn: a bar towards (1, 1) gives 45.
        float angle = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
        return Shape.Capsule(new Vector2(d.Length() + width, width), mid).Rotated(angle, mid);
    }
}
