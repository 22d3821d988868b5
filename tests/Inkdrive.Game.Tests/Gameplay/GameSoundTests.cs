using Inkdrive.Art;
using Inkdrive.Game.Tests.Levels;
using Inkdrive.Gameplay;
using Inkdrive.Platform.Audio;

namespace Inkdrive.Game.Tests.Gameplay;

/// <summary>What the player hears from the level's controller: clicks, the fanfare, the coin sound.</summary>
public class GameSoundTests
{
    // Equivalent survivors here: the sound source is also handed over by the scene builder, a missing clip is
    // ignored by the source anyway, and the coin box the win panel shows is always on screen.

    [Fact]
    public void The_win_plays_the_fanfare_and_two_seconds_later_the_coin_sound_and_restart_clicks()
    {
        using var h = new GameHarness();
        var speaker = Speaker.On(h.Engine);
        var game = h.LoadCar(1);
        var player = new PlayerDriver(h.Engine);

        game.EndAnimationCar();
        h.Engine.RunFrame();
        Assert.Equal([SoundBank.WinFanfare.Name], speaker.Heard);
        Assert.True(game.confettiup!.ActiveInHierarchy);

        game.LevelComplete();
        h.Engine.RunFor(1.9f);
        Assert.DoesNotContain(SoundBank.CoinCollect.Name, speaker.Heard);
        h.Engine.RunFor(0.2f);
        Assert.Contains(SoundBank.CoinCollect.Name, speaker.Heard);

        speaker.Heard.Clear();
        player.Tap("NEXT");
        Assert.Equal([SoundBank.Click.Name], speaker.Heard);

        speaker.Heard.Clear();
        h.Engine.RunFrame();
        player.Tap("RESTART");
        Assert.Equal([SoundBank.Click.Name], speaker.Heard);

        speaker.Heard.Clear();
        h.Engine.RunFrame();
        h.Engine.Scenes.Register(Inkdrive.Scenes.GameScenes.Menu, _ => { });
        GameManager.instance!.Home();
        Assert.Equal([SoundBank.Click.Name], speaker.Heard);
    }
}

/// <summary>The rescue at the end of a horse level.</summary>
public class HorseEndingTests
{
    [Fact]
    public void The_princess_vanishes_in_a_puff_where_she_stood_to_the_fanfare_and_confetti()
    {
        using var h = new Hazards.ActorHarness(Hazards.ActorHarness.FlatLevel(figure: "princess"));
        var game = h.LoadHorse();
        var speaker = Speaker.On(h.Engine);
        var princess = game.princessInLevel!;
        Assert.True(princess.ActiveInHierarchy);
        var at = princess.Transform.Position;
        game.EndAnimationHorse();
        h.Engine.RunFrame();
        Assert.False(princess.ActiveInHierarchy);
        Assert.True(game.confettiup!.ActiveInHierarchy);
        Assert.Equal([SoundBank.WinFanfare.Name], speaker.Heard);
        foreach (var fx in new[] { game.princessVanishParticle!, game.emojiParticle! })
        {
            Assert.Equal(at, fx.Transform.Position);
            Assert.True(fx.IsPlaying, fx.SceneObject.Name);
        }
    }
}
