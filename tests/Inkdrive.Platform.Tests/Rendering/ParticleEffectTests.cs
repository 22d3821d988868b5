/*
 * Checks that particle effects play, draw, end, repeat by seed and can be copied from templates or
 * from an effect in the scene. Effects advance only while the engine runs, so the tests start or
 * copy one, run the engine for a stretch of time and then read the particle count, the bounds or
 * the draw list. The preset and template at the top are shared, and the expected counts and times
 * depend on their numbers.
 */
using System.Numerics;
using Inkdrive.Platform;
using Inkdrive.Platform.Rendering;

namespace Inkdrive.Platform.Tests.Rendering;

public sealed class ParticleEffectTests
{
    /// <summary>A burst of 90 that tumbles down over two to three and a half seconds, as a win's confetti does.</summary>
    private static readonly ParticlePreset Burst = new("Burst", fx =>
    {
        fx.BurstCount = 90; fx.RatePerSecond = 0; fx.Duration = 0.1f; fx.Loop = false;
        // The lifetimes carry the template test: at 0.5 seconds no particle has reached 2.2 and
        // all 90 are alive, while five seconds more outlast 3.4 and leave none.
        fx.Lifetime = new(2.2f, 3.4f); fx.Speed = new(5f, 10f); fx.Spread = 75; fx.EmitRadius = 0.2f;
        fx.GravityScale = 0.3f; fx.Drag = 1.4f; fx.SpinSpeed = new(-540, 540); fx.Shape = ParticleShape.Strip;
        fx.Palette = [new(255, 94, 98), new(60, 200, 170)];
    });

    private static readonly Template ConfettiTemplate = new("Confetti", root =>
    {
        var fx = root.AddComponent<ParticleEffect>();
        fx.Preset = Burst;
    });

    public static TheoryData<ParticleShape> Shapes => new(Enum.GetValues<ParticleShape>());

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_shape_plays_draws_and_ends_by_itself(ParticleShape shape)
    {
        using var engine = Engine.Headless();
        var fx = new SceneObject("Fx").AddComponent<ParticleEffect>();
        fx.Shape = shape;
        fx.Sprites = [Sprite.Circle(0.5f, Color.White), Sprite.Box(Vector2.One, Color.White)];
        fx.Stop(clear: true); // added at play time with the defaults, it started at once
        Assert.False(fx.IsPlaying);

        fx.Play();
        engine.RunFor(0.2f);
        Assert.True(fx.IsPlaying);
        Assert.True(fx.ParticleCount > 0);
        Assert.True(RenderSystem.For(engine).Fill().World.VertexCount > 0);

        Assert.True(engine.RunUntil(() => !fx.IsPlaying, 10f), $"{shape} never ended");
        // An ended effect must leave no draw command behind, not even an empty one.
        Assert.Equal(0, RenderSystem.For(engine).Fill().World.CommandCount);
    }

    [Fact]
    public void Template_copies_play_on_creation_the_same_way_for_the_same_seed_and_stand_still_at_scale_zero()
    {
        // Each call has an engine of its own, so runs share nothing but the seed. The bounds after
        // half a second stand for the particles' random paths: equal seeds must give equal bounds.
        RectF Run(int seed, out int countAtZeroScale, out int countAfter)
        {
            using var engine = Engine.Headless(new EngineOptions { Seed = seed });
            var copy = SceneObject.Instantiate(ConfettiTemplate, new Vector3(1, 2, 0));
            var fx = copy.GetComponent<ParticleEffect>()!;
            Assert.True(fx.IsPlaying);
            engine.RunFor(0.5f);
            var bounds = fx.Bounds;
            engine.Timing.Scale = 0;
            // Longer than any particle's lifetime, so if ageing ignored the time scale the count
            // would no longer be 90.
            engine.RunFor(5f);
            countAtZeroScale = fx.ParticleCount;
            Assert.Equal(bounds, fx.Bounds);
            engine.Timing.Scale = 1;
            engine.RunFor(5f);
            countAfter = fx.ParticleCount;
            return bounds;
        }

        var a = Run(7, out int pausedA, out int afterA);
        var b = Run(7, out _, out _);
        var c = Run(8, out _, out _);
        Assert.Equal(a, b);
        // Without a second seed, the equality above would also hold for an effect that ignored the
        // seed.
        Assert.NotEqual(a, c);
        Assert.Equal(90, pausedA);
        Assert.Equal(0, afterA);
    }

    [Fact]
    public void A_copy_of_an_effect_in_the_scene_takes_its_settings_and_plays_where_it_is_made()
    {
        using var engine = Engine.Headless();
        var original = new SceneObject("DeathParticles").AddComponent<ParticleEffect>();
        original.Preset = Burst;
        original.SortingOrder = 7;
        // The original is stopped before it is copied and the copy still plays, so a template
        // carries the settings and not the playing state.
        original.Stop(clear: true);

        var copy = SceneObject.Instantiate(ParticleEffect.TemplateOf(original), new Vector3(4, -2, 0)).GetComponent<ParticleEffect>()!;

        Assert.Equal("DeathParticles", copy.SceneObject.Name);
        Assert.Same(Burst, copy.Preset);
        // No frame has run since the copy was made, so the whole burst must come out during
        // creation.
        Assert.Equal(original.BurstCount, copy.ParticleCount);
        Assert.Equal(7, copy.SortingOrder);
        // For the same reason the particles are still close to where they were emitted, around x =
        // 4.
        Assert.InRange(copy.Bounds.Center.X, 3f, 5f);
        Assert.False(original.IsPlaying);
    }

    [Fact]
    public void Streams_emit_at_their_rate_loops_go_on_and_stop_ends_emission()
    {
        using var engine = Engine.Headless();
        var fx = new SceneObject("Smoke").AddComponent<ParticleEffect>();
        fx.PlayOnEnable = false;
        // Adding the component had already started it, before PlayOnEnable could be turned off, so
        // whatever it emitted has to be cleared before counting.
        fx.Stop(clear: true);
        fx.BurstCount = 0;
        fx.RatePerSecond = 30;
        // Far longer than the test runs, so no particle dies and the count equals the number
        // emitted.
        fx.Lifetime = new Vector2(100, 100);
        fx.Duration = 1;
        fx.Loop = true;
        fx.Play();
        engine.RunFor(2f);
        // 30 a second for 2 seconds makes 60, give or take frame rounding; an effect that did not
        // loop would have stopped after its duration of 1 second, at about 30.
        Assert.InRange(fx.ParticleCount, 58, 61);
        Assert.True(fx.IsEmitting);
        fx.Stop();
        engine.RunFor(1f);
        // A plain Stop keeps living particles; had emission gone on, this second would have added
        // some 30 more.
        Assert.InRange(fx.ParticleCount, 58, 61);
        fx.Stop(clear: true);
        Assert.False(fx.IsPlaying);
        fx.SceneObject.Active = false;
        fx.SceneObject.Active = true; // enabling again with PlayOnEnable off does not restart it
        Assert.False(fx.IsPlaying);
    }
}
