/*
 * Plays real levels with the fake ad network to check when ads appear during play and what they do
 * to the game beneath. Each test loads a level or scene through GameHarness, waits until the
 * facade holds the ad it needs, triggers the event and then reads the overlay. The waits matter:
 * an ad that has not loaded yet would make a missing interstitial look like a rule of the game.
 */
using Inkdrive.Ads;
using Inkdrive.Game.Tests.Levels;
using Inkdrive.Scenes;
using Inkdrive.Platform.Services.Ads;
using Inkdrive.Platform.Storage;
using static Inkdrive.Game.Tests.Ads.AdsHarness;

namespace Inkdrive.Game.Tests.Ads;

public sealed class GameplayAdTests
{
    /// <summary>
    /// Fills only the primary interstitial id, so an ad seen in these tests can only be that
    /// format. The caller owns the returned harness and disposes it.
    /// </summary>
    private static GameHarness WithInterstitials(out AdOverlay overlay)
    {
        var fake = new FakeAdNetwork().Script(Primary(AdFormat.Interstitial), FakeAdNetwork.Answer.Fill);
        var h = new GameHarness(ContentSource.Shipped, true, fake, AdNetworkSettings.Default);
        overlay = AdServices.For(h.Engine)!.Overlay;
        return h;
    }

    [Theory]
    [InlineData(1)] // the finger
    [InlineData(21)] // the pen
    public void A_stroke_a_full_screen_ad_cuts_into_is_taken_away_and_the_level_is_played_as_new(int level)
    {
        using var h = WithInterstitials(out var overlay);
        var gm = h.LoadCar(level);
        Assert.True(h.Engine.RunUntil(() => AdsManagerWrapper.Instance!.IsInterstitialAvailable(), 3f));
        var cam = Platform.Rendering.Camera.Main!;
        // Strokes are given in world units and converted through the camera, so they land on the
        // same spot of the level at any screen size.
        h.Engine.Input.PointerDown(cam.WorldToScreen(new System.Numerics.Vector2(-3.4f, 0.3f)));
        h.Engine.RunFrame();
        // One short move per frame from x -3.3 to about -1, leaving a long stroke still held when
        // the ad arrives.
        for (float x = -3.3f; x < -1f; x += 0.1f)
        {
            h.Engine.Input.PointerMove(cam.WorldToScreen(new System.Numerics.Vector2(x, 0.3f)));
            h.Engine.RunFrame();
        }
        AdsManagerWrapper.Instance!.ShowInterstitial();
        h.Engine.RunFrame();
        var ad = overlay.Current!;
        // the finger goes up under the ad, and later over to its close button
        h.Engine.Input.PointerUp();
        // The ad must run its length first, so that the single press on close below is enough.
        h.Engine.RunFor(ad.Seconds + 0.1f);
        h.Engine.Input.PointerMove(new(h.Engine.ScreenSize.X - 40, 40));
        Assert.True(overlay.PressClose());
        // The pointer moves with nothing pressed, from x 600 to 890; a stroke that survived the ad
        // would go on growing here.
        for (int i = 0; i < 30; i++)
        {
            h.Engine.Input.PointerMove(new(600 + 10 * i, 200));
            h.Engine.RunFrame();
        }

        Assert.DoesNotContain(Platform.Scenes.FindAll<Inkdrive.Drawing.Line>(), l => !l.IsDestroyed);
        Assert.DoesNotContain(Platform.Scenes.FindAll<global::Vellum2D.VL2_Drawing>(), d => !d.IsDestroyed);
        Assert.False(gm.canRun);
        // Winning afterwards shows that the cut stroke left the level playable.
        h.Win();
    }

    [Fact]
    public void A_gameplay_scene_played_without_the_boot_scene_starts_the_one_ad_facade()
    {
        using var h = new GameHarness();
        h.LoadCar(1);
        var ads = AdsManagerWrapper.Instance;
        Assert.NotNull(ads);
        Assert.True(h.Engine.RunUntil(() => ads!.InitSucceded, 2f));
        // Loading another level must reuse the running facade, not start a second one.
        h.LoadCar(2);
        Assert.Same(ads, AdsManagerWrapper.Instance);
        Assert.False(ads!.IsRewardedVideoAvailable()); // the headless network fills nothing unless told to
    }

    [Fact]
    public void The_interstitial_comes_at_a_levels_second_failure_only()
    {
        using var h = WithInterstitials(out var overlay);
        var gm = h.LoadCar(5);
        Assert.True(h.Engine.RunUntil(() => AdsManagerWrapper.Instance!.IsInterstitialAvailable(), 3f));
        gm.RestartGame();
        h.Engine.RunFor(0.2f);
        Assert.Null(overlay.Current);
        // The manager is read again through h.Game, so the call reaches the one in charge after
        // the first restart.
        h.Game.RestartGame();
        h.Engine.RunFor(0.2f);
        Assert.Equal(AdFormat.Interstitial, overlay.Current?.Format);
    }

    [Theory]
    [InlineData(3, true)]
    [InlineData(4, false)]
    public void Next_on_a_car_level_divisible_by_3_brings_an_interstitial(int level, bool shown)
    {
        using var h = WithInterstitials(out var overlay);
        var gm = h.LoadCar(level);
        Assert.True(h.Engine.RunUntil(() => AdsManagerWrapper.Instance!.IsInterstitialAvailable(), 3f));
        // The level just played decides: 3 divides by 3 and brings an ad, 4 does not.
        gm.InterstitialCall();
        h.Engine.RunFor(0.2f);
        Assert.Equal(shown, overlay.Current is { Format: AdFormat.Interstitial });
        // The move to the next level happens whether or not an ad is showing.
        Assert.Equal(level + 1, h.Game.currentLevelCarMode);
    }

    [Fact]
    public void The_ad_showcase_puts_up_the_bottom_banner_and_opens_with_the_countdown_to_an_ad_that_pays_when_watched()
    {
        var fake = new FakeAdNetwork().Script(Primary(AdFormat.RewardedInterstitial), FakeAdNetwork.Answer.Fill).Script(Primary(AdFormat.Banner), FakeAdNetwork.Answer.Fill);
        using var h = new GameHarness(ContentSource.Shipped, true, fake, AdNetworkSettings.Default);
        var overlay = AdServices.For(h.Engine)!.Overlay;
        h.Engine.Scenes.Load(Inkdrive.Scenes.GameScenes.AdShowcase);
        // The facade and its panel may not exist in the first frames, so the null-conditional
        // chain counts them as not open yet.
        Assert.True(h.Engine.RunUntil(() => AdsManagerWrapper.Instance?.RewardPanel?.SceneObject.Active == true, 3f));
        // Six seconds cover the panel's five-second count with some to spare.
        Assert.True(h.Engine.RunUntil(() => overlay.Current is not null, 6f));
        Assert.Equal(AdFormat.RewardedInterstitial, overlay.Current!.Format);
        var banner = Assert.Single(overlay.Banners);
        Assert.Equal(AdPosition.Bottom, banner.Position);
        h.Engine.RunFor(overlay.Current.Seconds + 0.1f);
        overlay.PressClose();
        // Gives the showcase a frame to write the payout into its status text before it is read.
        h.Engine.RunFrame();
        var status = Platform.Scenes.FindFirst<AdShowcase>()!.status!;
        Assert.Contains("rewards paid: 1", status.Text);
    }
}
