using System.Numerics;

namespace Inkdrive.Content;

/// <summary>A prepared animation on a level object, played by a switch: a shift or a turn about a pivot.</summary>
public sealed record ObjectMotion(Vector2? Move, float? Turn, Vector2? Pivot, float Duration);

// The level actors' fields: see the format notes on the other part of this class.
public sealed partial class LevelObject
{
    /// <summary>How a hazard looks.</summary>
    public HazardLook Look { get; init; }

    /// <summary>A bomb's blast radius, metres.</summary>
    public float Blast { get; init; } = 1.6f;

    /// <summary>A switch's obstacle, by name.</summary>
    public string? Target { get; init; }

    /// <summary>The prepared animation a switch plays; null when there is none.</summary>
    public ObjectMotion? Motion { get; init; }
}
