using System.Numerics;

namespace Inkdrive.Content;

/// <summary>What a level object is for; its tag, layer and components follow from it.</summary>
public enum LevelObjectKind
{
    /// <summary>Static terrain on "Default".</summary>
    Ground,

    /// <summary>A solid object on "Default", static or dynamic.</summary>
    Obstacle,

    /// <summary>Tagged "Destroy": a trigger that wrecks the vehicle. A dynamic hazard is a solid body whose trigger wraps it.</summary>
    Hazard,

    /// <summary>On "CantDraw": keeps strokes out of its area while the player draws, then switches off.</summary>
    Blocker,

    /// <summary>A bystander (<c>x</c>, <c>y</c>: the feet; <c>color</c>: the shirt): anything touching him while the level runs fails it.</summary>
    Bystander,

    /// <summary>
    /// A bomb (<c>x</c>, <c>y</c>: its centre; <c>radius</c>, default 0.35): the vehicle touching it sets it off, and
    /// its blast (<c>blast</c>: radius in metres, default 1.6) is tagged "Destroy".
    /// </summary>
    Bomb,

    /// <summary>
    /// A switch (<c>x</c>, <c>y</c>: the bottom of its base): the first thing to touch it while the level runs sets
    /// the object named by <c>target</c> in motion.
    /// </summary>
    Switch,
}

/// <summary>How a hazard looks (<c>look</c>): "plain", "spikes", "saw" (a circle), "water" or "lava" (boxes).</summary>
public enum HazardLook
{
    Plain,
    Spikes,
    Saw,
    Water,
    Lava,
}

/// <summary>The outline of a level object.</summary>
public enum LevelShape
{
    /// <summary><c>x</c>, <c>y</c> (centre), <c>width</c>, <c>height</c>, <c>angle</c>.</summary>
    Box,

    /// <summary><c>x</c>, <c>y</c> (centre), <c>radius</c>.</summary>
    Circle,

    /// <summary><c>points</c>: three or more [x, y] in world coordinates, a simple outline (concave is fine).</summary>
    Polygon,
}

/// <summary>
/// One entry of a level's <c>objects</c>: <c>kind</c> ("ground", "obstacle", "hazard", "blocker"), <c>shape</c>
/// ("box", "circle", "polygon"; default "polygon" when <c>points</c> is given, else "box"), the shape's fields,
/// <c>dynamic</c> (bool, default false; obstacles and hazards only), <c>freezable</c> (bool, default false; dynamic
/// objects only: it stands still while the player draws with the pen), <c>density</c> (kg per m², default 1),
/// <c>color</c> ("#rrggbb", optional) and <c>name</c> (optional). Bystanders, bombs and switches take only
/// <c>x</c>, <c>y</c> and their own fields (see <see cref="LevelObjectKind"/>). Hazards may take a <c>look</c>.
/// A static obstacle or hazard may carry an animation a switch plays: <c>move</c> ([dx, dy], metres) or
/// <c>turn</c> (degrees counter-clockwise about <c>pivot</c> [x, y], default its centre), over <c>duration</c>
/// seconds (default 1); a switch's <c>target</c> is the <c>name</c> of exactly one such object. With
/// <c>"loop": true</c> the animation needs no switch: the object moves there and back for ever from the start (a mover;
/// a switch cannot target it).
/// Ground and obstacles may carry a surface of their own: <c>friction</c> (0 to 2; below 0.2 it is ice and looks pale blue)
/// and <c>bounce</c> (0 to 1; above 0.3 it is rubber and looks pink). A static obstacle with <c>breaks</c> (seconds, 0.05 to
/// 10) is a plank: that long after the vehicle first touches it, it gives way and falls (it looks like wood).
/// </summary>
public sealed partial class LevelObject
{
    public required LevelObjectKind Kind { get; init; }

    public required LevelShape Shape { get; init; }

    public string? Name { get; init; }

    public Vector2 Position { get; init; }

    public Vector2 Size { get; init; }

    public float Angle { get; init; }

    public float Radius { get; init; }

    public IReadOnlyList<Vector2> Points { get; init; } = [];

    public bool Dynamic { get; init; }

    public bool Freezable { get; init; }

    public float Density { get; init; } = 1f;

    public string? Color { get; init; }

    /// <summary>The outline in world coordinates (a circle gives none).</summary>
    public Vector2[] WorldOutline()
    {
        if (Shape == LevelShape.Polygon) return [.. Points];
        if (Shape != LevelShape.Box) return [];
        var h = Size / 2f;
        var rot = Matrix3x2.CreateRotation(Angle * MathF.PI / 180f);
        Vector2[] corners = [new(-h.X, -h.Y), new(h.X, -h.Y), new(h.X, h.Y), new(-h.X, h.Y)];
        for (int i = 0; i < 4; i++) corners[i] = Vector2.Transform(corners[i], rot) + Position;
        return corners;
    }
}
