/*
 * Runs the gameplay scene and the menu against a fake ad network that is told how to answer, and
 * checks what the ad overlay then shows. The tests advance the engine by frames or seconds and act
 * through taps, keys or direct calls. The gameplay tests script the ids of the default settings,
 * while the menu tests script those of the shipped settings through ShippedPrimary; an answer
 * scripted for the wrong set would not reach the unit under test. The layout tests compare button
 * rectangles with the space reserved for a banner.
 */
using Inkdrive.Ads;
using Inkdrive.Game.Tests.Levels;
using Inkdrive.Game.Tests.Menus;
using Inkdrive.Gameplay;
using Inkdrive.Menus;
using Inkdrive.Platform;
using Inkdrive.Platform.Services.Ads;
using Inkdrive.Platform.Storage;
using Inkdrive.Platform.UI;
using static Inkdrive.Game.Tests.Ads.AdsHarness;

namespace Inkdrive.Game.Tests.Ads;

/// <summary>
/// Where the scenes put ads in front of the player: the gameplay scene's bottom banner, the menu's coins for a
/// video, and the panels that bring a rectangle banner with them (and keep their buttons clear of it).
/// </summary>
public sealed class AdCallSiteTests
{
    /// <summary>
    /// The request is checked straight after loading, before the test runs another frame; the
    /// banner itself may take up to 3 s to appear.
    /// </summary>
    [Fact]
    public void A_gameplay_scene_puts_up_the_bottom_banner_on_its_first_frame_and_keeps_one_across_a_restart()
    {
        var fake = new FakeAdNetwork().Script(Primary(AdFormat.Banner), FakeAdNetwork.Answer.Fill);
        using var h = new GameHarness(ContentSource.Shipped, true, fake, AdNetworkSettings.Default);
        var overlay = AdServices.For(h.Engine)!.Overlay;
        h.LoadCar(3);
        Assert.Contains(fake.Requests, r => r.Format == AdFormat.Banner);
        Assert.True(h.Engine.RunUntil(() => overlay.Banners.Count == 1, 3f), "no banner on screen");
        Assert.Equal(AdPosition.Bottom, overlay.Banners[0].Position);
        h.Game.RestartGame();
        // Leaves the reloaded scene time to ask for its banner, so that a second one would show up
        // in the check below.
        h.Engine.RunFor(2f);
        // The reloaded scene asks again; the banner already up is kept, never doubled.
        var banner = Assert.Single(overlay.Banners);
        Assert.Equal(AdFormat.Banner, banner.Format);
    }

    /// <summary>
    /// The balance starts at 0, so the expected coins are the whole balance afterwards: the full
    /// reward or nothing.
    /// </summary>
    [Theory]
    [InlineData(true, MenuManager.AddCoinsReward)]
    [InlineData(false, 0)]
    public void The_menus_free_coins_pay_500_only_for_a_video_watched_to_its_end(bool watched, int coins)
    {
        using var h = new MenuHarness(ads => ads.Script(ShippedPrimary(AdFormat.Rewarded), FakeAdNetwork.Answer.Fill));
        var menu = h.Boot();
        var overlay = AdServices.For(h.Engine)!.Overlay;
        // The WATCH tap can only bring up an ad once the network has filled the rewarded request.
        h.Player.RunUntil(() => AdGate.IsRewardedVideoAvailable(), 5f, "a rewarded ad");
        h.Player.Tap("+");
        h.Player.Tap("WATCH");
        Assert.Equal(AdFormat.Rewarded, overlay.Current?.Format);
        h.Engine.RunFor(1f);
        Assert.Equal(0, Prefs.GetInt(PrefKeys.Currency, 0)); // nothing while the video plays
        // Both ways need the close press that follows. After the countdown one press closes the
        // ad; before its end the first press only raises the question whether to give up, and the
        // second confirms it.
        if (watched) overlay.FinishCountdown();
        else Assert.True(overlay.PressClose());
        Assert.True(overlay.PressClose());
        // The reward reaches the game on the frame loop and not inside the close press, so frames
        // must run before the balance is read.
        h.Engine.RunFrame();
        h.Engine.RunFrame();
        Assert.Null(overlay.Current);
        Assert.Equal(coins, Prefs.GetInt(PrefKeys.Currency, 0));
        Assert.Equal(watched, menu.congratesPanel!.Active);
        if (watched) Assert.Equal("500", menu.coinsText!.Text);
    }

    [Fact]
    public void The_win_panel_brings_a_rectangle_banner_clear_of_its_buttons_and_takes_it_away_with_it()
    {
        var fake = new FakeAdNetwork().Script(Primary(AdFormat.RectBanner), FakeAdNetwork.Answer.Fill);
        using var h = new GameHarness(ContentSource.Shipped, true, fake, AdNetworkSettings.Default);
        var overlay = AdServices.For(h.Engine)!.Overlay;
        var game = h.LoadCar(1);
        // With the facade ready, the absence checked next is due to the closed panel and not to
        // ads that are still starting up.
        h.Player.RunUntil(() => AdsManagerWrapper.Instance!.InitSucceded, 3f, "the ad facade");
        Assert.DoesNotContain(overlay.Banners, b => b.Format == AdFormat.RectBanner);
        game.LevelComplete();
        Assert.True(h.Engine.RunUntil(() => overlay.Banners.Any(b => b.Format == AdFormat.RectBanner), 3f), "no rectangle banner");
        // Single also fails if the panel put up two rectangle banners.
        Assert.Equal(AdPosition.BottomLeft, overlay.Banners.Single(b => b.Format == AdFormat.RectBanner).Position);
        AssertButtonsClearOfTheRectangle(h.Engine, game.levelCompletePanel!);
        // Leaving the panel this way must take its banner down. The check filters by format, so a
        // bottom banner may stay.
        game.InterstitialCall();
        h.Engine.RunFor(0.5f);
        Assert.DoesNotContain(overlay.Banners, b => b.Format == AdFormat.RectBanner);
    }

    [Fact]
    public void The_menus_settings_bring_a_rectangle_banner_clear_of_their_buttons_while_they_are_open()
    {
        using var h = new MenuHarness(ads => ads.Script(ShippedPrimary(AdFormat.RectBanner), FakeAdNetwork.Answer.Fill));
        var menu = h.Boot();
        var overlay = AdServices.For(h.Engine)!.Overlay;
        h.Player.RunUntil(() => AdsManagerWrapper.Instance!.InitSucceded, 5f, "the ad facade");
        h.Player.Tap("SETTINGS");
        Assert.True(h.Engine.RunUntil(() => overlay.Banners.Any(b => b.Format == AdFormat.RectBanner), 3f), "no rectangle banner");
        AssertButtonsClearOfTheRectangle(h.Engine, menu.settingsPanel!);
        // Escape closes the settings, and the banner has to go with the panel.
        h.Engine.Keys.Tap(Platform.Input.Key.Escape);
        h.Engine.RunFor(0.5f);
        Assert.False(menu.settingsPanel!.Active);
        Assert.DoesNotContain(overlay.Banners, b => b.Format == AdFormat.RectBanner);
    }

    [Fact]
    public void The_menus_buttons_stay_out_of_the_bottom_banners_strip_on_every_panel()
    {
        // No ad is scripted, because the test compares against the reserved strip and not against
        // a banner on screen.
        using var h = new MenuHarness();
        var menu = h.LoadMenu();
        var strip = AdPlacement.BottomAnchoredToScreen(AdPlacement.BottomBannerReserve, h.Engine.ScreenSize, stretchWidth: true);
        // Collects the faults of all panels, so one run names every button that is in the way.
        var faults = new List<string>();
        void Check(string where)
        {
            // Lays out by hand, since no frame runs between switching a panel and measuring it.
            UISystem.For(h.Engine).Layout();
            foreach (var b in Platform.Scenes.FindAll<Button>().Where(b => b.SceneObject.ActiveInHierarchy))
                if (b.Rect.ScreenRect.YMax > strip.Y + 0.5f) faults.Add($"{where}: {b.SceneObject.Name} reaches y {b.Rect.ScreenRect.YMax}, into the strip from y {strip.Y}");
        }
        // Screen y grows downward, so a button is at fault when its lower edge passes the top of
        // the strip by more than half a pixel: with the strip at 900, an edge at 900.4 passes and
        // one at 901 fails.
        Check("main menu");
        menu.SwitchToModeSelection();
        Check("modes");
        menu.SwitchToSettings();
        Check("settings");
        menu.SwitchToMainMenu();
        menu.OpenAddCoins();
        Check("free coins");
        Assert.Empty(faults);
    }

    /// <summary>The first id the shipped settings give a format (the menu harness runs on the shipped settings).</summary>
    private static string ShippedPrimary(AdFormat format) =>
        AdNetworkSettings.FromSettingsJson(ContentSource.Shipped.ReadText("settings.json"), out _).UnitIds(format)[0];

    private static void AssertButtonsClearOfTheRectangle(Engine engine, SceneObject panel)
    {
        // Button rectangles are only current after a layout pass.
        UISystem.For(engine).Layout();
        // Uses the reserved area, which keeps its own width here, unlike the bottom strip that
        // spans the screen.
        var reserve = AdPlacement.BottomAnchoredToScreen(AdPlacement.RectBannerReserve, engine.ScreenSize, stretchWidth: false);
        var buttons = panel.GetComponentsInChildren<Button>().Where(b => b.SceneObject.ActiveInHierarchy).ToList();
        // Assert.All passes on an empty list, so a panel without active buttons would otherwise
        // count as clear.
        Assert.NotEmpty(buttons);
        Assert.All(buttons, b => Assert.False(b.Rect.ScreenRect.Overlaps(reserve), $"{b.SceneObject.Name} lies under the rectangle banner"));
    }
}
