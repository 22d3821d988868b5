/*
 * Drives the win panel and the hint button as a player would, by their labels, and checks coins,
 * sounds, panels and level changes. Session bundles a car level with one ad format that fills, and
 * its constructor returns only when that ad is held. Tests on the win panel call Win first, so the
 * level's own coins are already counted, and WatchFor then plays a rewarded ad through.
 */
using Inkdrive.Ads;
using Inkdrive.Game.Tests.Levels;
using Inkdrive.Gameplay;
using Inkdrive.Platform;
using Inkdrive.Platform.Services.Ads;
using Inkdrive.Platform.Storage;
using static Inkdrive.Game.Tests.Ads.AdsHarness;

namespace Inkdrive.Game.Tests.Ads;

/// <summary>What a player gets for watching a rewarded ad from the win panel and the hint button.</summary>
public sealed class RewardTests
{
    private sealed class Session : IDisposable
    {
        /// <summary>
        /// Exactly one format fills. Passing Interstitial therefore gives a session with no
        /// rewarded ad, which is how the fallback is reached.
        /// </summary>
        public Session(int level, AdFormat filled = AdFormat.Rewarded)
        {
            var fake = new FakeAdNetwork().Script(Primary(filled), FakeAdNetwork.Answer.Fill);
            Harness = new GameHarness(ContentSource.Shipped, true, fake, AdNetworkSettings.Default);
            Overlay = AdServices.For(Harness.Engine)!.Overlay;
            Game = Harness.LoadCar(level);
            Player = new PlayerDriver(Harness.Engine);
            Player.RunUntil(() => filled == AdFormat.Rewarded ? AdsManagerWrapper.Instance?.IsRewardedVideoAvailable() == true
                : AdsManagerWrapper.Instance?.IsInterstitialAvailable() == true, 3, "an ad to load");
        }

        public GameHarness Harness { get; }

        public AdOverlay Overlay { get; }

        public GameManager Game { get; }

        public PlayerDriver Player { get; }

        /// <summary>Shows the win panel and waits until the level's own 20 coins are in.</summary>
        public void Win()
        {
            Game.LevelComplete();
            // Waits for equality with LevelCoins, so it relies on the balance starting at zero.
            Player.RunUntil(() => PlayerData.currency == GameManager.LevelCoins, 4, "the level's coins");
        }

        /// <summary>Taps <paramref name="button"/>, watches the ad to its end and closes it.</summary>
        public void WatchFor(string button)
        {
            Player.Tap(button);
            Assert.Equal(AdFormat.Rewarded, Overlay.Current?.Format);
            // Jumps to the end of the ad without running its seconds, so times measured afterwards
            // start close to the reward.
            Overlay.FinishCountdown();
            Assert.True(Overlay.PressClose());
            Harness.Engine.RunFrame();
            Harness.Engine.RunFrame();
            Assert.Null(Overlay.Current);
        }

        public void Dispose() => Harness.Dispose();
    }

    [Fact]
    public void Fifty_coins_for_a_watched_ad_and_the_congratulations()
    {
        using var s = new Session(1);
        s.Win();
        s.WatchFor("+50 COINS");
        s.Player.RunUntilSees("+50 COINS!", 1);
        // 20 for the level plus 50 for the ad makes 70, read from the stored preference and not
        // just the screen.
        Assert.Equal(GameManager.LevelCoins + 50, Prefs.GetInt(PrefKeys.Currency, 0));
        Assert.True(s.Player.Sees((GameManager.LevelCoins + 50).ToString(System.Globalization.CultureInfo.InvariantCulture)));
        // Unlike double coins, this offer leaves the player on the same level.
        Assert.Equal(1, s.Game.currentLevelCarMode);
    }

    [Fact]
    public void Without_a_rewarded_ad_an_interstitial_stands_in_and_the_coins_are_paid_at_once()
    {
        using var s = new Session(1, AdFormat.Interstitial);
        s.Win();
        s.Player.Tap("+50 COINS");
        s.Harness.Engine.RunFrame(); // the interstitial shows on the next frame
        Assert.Equal(AdFormat.Interstitial, s.Overlay.Current?.Format);
        // The coins are in while the interstitial is still up; this path does not wait for it to
        // be watched or closed.
        Assert.Equal(GameManager.LevelCoins + 50, Prefs.GetInt(PrefKeys.Currency, 0));
        Assert.True(s.Game.congratsPanel!.ActiveInHierarchy);
    }

    [Fact]
    public void Double_coins_shows_forty_pays_twenty_more_and_moves_on_a_second_and_a_half_later()
    {
        using var s = new Session(1);
        s.Win();
        // Attached after the win, so the list holds only the sounds from the tap onwards.
        var speaker = Speaker.On(s.Harness.Engine);
        s.WatchFor("x2 COINS");
        Assert.Equal([Inkdrive.Art.SoundBank.Click.Name, Inkdrive.Art.SoundBank.CoinCollect.Name], speaker.Heard);
        Assert.Equal("40", s.Game.RewardText!.Text);
        Assert.True(s.Game.animatedCoinsParent!.ActiveInHierarchy); // the extra coins fly
        Assert.Equal(2 * GameManager.LevelCoins, Prefs.GetInt(PrefKeys.Currency, 0));
        // Together with the wait below this brackets the delay: still level 1 after 1.4 seconds,
        // level 2 at most 0.3 seconds later.
        s.Harness.Engine.RunFor(1.4f);
        Assert.Same(s.Game, GameManager.instance);
        s.Player.RunUntil(() => GameManager.instance is { currentLevelCarMode: 2 }, 0.3f, "level 2");
        Assert.Equal(2, Prefs.GetInt(PrefKeys.CurrentLevelCar, 0));
    }

    [Fact]
    public void A_watched_hint_ad_shows_the_hint_drawing_and_the_hint_button_is_spent()
    {
        using var s = new Session(1);
        s.Harness.Engine.RunFor(0.5f); // the hint finds its drawing
        var hint = s.Game.level!.Find("HintObject")!;
        // Hidden beforehand, so its appearance below is owed to the ad.
        Assert.False(hint.ActiveInHierarchy);
        s.WatchFor("HINT");
        Assert.True(hint.ActiveInHierarchy);
        Assert.False(s.Player.CanTap("HINT"));
    }
}
