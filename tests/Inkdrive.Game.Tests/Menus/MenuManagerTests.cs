/*
 * Plays through the menu scene by its captions and checks the panels, the stored preferences and
 * what the harness's fakes recorded: sounds, ad requests and opened addresses. Tests that need ads
 * come in through the boot scene, which starts the ad service, while most others load the menu
 * directly. Preferences, ad answers and network state are set before the scene that uses them. The
 * second class needs no engine: it hands JSON text to GameSettings.Parse and checks which links
 * are taken, refused or filled in.
 */
using Inkdrive.Art;
using Inkdrive.Content;
using Inkdrive.Gameplay;
using Inkdrive.Menus;
using Inkdrive.Platform;
using Inkdrive.Platform.Services.Ads;
using AdServices = Inkdrive.Platform.Services.Ads.AdServices;
using Inkdrive.Scenes;

namespace Inkdrive.Game.Tests.Menus;

/// <summary>The menu scene as a player meets it: its panels, its click, the banner, the coins offer, the links and the way into play.</summary>
public sealed class MenuManagerTests
{
    /// <summary>
    /// Counts every click started since the harness was made, whether or not it still sounds, so
    /// the number only grows and a test compares totals.
    /// </summary>
    private static int Clicks(MenuHarness h) => h.Sound.Voices.Count(v => v.Clip == SoundBank.Click);

    [Fact]
    public void The_game_starts_at_the_boot_scene_whose_loading_screen_brings_the_main_menu_alone_with_one_click_and_the_banner_a_second_later()
    {
        using var h = new MenuHarness();
        // A returning player: the consent question was answered on an earlier launch.
        Prefs.SetInt(PrefKeys.UserConsent, 1);
        Prefs.SetInt(PrefKeys.TermsShown, 1);
        // Stepped by hand and not through the harness's Boot, which would run on to the menu and
        // leave no chance to look at the loading screen.
        h.Engine.Scenes.Load(GameScenes.Boot);
        h.Engine.RunFrame();
        Assert.True(h.Player.Sees("INKDRIVE"));
        h.Player.RunUntilSees("100%", 5f);
        h.Player.RunUntil(() => MenuManager.Instance is not null, 5f, "the menu");
        var menu = h.Menu;

        Assert.True(menu.mainMenuPanel!.Active);
        Assert.False(menu.loadingPanel!.Active);
        Assert.False(menu.settingsPanel!.Active);
        Assert.False(menu.modeSelectionPanel!.Active);
        Assert.Equal(MenuStates.MainMenu, menu.currentMenuState);
        Assert.Equal(1, Clicks(h));
        Assert.True(h.Player.CanTap("PLAY"));

        // The boot scene started the ad facade; the menu asks for the bottom banner one second after its first frame.
        h.Engine.RunFor(0.9f);
        Assert.DoesNotContain(h.Ads.Requests, r => r.Format == AdFormat.Banner);
        h.Engine.RunFor(0.2f);
        Assert.Contains(h.Ads.Requests, r => r.Format == AdFormat.Banner);
        // Still one click after another second or so, so the sound belongs to the start of the
        // scene and does not repeat, not even with the banner.
        Assert.Equal(1, Clicks(h));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(99)]
    public void SwitchToLoading_loads_the_car_scene_whatever_its_argument(int index)
    {
        using var h = new MenuHarness();
        var menu = h.LoadMenu();
        // None of -1, 1, 3 and 99 changes the target, so this call is no way to reach the horse
        // scene.
        menu.SwitchToLoading(index);
        Assert.True(menu.loadingPanel!.ActiveInHierarchy);
        Assert.False(menu.mainMenuPanel!.Active);
        h.RunUntilScene(GameScenes.CarGameplay);
        Assert.Equal(GameMode.CarMode, GameManager.instance!.gameMode);
    }

    [Fact]
    public void Each_panel_shows_alone_and_the_level_grids_hide_the_four_switched_panels()
    {
        using var h = new MenuHarness();
        var menu = h.LoadMenu();
        h.Player.Tap("PLAY");
        Assert.True(h.Player.Sees("CHOOSE A MODE"));
        Assert.False(menu.mainMenuPanel!.Active);
        h.Player.Tap("CAR");
        Assert.Equal(MenuStates.LevelSelectionCar, menu.currentMenuState);
        // The level grids have panels of their own outside these four, so in this state all four
        // have to be off. The name is passed along to tell which panel failed.
        Assert.All(new[] { menu.mainMenuPanel, menu.loadingPanel, menu.settingsPanel, menu.modeSelectionPanel }, p => Assert.False(p!.Active, p.Name));
        Assert.True(menu.levelSelectionPanelCarPanel!.Active);
        Assert.False(menu.levelSelectionPanelHorsePanel!.Active);
        h.Player.Tap("BACK");
        h.Player.Tap("HORSE");
        Assert.True(menu.levelSelectionPanelHorsePanel.Active);
        Assert.False(menu.levelSelectionPanelCarPanel.Active);
        h.Player.Tap("BACK");
        h.Player.Tap("BACK");
        h.Player.Tap("SETTINGS");
        Assert.True(menu.settingsPanel!.Active);
        Assert.False(menu.mainMenuPanel.Active);
        h.Player.Tap("BACK");
        Assert.True(menu.mainMenuPanel.Active);
        // One click as the scene starts, then one per press.
        Assert.Equal(1 + 8, Clicks(h));
    }

    [Theory]
    [InlineData("CAR", "LevelAtCar", 6, "5", GameScenes.CarGameplay, "CurrentLevelCar")]
    [InlineData("HORSE", "LevelAt", 8, "7", GameScenes.HorseGameplay, "CurrentLevel")]
    public void A_level_pressed_in_the_menu_grid_is_the_level_played_in_its_mode(string mode, string unlockKey, int unlock, string level, int scene, string levelKey)
    {
        using var h = new MenuHarness();
        // The pressed level is the highest one the marker opens: 6 opens up to 5, and 8 opens up
        // to 7.
        Prefs.SetInt(unlockKey, unlock);
        h.Boot();
        h.Player.Tap("PLAY");
        h.Player.Tap(mode);
        h.Player.Tap(level);
        int n = int.Parse(level, System.Globalization.CultureInfo.InvariantCulture);
        // A press stores two numbers: an index counted from 0 and the level counted from 1, so
        // level 5 leaves 4 and 5. The fallbacks -5 and 0 match neither case, so a key that was not
        // written fails the test.
        Assert.Equal(n - 1, Prefs.GetInt(PrefKeys.LevelIndex, -5));
        Assert.Equal(n, Prefs.GetInt(levelKey, 0));
        Assert.True(h.Player.Sees("%"));
        h.RunUntilScene(scene);
        h.Engine.RunFrame();
        Assert.Equal(n, GameManager.instance!.CurrentLevel);
        h.Player.RunUntilSees("LEVEL " + level, 1f);
        // The log names the button by its index from 0: pressing level 5 logs button 4.
        Assert.Contains(h.Engine.LogLines, l => l.Contains("Menu level button " + (n - 1), StringComparison.Ordinal));
        // The pressed level's click, after the one of the scene start and the three of the way there.
        Assert.True(h.Sound.Voices.Count(v => v.Clip == SoundBank.Click) >= 4);
    }

    [Fact]
    public void A_level_pressed_while_an_interstitial_is_loaded_shows_it_and_the_level_follows_once_it_is_closed()
    {
        // The answers are scripted before the engine is made. Only the first interstitial unit is
        // told to fill, and the test then waits until that ad has loaded, since a press before
        // that would find none to show.
        using var h = new MenuHarness(ads => ads.Script(AdNetworkSettings.Default.UnitIds(AdFormat.Interstitial)[0], FakeAdNetwork.Answer.Fill));
        h.Boot();
        h.Player.RunUntil(() => AdGate.IsInterstitialAvailable(), 5f, "an interstitial");
        h.Player.Tap("PLAY");
        h.Player.Tap("CAR");
        h.Player.Tap("1");
        var overlay = AdServices.For(h.Engine)!.Overlay;
        h.Player.RunUntil(() => overlay.Current is not null, 1f, "the interstitial");
        Assert.Equal(AdFormat.Interstitial, overlay.Current!.Format);
        // The choice is stored at the press, before the ad is closed. Level 1 has index 0, so the
        // fallback is -1 to tell it from a missing key.
        Assert.Equal(0, Prefs.GetInt(PrefKeys.LevelIndex, -1));
        // The loading screen waits behind the ad.
        h.Engine.RunFor(3f);
        Assert.Equal(GameScenes.Menu, h.Engine.Scenes.ActiveIndex);
        // The countdown is ended first, so that the tap on the close spot can dismiss the ad. Only
        // then may the level load go on.
        overlay.FinishCountdown();
        h.Player.TapAt(overlay.Layout.Close.Center);
        Assert.Null(overlay.Current);
        h.RunUntilScene(GameScenes.CarGameplay, 5f);
    }

    [Theory]
    [InlineData(true, "NO VIDEO YET", "NO INTERNET")]
    [InlineData(false, "NO INTERNET", "NO VIDEO YET")]
    public void The_add_coins_offer_without_any_ad_says_why_as_every_offer_does_and_credits_nothing(bool online, string seen, string notSeen)
    {
        using var h = new MenuHarness();
        ((Platform.Services.FakeNetwork)Platform.Services.Net.Service).IsReachable = online;
        // Loading the menu directly skips the boot scene that starts the ad service, so no ad is
        // at hand in either case and only the network state decides which notice shows.
        h.LoadMenu();
        h.Player.Tap("+");
        Assert.True(h.Player.Sees("FREE COINS"));
        h.Player.Tap("WATCH");
        Assert.True(h.Player.Sees(seen));
        Assert.False(h.Player.Sees(notSeen));
        // The notice takes the place of the offer, so after OK the player is back at a main menu
        // that can be pressed.
        Assert.False(h.Player.Sees("FREE COINS"));
        Assert.Equal(0, Prefs.GetInt(PrefKeys.Currency, 0));
        h.Player.Tap("OK");
        Assert.True(h.Player.CanTap("PLAY"));
    }

    [Fact]
    public void The_add_coins_offer_with_only_an_interstitial_shows_it_and_credits_500_coins_at_once()
    {
        using var h = new MenuHarness(ads => ads.Script(AdNetworkSettings.Default.UnitIds(AdFormat.Interstitial)[0], FakeAdNetwork.Answer.Fill));
        var menu = h.Boot();
        h.Player.RunUntil(() => AdGate.IsInterstitialAvailable(), 5f, "an interstitial");
        h.Player.Tap("+");
        h.Player.Tap("WATCH");
        // Checked without closing the ad, so the credit does not wait for that. The constant here
        // and the literal 500 below together pin the amount: changing the reward means changing
        // this test.
        Assert.Equal(MenuManager.AddCoinsReward, Prefs.GetInt(PrefKeys.Currency, 0));
        Assert.Equal("500", menu.coinsText!.Text);
        Assert.True(menu.congratesPanel!.Active);
        Assert.False(menu.addCoinsPanel!.Active);
        Assert.False(menu.noInternetPanel!.Active);
    }

    [Fact]
    public void The_coin_label_shows_the_stored_balance_and_UpdateCoinBox_credits_and_shows_it()
    {
        using var h = new MenuHarness();
        Prefs.SetInt(PrefKeys.Currency, 340);
        var menu = h.LoadMenu();
        Assert.True(h.Player.Sees("340"));
        // Looks again after a second, so that a label which starts right and is then overwritten
        // would be caught.
        h.Engine.RunFor(1f);
        Assert.Equal("340", menu.coinsText!.Text);
        // 340 + 60 = 400 has to appear both in the label and in the store, as the method does the
        // crediting as well as the showing.
        menu.UpdateCoinBox(60);
        Assert.Equal("400", menu.coinsText.Text);
        Assert.Equal(400, Prefs.GetInt(PrefKeys.Currency, 0));
    }

    [Fact]
    public void The_three_links_open_the_addresses_of_the_settings_file()
    {
        using var h = new MenuHarness();
        h.LoadMenu();
        h.Player.Tap("PRIVACY");
        h.Player.Tap("MORE GAMES");
        h.Player.Tap("RATE US");
        var s = GameContent.Of(h.Engine).Settings;
        // The lists are compared in order, so each button has to open its own address and open it
        // once.
        Assert.Equal([s.PrivacyPolicyUrl, s.MoreGamesUrl, s.RateUsUrl], h.Browser.Opened);
        // Equal lists alone would also pass with empty addresses, so this makes sure that there is
        // a real one.
        Assert.StartsWith("https://", s.PrivacyPolicyUrl, StringComparison.Ordinal);
    }

    [Fact]
    public void Home_in_a_gameplay_scene_reaches_the_main_menu()
    {
        using var h = new MenuHarness();
        // The gameplay scene is loaded without passing through the menu, so HOME has to work with
        // no menu visited before. The level set here has to survive the way back.
        Prefs.SetInt(PrefKeys.CurrentLevelCar, 3);
        h.Engine.Scenes.Load(GameScenes.CarGameplay);
        h.Engine.RunFrame();
        h.Engine.RunFrame();
        h.Player.Tap("HOME");
        h.RunUntilScene(GameScenes.Menu);
        h.Engine.RunFrame();
        Assert.True(h.Player.CanTap("PLAY"));
        Assert.Equal(3, Prefs.GetInt(PrefKeys.CurrentLevelCar, 0));
    }
}

/// <summary>The menu's outbound links are settings: http or https addresses only, a bad one named by its field.</summary>
public sealed class LinkSettingsTests
{
    [Theory]
    [InlineData("privacyPolicyUrl", "javascript:alert(1)")]
    [InlineData("moreGamesUrl", "file:///etc/passwd")]
    [InlineData("rateUsUrl", "")]
    [InlineData("rateUsUrl", "ftp://example.org/x")]
    public void A_link_that_is_not_a_web_address_is_a_fault_naming_its_field(string field, string url)
    {
        // In this raw string only double braces insert a value, and the single ones are the JSON
        // object itself. Each case gives one field, so the fault can come only from that link: a
        // script, a file path, an empty text or an ftp address.
        var e = Assert.Throws<FormatException>(() => GameSettings.Parse($$"""{ "{{field}}": "{{url}}" }"""));
        // The message has to open with the field's name and a colon, so whoever edits the settings
        // can see which entry was refused.
        Assert.StartsWith(field + ":", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Given_links_replace_the_defaults_and_missing_ones_keep_them()
    {
        // Two of the three links are given, one with https and one with plain http, and both are
        // taken as written. The third is left out and has to come from the defaults, not end up
        // empty or raise a fault.
        var s = GameSettings.Parse("""{ "privacyPolicyUrl": "https://example.org/p", "rateUsUrl": "http://example.org/r" }""");
        Assert.Equal("https://example.org/p", s.PrivacyPolicyUrl);
        Assert.Equal("http://example.org/r", s.RateUsUrl);
        Assert.Equal(GameSettings.Defaults.MoreGamesUrl, s.MoreGamesUrl);
    }
}
