/*
 * Checks how the stored consent answer reaches the ad network and the journal, and what the win
 * panel's double-coins offer does with and without ads. The consent tests use AdsHarness and write
 * the preference directly, then run a frame so the change is picked up. The offer tests use
 * GameHarness with a real car level, because the reward passes through its GameManager.
 */
using Inkdrive.Ads;
using Inkdrive.Game.Tests.Levels;
using Inkdrive.Gameplay;
using Inkdrive.Platform;
using Inkdrive.Platform.Services.Ads;
using Inkdrive.Platform.Storage;
using static Inkdrive.Game.Tests.Ads.AdsHarness;

namespace Inkdrive.Game.Tests.Ads;

public sealed class ConsentAndSwitchTests
{
    [Theory]
    [InlineData(null, false)]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void The_mediation_consent_flag_follows_the_players_answer_and_ads_jsonl_shows_it(int? answer, bool consent)
    {
        // The answer is stored before the facade starts, so the first and only consent call must
        // already carry it. Null leaves the preference unset, which has to count as no consent.
        using var h = new AdsHarness(f => f.Script(Primary(AdFormat.Interstitial), FakeAdNetwork.Answer.Fill), withDataDir: true,
            beforeStart: _ => { if (answer is { } a) Prefs.SetInt(PrefKeys.UserConsent, a); });
        h.RunUntilReady();
        h.Engine.RunFrame();
        Assert.Equal([consent], h.Fake.ConsentCalls);

        var lines = AdJournal.Read(h.JournalPath);
        var requests = lines.Where(e => e.Event == "request").ToList();
        Assert.Equal(7, requests.Count); // interstitial fills at once; the other three formats try both their ids
        Assert.All(requests, r => Assert.Equal(consent, r.Consent));
        Assert.Contains(lines, e => e.Event == "result" && e.Unit == Primary(AdFormat.Interstitial) && e.Outcome == "filled" && e.Consent == consent);
    }

    [Fact]
    public void A_later_answer_updates_the_flag_before_the_next_request()
    {
        using var h = new AdsHarness(f => f.Script(Primary(AdFormat.Rewarded), FakeAdNetwork.Answer.Fill), withDataDir: true);
        h.RunUntilReady();
        Prefs.SetInt(PrefKeys.UserConsent, 1); // the consent screen is answered
        // The change is noticed while a frame runs; without this frame the answer 1 would be
        // overwritten unseen by the 0 below.
        h.Engine.RunFrame();
        Prefs.SetInt(PrefKeys.UserConsent, 0); // and the answer changed in the settings later
        h.Engine.RunFrame();
        // The leading false is the startup call made with no answer stored; each changed answer
        // then adds one call.
        Assert.Equal([false, true, false], h.Fake.ConsentCalls);

        Prefs.SetInt(PrefKeys.UserConsent, 1);
        h.Engine.RunFrame();
        // Showing the held video leads to a new rewarded request, and that is the request the last
        // assertions look at.
        h.Ads.ShowRewardedVideo(() => { });
        var lines = AdJournal.Read(h.JournalPath);
        var consentLines = lines.Where(e => e.Event == "consent").Select(e => e.Consent).ToList();
        Assert.Equal([false, true, false, true], consentLines);
        var last = lines.Last(e => e.Event == "request");
        Assert.Equal("rewarded", last.Format);
        Assert.True(last.Consent);
    }

    [Fact]
    public void Ads_switched_off_make_no_facade_and_the_win_panel_offers_fall_back_to_their_no_ad_panel()
    {
        using var h = new GameHarness(ContentSource.Shipped, true, AdNetworkSettings.Disabled);
        // With ads disabled neither the facade nor its services exist, so the offer has to work
        // without both.
        Assert.Null(AdsManagerWrapper.StartIfMissing());
        Assert.Null(AdServices.For(h.Engine));
        var gm = h.LoadCar(1);
        gm.LevelCompleteRewarded();
        Assert.True(gm.adNotAvailable!.Active);
        Assert.Null(AdsManagerWrapper.Instance);
    }

    [Fact]
    public void With_a_facade_the_double_coins_button_plays_a_rewarded_ad_and_pays_only_when_it_was_watched_to_the_end()
    {
        var fake = new FakeAdNetwork().Script(Primary(AdFormat.Rewarded), FakeAdNetwork.Answer.Fill);
        using var h = new GameHarness(ContentSource.Shipped, true, fake, AdNetworkSettings.Default);
        var gm = h.LoadCar(1);
        var ads = AdsManagerWrapper.StartIfMissing()!;
        Assert.True(h.Engine.RunUntil(() => ads.IsRewardedVideoAvailable(), 3f));
        var overlay = AdServices.For(h.Engine)!.Overlay;
        int before = PlayerData.currency;

        gm.LevelCompleteRewarded();
        Assert.False(gm.adNotAvailable!.Active);
        Assert.Equal(AdFormat.Rewarded, overlay.Current?.Format);
        // The first press does not yet give the ad up; it takes the second to leave without the
        // reward.
        overlay.PressClose();
        overlay.PressClose(); // given up
        h.Engine.RunFor(1f);
        Assert.Equal(before, PlayerData.currency);

        // The abandoned ad is used up, so wait for the next one to load.
        Assert.True(h.Engine.RunUntil(() => ads.IsRewardedVideoAvailable(), 3f));
        gm.LevelCompleteRewarded();
        // Running past the ad's length earns the reward; it is paid without a press on close.
        h.Engine.RunFor(overlay.Current!.Seconds + 0.1f);
        Assert.Equal(before + GameManager.LevelCoins, PlayerData.currency);
        // The label shows the doubled total, 20 + 20 = 40, while the balance grows by only one
        // LevelCoins here because LevelComplete was not called.
        Assert.Equal("40", gm.RewardText!.Text);
    }
}
