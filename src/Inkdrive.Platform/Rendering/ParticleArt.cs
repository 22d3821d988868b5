using System.Numerics;

namespace Inkdrive.Platform.Rendering;

/// <summary>What each particle looks like.</summary>
public enum ParticleShape : byte
{
    Circle,
    Square,
    /// <summary>A strip about twice as long as it is wide (confetti).</summary>
    Strip,
    /// <summary>A four-pointed star.</summary>
    Star,
    /// <summary>A thin capsule along the flight (sparks).</summary>
    Spark,
    /// <summary>One of the effect's own <see cref="ParticleEffect.Sprites"/>.</summary>
    Sprite,
}

/// <summary>The unit-sized pictures particles are drawn with (one unit across), made once.</summary>
internal static class ParticleArt
{
    // Particles are small and many: plain fills, few segments, multisampling smooths their edges.
    public static readonly Sprite Circle = Sprite.FromShape("Particle", Shape.Circle(0.5f, default, 16), ShapeStyle.Filled(Color.White));
    public static readonly Sprite Square = Sprite.FromShape("Particle", Shape.Box(Vector2.One), ShapeStyle.Filled(Color.White));
    public static readonly Sprite Strip = Sprite.FromShape("Particle", Shape.Box(new Vector2(1f, 0.55f)), ShapeStyle.Filled(Color.White));
    public static readonly Sprite Star = Sprite.FromShape("Particle", Shape.Star(4, 0.5f, 0.16f), ShapeStyle.Filled(Color.White));
    public static readonly Sprite Spark = Sprite.FromShape("Particle", Shape.Capsule(new Vector2(1f, 0.28f), default, 12), ShapeStyle.Filled(Color.White));

    public static Sprite For(ParticleShape shape, int variant, Sprite[] sprites) => shape switch
    {
        ParticleShape.Square => Square,
        ParticleShape.Strip => Strip,
        ParticleShape.Star => Star,
        ParticleShape.Spark => Spark,
        ParticleShape.Sprite when sprites.Length > 0 => sprites[(variant & int.MaxValue) % sprites.Length],
        _ => Circle,
    };
}
