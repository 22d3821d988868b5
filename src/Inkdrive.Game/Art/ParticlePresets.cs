using System.Numerics;
using Inkdrive.Platform.Rendering;

namespace Inkdrive.Art;

/// <summary>The game's particle looks, given to <see cref="ParticleEffect.Preset"/>.</summary>
public static class ParticlePresets
{
    // Most looks fade out over the last quarter of a particle's life.
    private static readonly Gradient Fade = new((0f, Color.White), (0.75f, Color.White), (1f, Color.White.WithAlpha(0)));

    /// <summary>Bright paper strips shot upwards in a cone, tumbling down slowly: a win.</summary>
    public static readonly ParticlePreset Confetti = new("Confetti", fx =>
    {
        fx.BurstCount = 90; fx.RatePerSecond = 0; fx.Duration = 0.1f; fx.Loop = false;
        fx.Lifetime = new(2.2f, 3.4f); fx.Speed = new(5f, 10f); fx.Direction = 90; fx.Spread = 75;
        fx.EmitRadius = 0.2f; fx.StartSize = new(0.14f, 0.24f); fx.SizeOverLife = Curve.Constant(1);
        fx.ColorOverLife = Fade; fx.GravityScale = 0.3f; fx.Drag = 1.4f; fx.SpinSpeed = new(-540, 540);
        fx.Shape = ParticleShape.Strip; fx.RandomStartAngle = true;
        fx.Palette = [new(255, 94, 98), new(255, 200, 60), new(60, 200, 170), new(70, 140, 255), new(240, 110, 200), new(120, 210, 90)];
    });

    /// <summary>A short puff of pale dust that swells and fades (wheels on the ground).</summary>
    public static readonly ParticlePreset Dust = new("Dust", fx =>
    {
        fx.BurstCount = 6; fx.RatePerSecond = 24; fx.Duration = 0.6f; fx.Loop = false;
        fx.Lifetime = new(0.4f, 0.8f); fx.Speed = new(0.3f, 1.1f); fx.Direction = 90; fx.Spread = 140;
        fx.EmitRadius = 0.15f; fx.StartSize = new(0.15f, 0.3f); fx.SizeOverLife = Curve.Linear(0, 0.6f, 1, 1.5f);
        fx.ColorOverLife = new((0f, Color.White.WithAlpha(0.7f)), (1f, Color.White.WithAlpha(0))); fx.GravityScale = -0.02f; fx.Drag = 2f;
        fx.SpinSpeed = Vector2.Zero; fx.Shape = ParticleShape.Circle;
        fx.Palette = [new(214, 196, 170), new(190, 176, 160), new(232, 220, 200)];
    });

    /// <summary>A fiery burst in every direction, shrinking as it fades: a bomb or a crash.</summary>
    public static readonly ParticlePreset Explosion = new("Explosion", fx =>
    {
        fx.BurstCount = 50; fx.RatePerSecond = 0; fx.Duration = 0.1f; fx.Loop = false;
        fx.Lifetime = new(0.35f, 0.9f); fx.Speed = new(3f, 9f); fx.Direction = 90; fx.Spread = 360;
        fx.EmitRadius = 0.1f; fx.StartSize = new(0.15f, 0.45f); fx.SizeOverLife = Curve.Linear(0, 1.2f, 1, 0.2f);
        fx.ColorOverLife = Fade; fx.GravityScale = 0.2f; fx.Drag = 3f; fx.SpinSpeed = Vector2.Zero;
        fx.Shape = ParticleShape.Circle;
        fx.Palette = [new(255, 230, 110), new(255, 160, 40), new(240, 80, 40), new(90, 80, 85)];
    });

    /// <summary>White and pale stars twinkling outwards: a figure vanishing.</summary>
    public static readonly ParticlePreset VanishSparkles = new("VanishSparkles", fx =>
    {
        fx.BurstCount = 32; fx.RatePerSecond = 0; fx.Duration = 0.1f; fx.Loop = false;
        fx.Lifetime = new(0.6f, 1.2f); fx.Speed = new(0.5f, 2.5f); fx.Direction = 90; fx.Spread = 360;
        fx.EmitRadius = 0.35f; fx.StartSize = new(0.12f, 0.28f); fx.SizeOverLife = new((0f, 0.3f), (0.2f, 1f), (1f, 0f));
        fx.ColorOverLife = Gradient.Solid(Color.White); fx.GravityScale = -0.05f; fx.Drag = 1.5f; fx.SpinSpeed = new(-180, 180);
        fx.Shape = ParticleShape.Star; fx.RandomStartAngle = true;
        fx.Palette = [Color.White, new(255, 230, 140), new(180, 220, 255)];
    });

    /// <summary>A handful of upright emoji (a smile, a heart, a gold star) rising and popping in.</summary>
    public static readonly ParticlePreset EmojiPop = new("EmojiPop", fx =>
    {
        fx.BurstCount = 7; fx.RatePerSecond = 0; fx.Duration = 0.1f; fx.Loop = false;
        fx.Lifetime = new(1.2f, 1.8f); fx.Speed = new(1.5f, 3.2f); fx.Direction = 90; fx.Spread = 70;
        fx.EmitRadius = 0.2f; fx.StartSize = new(0.4f, 0.6f); fx.SizeOverLife = new((0f, 0f), (0.15f, 1.2f), (0.3f, 1f), (1f, 1f));
        fx.ColorOverLife = Fade; fx.GravityScale = -0.04f; fx.Drag = 1.2f; fx.SpinSpeed = new(-40, 40);
        fx.Shape = ParticleShape.Sprite; fx.Sprites = EmojiSprites.All; fx.Palette = [Color.White]; fx.RandomStartAngle = false;
    });

    public static IReadOnlyList<ParticlePreset> All { get; } = [Confetti, Dust, Explosion, VanishSparkles, EmojiPop];
}
