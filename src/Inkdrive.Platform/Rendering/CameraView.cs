using System.Numerics;

namespace Inkdrive.Platform.Rendering;

/// <summary>
/// An orthographic view of the world: the world point at the screen's centre, half the visible height in
/// world units, the rotation of the view (degrees counter-clockwise) and the colour behind everything.
/// Screens are in pixels, top-left origin, y down; the world is y up.
/// </summary>
public readonly record struct CameraView(Vector2 Center, float OrthographicSize, float Angle, Color Background)
{
    /// <summary>A warm sky, 5 units up and down from the origin.</summary>
    public static readonly CameraView Default = new(Vector2.Zero, 5f, 0f, new Color(250, 232, 205));

    /// <summary>Screen pixels per world unit on a screen of <paramref name="screenSize"/> pixels.</summary>
    public float PixelsPerUnit(Vector2 screenSize) =>
        OrthographicSize > 0 && screenSize.Y > 0 ? screenSize.Y / (2f * OrthographicSize) : 1f;

    public Vector2 WorldToScreen(Vector2 world, Vector2 screenSize)
    {
        float ppu = PixelsPerUnit(screenSize);
        var d = world - Center;
        if (Angle != 0) d = Rotate(d, -Angle);
        return new Vector2(screenSize.X / 2f + d.X * ppu, screenSize.Y / 2f - d.Y * ppu);
    }

    public Vector2 ScreenToWorld(Vector2 screen, Vector2 screenSize)
    {
        float ppu = PixelsPerUnit(screenSize);
        var d = new Vector2((screen.X - screenSize.X / 2f) / ppu, (screenSize.Y / 2f - screen.Y) / ppu);
        if (Angle != 0) d = Rotate(d, Angle);
        return Center + d;
    }

    /// <summary>The world rectangle the screen shows (the bounding box when the view is rotated).</summary>
    public RectF VisibleWorld(Vector2 screenSize)
    {
        float ppu = PixelsPerUnit(screenSize);
        var half = new Vector2(screenSize.X / ppu / 2f, screenSize.Y / ppu / 2f);
        if (Angle != 0)
        {
            float r = Angle * MathF.PI / 180f, c = MathF.Abs(MathF.Cos(r)), s = MathF.Abs(MathF.Sin(r));
            half = new Vector2(half.X * c + half.Y * s, half.X * s + half.Y * c);
        }
        return RectF.FromMinMax(Center - half, Center + half);
    }

    internal static Vector2 Rotate(Vector2 v, float degrees)
    {
        float r = degrees * MathF.PI / 180f;
        float c = MathF.Cos(r), s = MathF.Sin(r);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }
}
