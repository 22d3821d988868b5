using System.Numerics;
using Inkdrive.Art;
using Inkdrive.Platform;
using Inkdrive.Platform.Rendering;

namespace Inkdrive.Gameplay;

/// <summary>
/// The level's hint drawing, carried hidden on its "HintObject": the level's reference stroke (the one the
/// verifier plays to prove the level), drawn as dots a finger can trace, with a ring where the stroke begins.
/// Because it is the proven stroke and nothing drawn apart from it, the hint a player pays for always wins.
/// </summary>
public sealed class HintDrawing : Component
{
    /// <summary>Metres between dot centres along the stroke.</summary>
    public const float DotSpacing = 0.3f;

    public const float DotRadius = 0.085f;

    /// <summary>The ring that marks where to put the finger down.</summary>
    public const float StartRadius = 0.2f;

    /// <summary>The stroke, world points in drawing order (the level sits at the origin).</summary>
    public IReadOnlyList<Vector2> points = [];

    /// <summary>Builds the hidden drawing of <paramref name="stroke"/> under <paramref name="level"/>, named "HintObject".</summary>
    public static HintDrawing Create(SceneObject level, IReadOnlyList<Vector2> stroke)
    {
        ArgumentNullException.ThrowIfNull(stroke);
        var obj = new SceneObject("HintObject", level);
        var hint = obj.AddComponent<HintDrawing>();
        hint.points = stroke;
        if (stroke.Count >= 2)
        {
            var art = obj.AddComponent<SpriteRenderer>();
            art.Sprite = Art(stroke);
            // Over the level and the player's own stroke, so the guide stays readable while it is traced.
            art.SortingOrder = 20;
        }
        obj.Active = false;
        return hint;
    }

    /// <summary>Dot centres every <paramref name="spacing"/> metres along the polyline, the first point and the last included.</summary>
    public static List<Vector2> Dots(IReadOnlyList<Vector2> stroke, float spacing = DotSpacing)
    {
        ArgumentNullException.ThrowIfNull(stroke);
        var dots = new List<Vector2>();
        if (stroke.Count == 0 || !(spacing > 0)) return dots;
        dots.Add(stroke[0]);
        float carried = 0f;
        for (int i = 1; i < stroke.Count; i++)
        {
            var a = stroke[i - 1];
            var b = stroke[i];
            float length = Vector2.Distance(a, b);
            float at = spacing - carried;
            while (at <= length)
            {
                dots.Add(Vector2.Lerp(a, b, at / length));
                at += spacing;
            }
            carried = length - (at - spacing);
        }
        // The end is where the stroke must reach: always marked; a dot just short of it moves onto it.
        if (dots.Count > 1 && Vector2.Distance(dots[^1], stroke[^1]) < spacing * 0.4f) dots[^1] = stroke[^1];
        else if (dots[^1] != stroke[^1]) dots.Add(stroke[^1]);
        return dots;
    }

    /// <summary>
    /// What a finger tracing the guide draws: from dot to dot in straight lines, a point every
    /// <paramref name="step"/> metres. The verifier plays this, so the hint is proven as the player sees it.
    /// </summary>
    public static List<Vector2> Traced(IReadOnlyList<Vector2> stroke, float step = 0.1f)
    {
        var dots = Dots(stroke);
        var traced = new List<Vector2>();
        if (dots.Count == 0) return traced;
        traced.Add(dots[0]);
        for (int i = 1; i < dots.Count; i++)
        {
            int n = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(dots[i - 1], dots[i]) / step));
            for (int k = 1; k <= n; k++) traced.Add(Vector2.Lerp(dots[i - 1], dots[i], k / (float)n));
        }
        return traced;
    }

    /// <summary>The dotted guide as one sprite in world units: dark-rimmed light dots, a ring at the start.</summary>
    public static Sprite Art(IReadOnlyList<Vector2> stroke)
    {
        var dots = Dots(stroke);
        var layers = new List<SpriteLayer>(dots.Count * 2 + 2);
        var rim = ShapeStyle.Filled(Palette.HintRim, Sprite.DefaultFeather);
        var ink = ShapeStyle.Filled(Palette.HintInk, Sprite.DefaultFeather);
        layers.Add(new SpriteLayer(Shape.Circle(StartRadius, dots[0], 24), rim));
        layers.Add(new SpriteLayer(Shape.Circle(StartRadius - 0.05f, dots[0], 24), ink));
        foreach (var d in dots.Skip(1))
        {
            layers.Add(new SpriteLayer(Shape.Circle(DotRadius + 0.03f, d, 12), rim));
            layers.Add(new SpriteLayer(Shape.Circle(DotRadius, d, 12), ink));
        }
        return Sprite.FromShapes("HintDots", [.. layers]);
    }
}
