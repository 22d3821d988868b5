/*
 * Plays the start of the game through from the boot scene, with scripted ads, recorded analytics
 * and a preference store held in memory. Each test makes a Launch, answers or ignores the consent
 * question, and moves engine time on to just before and just after a deadline. Two delays matter:
 * the online services wake 2 s after the launch whether or not there is an answer, while the
 * app-open ad waits 7 s, counted from the answer on a first launch and from the start on later
 * ones. Handing the same store to a second Launch is what makes it a later launch.
 */
using Inkdrive.Ads;
using Inkdrive.Gameplay;
using Inkdrive.Menus;
using Inkdrive.Online;
using Inkdrive.Platform;
using Inkdrive.Platform.Services;
using Inkdrive.Platform.Services.Ads;
using Inkdrive.Platform.Storage;
using Inkdrive.Platform.UI;
using Inkdrive.Scenes;
using Inkdrive.Tests.Shared;

namespace Inkdrive.Game.Tests.Online;

/// <summary>The first seconds of a launch: the consent question, the start-up order and the app-open ad.</summary>
public sealed class BootConsentTests
{
    /// <summary>One launch of the game at the boot scene, with a store that outlives it (the next launch reads it).</summary>
    private sealed class Launch : IDisposable
    {
        /// <summary>
        /// The ad answers are scripted before the engine exists, so they are in place when the
        /// first unit loads. Consent is looked up after one frame in the boot scene and then kept,
        /// because the menu has a consent component of its own that a later search could return
        /// instead.
        /// </summary>
        public Launch(PreferenceStore store)
        {
            // Both app-open ids fill: the menu starts the facade again, which loads every unit afresh.
            Ads = new FakeAdNetwork();
            foreach (var id in AdNetworkSettings.Default.UnitIds(AdFormat.AppOpen)) Ads.Script(id, FakeAdNetwork.Answer.Fill);
            Analytics = new AnalyticsFake();
            Engine = Engine.Headless(new EngineOptions { Store = store, Content = ContentSource.Shipped, Analytics = Analytics, Services = [Ads] });
            GameScenes.Register(Engine);
            Player = new PlayerDriver(Engine);
            Engine.Scenes.Load(GameScenes.Boot);
            Engine.RunFrame();
            Consent = Platform.Scenes.FindFirst<UserConsentManager>()!;
        }

        public Engine Engine { get; }

        public FakeAdNetwork Ads { get; }

        public AnalyticsFake Analytics { get; }

        public PlayerDriver Player { get; }

        /// <summary>The boot scene's consent component (it outlives the scene until the app-open ad is due).</summary>
        public UserConsentManager Consent { get; }

        public void Dispose() => Engine.Dispose();
    }

    [Fact]
    public void A_first_launch_asks_first_and_shows_the_app_open_ad_once_seven_seconds_after_the_answer()
    {
        var store = new MemoryPreferenceStore();
        using var run = new Launch(store);
        Assert.True(run.Player.Sees("BEFORE YOU DRIVE"));
        // 12 s is well past the 7 s delay, so an ad timer that ran from the launch and not from
        // the answer would show up here.
        run.Engine.RunFor(12f);
        // Nothing moves on, and no ad, while the question is open.
        Assert.Equal(GameScenes.Boot, run.Engine.Scenes.ActiveIndex);
        Assert.Equal(0, run.Consent.AppOpenRequests);
        Assert.False(AdsManagerWrapper.Instance!.AdShown);

        run.Player.Tap("ACCEPT");
        // Accepting stores 1 and declining stores 0. The fallback of -1 keeps a missing answer
        // from passing as a refusal.
        Assert.Equal(1, store.GetInt(PrefKeys.UserConsent, -1));
        Assert.Equal(1, store.GetInt(PrefKeys.TermsShown, 0));
        Assert.False(run.Player.Sees("BEFORE YOU DRIVE"));
        Assert.True(run.Player.Sees("INKDRIVE GAMES"));

        // 6.8 s and then 0.4 s bracket the deadline: no request yet at 6.8 s, exactly one by 7.2
        // s.
        run.Engine.RunFor(6.8f);
        Assert.Equal(GameScenes.Menu, run.Engine.Scenes.ActiveIndex);
        Assert.Equal(0, run.Consent.AppOpenRequests);
        run.Engine.RunFor(0.4f);
        Assert.Equal(1, run.Consent.AppOpenRequests);
        // The facade was asked for it, and no app resume shows another.
        Assert.True(AdsManagerWrapper.Instance!.AdShown);
        run.Engine.RunFor(10f);
        Assert.Equal(1, run.Consent.AppOpenRequests);
        Assert.False(run.Consent.IsPresent()); // its wait is over: the boot scene's last piece goes
    }

    [Fact]
    public void Declining_is_remembered_and_the_next_launch_skips_the_question_and_shows_the_app_open_ad_at_7_s()
    {
        var store = new MemoryPreferenceStore();
        using (var first = new Launch(store))
        {
            // The refusal is stored as 0, and TermsShown is set to 1 just as it is after
            // accepting. The question therefore stays away after either answer.
            first.Player.Tap("DECLINE");
            Assert.Equal(0, store.GetInt(PrefKeys.UserConsent, -1));
            Assert.Equal(1, store.GetInt(PrefKeys.TermsShown, 0));
        }

        using var next = new Launch(store);
        Assert.False(next.Player.Sees("BEFORE YOU DRIVE"));
        next.Engine.RunFrame();
        Assert.True(next.Player.Sees("INKDRIVE GAMES"));
        // Nobody answers in this launch, so the 7 s count from its start. The few single frames
        // run before this are short enough to leave the total under the deadline.
        next.Engine.RunFor(6.8f);
        Assert.Equal(GameScenes.Menu, next.Engine.Scenes.ActiveIndex);
        Assert.Equal(0, next.Consent.AppOpenRequests);
        next.Engine.RunFor(0.4f);
        Assert.Equal(1, next.Consent.AppOpenRequests);
        // The menu's own consent component never asks again.
        Assert.False(next.Player.Sees("BEFORE YOU DRIVE"));
    }

    [Fact]
    public void A_player_who_taps_nothing_still_gets_the_online_services_and_the_consent_event_at_2_s()
    {
        using var run = new Launch(new MemoryPreferenceStore());
        // 1.9 s and then 0.2 s bracket the 2 s wake-up, so both the absence before it and the
        // presence after it are checked.
        run.Engine.RunFor(1.9f);
        Assert.DoesNotContain("UC_ST", run.Analytics.Names);
        Assert.Null(Platform.Scenes.FindFirst<CorvasseDataManager>());
        run.Engine.RunFor(0.2f);
        Assert.Contains("UC_ST", run.Analytics.Names);
        Assert.NotNull(Platform.Scenes.FindFirst<CorvasseDataManager>());
        Assert.NotEmpty(Platform.Scenes.FindAll<PushMessaging>());
        // The services have started, yet the question is still open and the boot scene has not
        // moved on.
        Assert.True(run.Player.Sees("BEFORE YOU DRIVE"));
        Assert.Equal(GameScenes.Boot, run.Engine.Scenes.ActiveIndex);
    }

    [Fact]
    public void The_consent_links_open_their_settings_and_a_name_listed_twice_opens_the_first_address()
    {
        using var run = new Launch(new MemoryPreferenceStore());
        // Launch passes no browser, so this is the one the headless engine supplies. The cast
        // fails the test if it is not the recording fake.
        var browser = (FakeBrowser)EngineServices.Get<IBrowser>(run.Engine);
        var terms = Platform.Scenes.FindFirst<HrefManager>()!;
        var label = terms.SceneObject.GetComponent<RichLabel>()!;
        run.Engine.RunFrame();
        label.ClickLink("privacy");
        label.ClickLink("terms");
        var settings = Inkdrive.Content.GameContent.Current.Settings;
        Assert.Equal([settings.PrivacyPolicyUrl, settings.TermsUrl], browser.Opened);

        // One entry goes to the front of the list and its namesake to the end, so the address that
        // opens shows which end the search starts from.
        terms.hyperLinkDetails.Insert(0, new HyperLinkDetails("twice", "https://inkdrive.example.org/first"));
        terms.hyperLinkDetails.Add(new HyperLinkDetails("twice", "https://inkdrive.example.org/second"));
        terms.OnHrefClick("twice");
        terms.OnHrefClick("Twice"); // names are exact
        Assert.Equal("https://inkdrive.example.org/first", browser.Opened[^1]);
        // Two links from the label plus one for "twice" make three. "Twice" with a capital matches
        // no entry and opens nothing.
        Assert.Equal(3, browser.Opened.Count);
        Assert.Contains("Click on the twice", run.Engine.LogLines);
    }

    [Fact]
    public void The_menu_keeps_a_privacy_button_and_the_level_start_of_the_run_reaches_analytics()
    {
        var store = new MemoryPreferenceStore();
        using var run = new Launch(store);
        run.Player.Tap("ACCEPT");
        run.Player.RunUntil(() => run.Engine.Scenes.ActiveIndex == GameScenes.Menu && MenuManager.Instance is not null, 10f, "the menu");
        // Runs past the 2 s delay of the menu's own consent component, which sends the second
        // UC_ST counted below.
        run.Engine.RunFor(2.1f);
        Assert.True(run.Player.CanTap("PRIVACY"));
        Assert.Equal(2, run.Analytics.Names.Count(n => n == "UC_ST")); // boot, then the menu
        run.Engine.Scenes.Load(GameScenes.CarGameplay);
        run.Engine.RunFor(0.5f);
        Assert.Contains("L_1_ST", run.Analytics.Names);
    }
}
