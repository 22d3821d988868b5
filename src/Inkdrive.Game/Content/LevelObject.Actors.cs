using System.Numerics;

namespace Inkdrive.Content;

/// <summary>A prepared animation on a level object, played by a switch: a shift or a turn about a pivot.</summary>
/// <param name="Loop">Plays by itself from the start, there and back for ever (a mover), instead of waiting for a switch.</param>
public sealed record ObjectMotion(Vector2? Move, float? Turn, Vector2? Pivot, float Duration, bool Loop = false);

// The level actors' fields: see the format notes on the other part of this class.
public sealed partial class LevelObject
{
    /// <summary>How a hazard looks.</summary>
    public HazardLook Look { get; init; }

    /// <summary>A bomb's blast radius, metres.</summary>
    public float Blast { get; init; } = 1.6f;

    /// <summary>A switch's obstacle, by name.</summary>
    public string? Target { get; init; }

    /// <summary>The prepared animation a switch plays (or that loops by itself); null when there is none.</summary>
    public ObjectMotion? Motion { get; init; }

    /// <summary>A surface's own friction (0 = ice, about 1 = rubber); null: the physics default.</summary>
    public float? Friction { get; init; }

    /// <summary>A surface's own bounce (0 = none, 1 = all of it back); null: none.</summary>
    public float? Bounce { get; init; }

    /// <summary>Seconds after the vehicle first touches it that a breakable plank gives way and falls; 0: it never breaks.</summary>
    public float Breaks { get; init; }
}
