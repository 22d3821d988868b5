using System.Numerics;
using Inkdrive.Drawing;
using Inkdrive.Platform;

/// <summary>
/// A long finger stroke on car level 1: a gently waving zigzag in the open sky above the gap, in screen pixels,
/// each move far enough from the last to be kept. Rows lie a third of a metre apart, so one sweep (about 900
/// points) never brushes itself; longer strokes sweep the band again half a row lower.
/// </summary>
public static class FingerStroke
{
    public const int Level = 1;

    private const int PerRow = 128, Rows = 7;
    private const float Left = 200, Step = 7, Top = 215, RowStep = 20;

    /// <summary>Screen position of the finger for point <paramref name="i"/>.</summary>
    public static Vector2 ScreenPoint(int i)
    {
        int sweep = i / (PerRow * Rows);
        int row = i / PerRow % Rows;
        int k = i % PerRow;
        float x = row % 2 == 0 ? Left + k * Step : Left + (PerRow - 1 - k) * Step;
        float y = Top + row * RowStep + sweep % 2 * (RowStep / 2) + 3f * MathF.Sin(k * 0.3f);
        return new Vector2(x, y);
    }

    /// <summary>Puts the finger down and draws until the stroke holds <paramref name="points"/> points.</summary>
    public static Line Draw(Engine engine, int points)
    {
        engine.Input.PointerDown(ScreenPoint(0));
        engine.RunFrame();
        var line = LinesDrawer.instance?.currentLine ?? throw new InvalidOperationException("No stroke began.");
        for (int i = 1; i < points; i++)
        {
            engine.Input.PointerMove(ScreenPoint(i));
            engine.RunFrame();
        }
        if (line.pointsCount != points) throw new InvalidOperationException($"The stroke kept {line.pointsCount} of {points} points.");
        return line;
    }
}
