using Inkdrive.Platform.Physics;

namespace Inkdrive.Wheel;

/// <summary>
/// The wheel's own physics layer: its segments, pegs and pointer touch only each other, never a level's
/// bodies or strokes (the face also sits far from any level, see <see cref="FarAway"/>).
/// </summary>
public static class WheelLayer
{
    public const int Index = 12;
    public const string Name = "Wheel";

    /// <summary>Where the wheel's bodies live in the world; the panel's picture is drawn by the UI, not from here.</summary>
    public static readonly System.Numerics.Vector3 FarAway = new(0, -5000, 0);

    public static void Define()
    {
        if (Layers.IndexToName(Index) != Name) Layers.Define(Index, Name);
    }

    /// <summary>Names the layer and keeps it apart from every other one in the current world.</summary>
    public static void Isolate()
    {
        Define();
        for (int i = 0; i < 32; i++)
            if (i != Index && !Physics2D.GetIgnoreLayerCollision(Index, i)) Physics2D.IgnoreLayerCollision(Index, i);
    }
}
