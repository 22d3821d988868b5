using System.Numerics;

namespace Inkdrive.Platform.Rendering;

/// <summary>The current engine's screen (the window's drawing area) in pixels.</summary>
public static class Screen
{
    private static readonly Vector2 Fallback = new(1280, 720);

    public static Vector2 Size => Engine.Current?.ScreenSize ?? Fallback;

    public static int Width => (int)MathF.Round(Size.X);

    public static int Height => (int)MathF.Round(Size.Y);
}
