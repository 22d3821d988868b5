using System.Numerics;

namespace Inkdrive.Platform.Rendering;

/// <summary>
/// A particle emitter: a burst when it starts and/or a stream for <see cref="Duration"/> seconds (or for
/// ever when <see cref="Loop"/>), each particle flying, spinning, shrinking and fading over its life.
/// Runs on scaled time; randomness comes from the engine's seed. Positions are world units; particles stay
/// where they were emitted when <see cref="WorldSpace"/> (the default) and move with the object otherwise.
/// Templates set the fields (or <see cref="Preset"/>); the effect plays when enabled if <see cref="PlayOnEnable"/>.
/// </summary>
public sealed class ParticleEffect : Renderer
{
    private struct Particle
    {
        public Vector2 Position;
        public Vector2 Velocity;
        public float Age;
        public float Life;
        public float Size;
        public float Angle;
        public float Spin;
        public Color Color;
        public int Variant;
    }

    private Particle[] particles = new Particle[64];
    private int count;
    private float elapsed;
    private float streamDebt;
    private bool emitting;
    private bool burstDone;
    private ParticlePreset? preset;

    public bool PlayOnEnable { get; set; } = true;

    /// <summary>Particles emitted at once when playing starts (and at each loop).</summary>
    public int BurstCount { get; set; } = 20;

    /// <summary>Particles per second while emitting.</summary>
    public float RatePerSecond { get; set; }

    /// <summary>Seconds of emission per play (one loop when <see cref="Loop"/>).</summary>
    public float Duration { get; set; } = 1f;

    public bool Loop { get; set; }

    /// <summary>Seconds each particle lives: a random value between X and Y.</summary>
    public Vector2 Lifetime { get; set; } = new(0.6f, 1.2f);

    /// <summary>Start speed in units per second, between X and Y.</summary>
    public Vector2 Speed { get; set; } = new(1f, 3f);

    /// <summary>Mean direction of flight in degrees (90: up), turned with the object.</summary>
    public float Direction { get; set; } = 90f;

    /// <summary>Width of the cone of directions in degrees (360: every way).</summary>
    public float Spread { get; set; } = 360f;

    /// <summary>Radius of the disc particles start in.</summary>
    public float EmitRadius { get; set; }

    /// <summary>Start size (width) in units, between X and Y.</summary>
    public Vector2 StartSize { get; set; } = new(0.1f, 0.2f);

    /// <summary>Size factor over a particle's life (0..1).</summary>
    public Curve SizeOverLife { get; set; } = Curve.Constant(1f);

    /// <summary>Colour factor over a particle's life (alpha fades).</summary>
    public Gradient ColorOverLife { get; set; } = new((0f, Color.White), (0.7f, Color.White), (1f, Color.White.WithAlpha(0)));

    /// <summary>Each particle takes one of these colours at random.</summary>
    public Color[] Palette { get; set; } = [Color.White];

    /// <summary>Multiples of the world's gravity (9.81 units/s² down); negative floats up.</summary>
    public float GravityScale { get; set; }

    /// <summary>Speed lost per second, as a fraction (1: about 63% in a second).</summary>
    public float Drag { get; set; }

    /// <summary>Spin in degrees per second, between X and Y.</summary>
    public Vector2 SpinSpeed { get; set; }

    public ParticleShape Shape { get; set; } = ParticleShape.Circle;

    /// <summary>The pictures of <see cref="ParticleShape.Sprite"/>: each particle shows one of them, picked at random.</summary>
    public Sprite[] Sprites { get; set; } = [];

    /// <summary>Start each particle at a random angle (off: upright, as emoji should be).</summary>
    public bool RandomStartAngle { get; set; } = true;

    public bool WorldSpace { get; set; } = true;

    public int MaxParticles { get; set; } = 600;

    /// <summary>Applies a ready-made look (null: none); the fields stay editable afterwards.</summary>
    public ParticlePreset? Preset
    {
        get => preset;
        set { preset = value; value?.ApplyTo(this); }
    }

    /// <summary>Emitting, or particles still alive.</summary>
    public bool IsPlaying => emitting || count > 0;

    public bool IsEmitting => emitting;

    public int ParticleCount => count;

    /// <summary>Starts (or restarts) emission: the burst now, then the stream.</summary>
    public void Play()
    {
        emitting = true;
        burstDone = false;
        elapsed = 0;
        streamDebt = 0;
        if (IsActiveAndEnabled) EmitBurst();
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        emitting = false;
        if (clear) count = 0;
    }

    public void Clear() => count = 0;

    protected override void OnEnabled()
    {
        base.OnEnabled();
        if (PlayOnEnable) Play();
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        Stop(clear: true);
    }

    protected override void OnFrame() => Simulate(Time.Delta);

    /// <summary>Advances the effect by <paramref name="dt"/> seconds.</summary>
    internal void Simulate(float dt)
    {
        if (dt <= 0) return;
        if (emitting)
        {
            if (!burstDone) EmitBurst();
            elapsed += dt;
            if (RatePerSecond > 0)
            {
                streamDebt += RatePerSecond * dt;
                int n = (int)streamDebt;
                streamDebt -= n;
                for (int i = 0; i < n; i++) Emit();
            }
            if (elapsed >= Duration)
            {
                if (Loop)
                {
                    elapsed -= Duration;
                    EmitBurst();
                }
                else emitting = false;
            }
        }
        var gravity = new Vector2(0, -9.81f * GravityScale);
        float keep = Drag > 0 ? MathF.Exp(-Drag * dt) : 1f;
        for (int i = 0; i < count; i++)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                particles[i] = particles[--count];
                i--;
                continue;
            }
            p.Velocity = (p.Velocity + gravity * dt) * keep;
            p.Position += p.Velocity * dt;
            p.Angle += p.Spin * dt;
        }
    }

    private void EmitBurst()
    {
        burstDone = true;
        for (int i = 0; i < BurstCount; i++) Emit();
    }

    private void Emit()
    {
        if (count >= MaxParticles) return;
        if (count == particles.Length) Array.Resize(ref particles, particles.Length * 2);
        var rng = RenderRegistry.For(Engine.Require()).Random;
        float R(Vector2 range) => range.X + (range.Y - range.X) * (float)rng.NextDouble();
        float baseAngle = Direction + (WorldSpace ? Transform.Angle : 0f);
        float a = (baseAngle + (float)(rng.NextDouble() - 0.5) * Spread) * MathF.PI / 180f;
        var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
        var offset = Vector2.Zero;
        if (EmitRadius > 0)
        {
            float ra = (float)rng.NextDouble() * MathF.PI * 2, rr = EmitRadius * MathF.Sqrt((float)rng.NextDouble());
            offset = new Vector2(MathF.Cos(ra), MathF.Sin(ra)) * rr;
        }
        var palette = Palette is { Length: > 0 } pal ? pal : [Color.White];
        particles[count++] = new Particle
        {
            Position = (WorldSpace ? Transform.Position2 : Vector2.Zero) + offset,
            Velocity = dir * R(Speed),
            Life = MathF.Max(0.01f, R(Lifetime)),
            Size = R(StartSize),
            Angle = RandomStartAngle ? (float)rng.NextDouble() * 360f : 0f,
            Spin = R(SpinSpeed),
            Color = palette[rng.Next(palette.Length)],
            Variant = rng.Next(),
        };
    }

    public override RectF Bounds
    {
        get
        {
            if (count == 0) { var o = Transform.Position2; return new RectF(o.X, o.Y, 0, 0); }
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            float big = 0;
            for (int i = 0; i < count; i++)
            {
                min = Vector2.Min(min, particles[i].Position);
                max = Vector2.Max(max, particles[i].Position);
                big = MathF.Max(big, particles[i].Size);
            }
            var r = RectF.FromMinMax(min, max);
            if (!WorldSpace) r = TransformBounds(r, LocalToWorld(Transform));
            return r.Inflate(big);
        }
    }

    internal override void Render(DrawLayer world)
    {
        if (count == 0) return;
        var toWorld = WorldSpace ? Matrix3x2.Identity : LocalToWorld(Transform);
        for (int i = 0; i < count; i++)
        {
            ref var p = ref particles[i];
            float t = p.Age / p.Life;
            float size = p.Size * SizeOverLife.Evaluate(t);
            if (size <= 0) continue;
            var color = p.Color * ColorOverLife.Evaluate(t);
            if (color.A == 0) continue;
            var m = Matrix3x2.CreateScale(size) * Matrix3x2.CreateRotation(p.Angle * MathF.PI / 180f) * Matrix3x2.CreateTranslation(p.Position) * toWorld;
            ParticleArt.For(Shape, p.Variant, Sprites).Draw(world, m, color, SortingOrder);
        }
    }

    /// <summary>Takes every setting of <paramref name="source"/> (not its live particles), to make a copy of an effect in the scene.</summary>
    public void CopyFrom(ParticleEffect source)
    {
        ArgumentNullException.ThrowIfNull(source);
        preset = source.preset;
        PlayOnEnable = source.PlayOnEnable; BurstCount = source.BurstCount; RatePerSecond = source.RatePerSecond;
        Duration = source.Duration; Loop = source.Loop; Lifetime = source.Lifetime; Speed = source.Speed;
        Direction = source.Direction; Spread = source.Spread; EmitRadius = source.EmitRadius; StartSize = source.StartSize;
        SizeOverLife = source.SizeOverLife; ColorOverLife = source.ColorOverLife; Palette = (Color[])source.Palette.Clone(); Sprites = (Sprite[])source.Sprites.Clone();
        GravityScale = source.GravityScale; Drag = source.Drag; SpinSpeed = source.SpinSpeed; Shape = source.Shape;
        RandomStartAngle = source.RandomStartAngle; WorldSpace = source.WorldSpace; MaxParticles = source.MaxParticles;
        SortingOrder = source.SortingOrder;
    }

    /// <summary>A template that builds a fresh object with a copy of <paramref name="source"/>'s settings (it plays on creation if they say so).</summary>
    public static Template TemplateOf(ParticleEffect source)
    {
        ArgumentNullException.ThrowIfNull(source);
        return new Template(source.SceneObject.Name, root => root.AddComponent<ParticleEffect>().CopyFrom(source));
    }
}
