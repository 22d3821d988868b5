/*
 * Plays each particle preset in a headless engine and looks at both the effect's own state and the
 * geometry it hands to the renderer. A preset must emit, draw something and stop without being
 * told to, so one that loops fails the first test. The second pins down the sprites of the emoji
 * preset.
 */
using Inkdrive.Art;
using Inkdrive.Platform;
using Inkdrive.Platform.Rendering;

namespace Inkdrive.Game.Tests.Art;

public sealed class ParticlePresetTests
{
    public static TheoryData<string> Names => new(ParticlePresets.All.Select(p => p.Name));

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_game_preset_plays_draws_and_ends_by_itself(string name)
    {
        var preset = ParticlePresets.All.Single(p => p.Name == name);
        using var engine = Engine.Headless();
        var fx = new SceneObject("Fx").AddComponent<ParticleEffect>();
        fx.Preset = preset;
        fx.Stop(clear: true); // added at play time with the defaults, it started at once
        Assert.Same(preset, fx.Preset);

        fx.Play();
        // Time for the first particles to appear before they are counted.
        engine.RunFor(0.2f);
        Assert.True(fx.ParticleCount > 0);
        Assert.True(RenderSystem.For(engine).Fill().World.VertexCount > 0);

        Assert.True(engine.RunUntil(() => !fx.IsPlaying, 10f), $"{name} never ended");
        // An effect that has ended must leave no draw commands behind, not merely stop emitting.
        Assert.Equal(0, RenderSystem.For(engine).Fill().World.CommandCount);
    }

    [Fact]
    public void The_emoji_pop_shows_upright_smiles_hearts_and_stars()
    {
        using var engine = Engine.Headless();
        var fx = new SceneObject("Emoji").AddComponent<ParticleEffect>();
        fx.Preset = ParticlePresets.EmojiPop;
        Assert.Equal(ParticleShape.Sprite, fx.Shape);
        Assert.Equal(["Smiley", "Heart", "GoldStar"], fx.Sprites.Select(s => s.Name));
        // A random start angle would tilt the faces.
        Assert.False(fx.RandomStartAngle);
    }
}
