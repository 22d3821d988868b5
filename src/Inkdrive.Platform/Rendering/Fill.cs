using System.Numerics;

namespace Inkdrive.Platform.Rendering;

public enum FillKind : byte
{
    Solid,
    /// <summary>Colours change along <see cref="Fill.Direction"/>, from the shape's first extent (0) to its last (1).</summary>
    Linear,
    /// <summary>Colours change with the distance from <see cref="Fill.Center"/>: 0 there, 1 at <see cref="Fill.Radius"/>.</summary>
    Radial,
}

/// <summary>How the inside of a shape is coloured: one colour, or a gradient in the shape's own coordinates.</summary>
public sealed class Fill
{
    private Fill(FillKind kind, Gradient gradient, Vector2 direction, Vector2? center, float? radius)
    {
        Kind = kind;
        Gradient = gradient;
        Direction = direction;
        Center = center;
        Radius = radius;
    }

    public FillKind Kind { get; }

    public Gradient Gradient { get; }

    /// <summary>Linear fills: the direction the gradient runs in (the shape's coordinates; y is down on screen layers).</summary>
    public Vector2 Direction { get; }

    /// <summary>Radial fills: the gradient's centre in the shape's coordinates; null means the shape's centre.</summary>
    public Vector2? Center { get; }

    /// <summary>Radial fills: the distance at which the gradient reaches 1; null means the shape's farthest point.</summary>
    public float? Radius { get; }

    public static Fill Solid(Color color) => new(FillKind.Solid, Gradient.Solid(color), Vector2.UnitX, null, null);

    public static Fill Linear(Color from, Color to, Vector2 direction) => Linear(Gradient.TwoColor(from, to), direction);

    public static Fill Linear(Gradient gradient, Vector2 direction)
    {
        ArgumentNullException.ThrowIfNull(gradient);
        var d = direction.LengthSquared() > 0 ? Vector2.Normalize(direction) : Vector2.UnitX;
        return new(FillKind.Linear, gradient, d, null, null);
    }

    public static Fill Radial(Color inner, Color outer, Vector2? center = null, float? radius = null) =>
        Radial(Gradient.TwoColor(inner, outer), center, radius);

    public static Fill Radial(Gradient gradient, Vector2? center = null, float? radius = null)
    {
        ArgumentNullException.ThrowIfNull(gradient);
        return new(FillKind.Radial, gradient, Vector2.UnitX, center, radius);
    }

    public static implicit operator Fill(Color color) => Solid(color);

    /// <summary>A solid fill's colour, or the gradient's first colour.</summary>
    public Color BaseColor => Gradient.Evaluate(0);
}

/// <summary>A soft shadow: the shape moved by <see cref="Offset"/>, grown by <see cref="Spread"/>, its edge blurred over <see cref="Blur"/>.</summary>
public readonly record struct Shadow(Color Color, Vector2 Offset, float Blur, float Spread = 0f);

/// <summary>
/// How a shape is painted: a fill, an outline inside the edge, a shadow underneath, and the width of the
/// transparent ring that smooths the edge (in the shape's units; 0 leaves smoothing to multisampling).
/// </summary>
public sealed record ShapeStyle
{
    public Fill? Fill { get; init; }

    public Color OutlineColor { get; init; }

    /// <summary>Outline width; 0 means none. The outline lies inside the shape's edge.</summary>
    public float OutlineWidth { get; init; }

    public Shadow? Shadow { get; init; }

    public float Feather { get; init; }

    public static ShapeStyle Filled(Fill fill, float feather = 0f) => new() { Fill = fill, Feather = feather };

    public static ShapeStyle Outlined(Fill? fill, Color outline, float width, float feather = 0f) =>
        new() { Fill = fill, OutlineColor = outline, OutlineWidth = width, Feather = feather };
}
