/*
 * Follows the two countdown panels from opening, through the five-second count, to the ad and its
 * payout. Both open only while a rewarded interstitial is held, but RewardPanel ends in that ad
 * and UnlockPanel in a rewarded video, so the tests script which formats fill to reach each
 * combination. The panel's counter i outlives a closing, which makes the way a panel was closed
 * matter to the next opening. The last test covers panels that bring a shared rectangle banner
 * instead.
 */
using Inkdrive.Ads;
using Inkdrive.Platform;
using Inkdrive.Platform.Services.Ads;
using static Inkdrive.Game.Tests.Ads.AdsHarness;

namespace Inkdrive.Game.Tests.Ads;

public sealed class CountdownPanelTests
{
    /// <summary>
    /// Only the primary ids of the listed formats are scripted to fill, so a format left out has no
    /// ad to show.
    /// </summary>
    private static AdsHarness Ready(params AdFormat[] filling)
    {
        var h = new AdsHarness(f => { foreach (var x in filling) f.Script(Primary(x), FakeAdNetwork.Answer.Fill); });
        h.RunUntilReady();
        h.Engine.RunFrame();
        return h;
    }

    [Fact]
    public void The_rewarded_interstitial_panel_counts_five_seconds_in_real_time_then_starts_the_ad_and_closes()
    {
        using var h = Ready(AdFormat.RewardedInterstitial);
        int paid = 0;
        Time.Scale = 0f; // the game is paused behind the panel: the count goes on
        h.Ads.ShowRewardedInterStitialHandler(() => paid++);
        var panel = h.Ads.RewardPanel!;
        var seen = new List<string>();
        // The bound is 5 seconds at 60 frames each plus 2 spare, 302 frames, so a panel that never
        // closes fails the assertions below instead of hanging the test.
        for (int frame = 0; frame < 60 * 5 + 2 && panel.SceneObject.Active; frame++)
        {
            // Notes a text only when it differs from the last one, which turns some 300 frames
            // into five entries.
            if (seen.Count == 0 || seen[^1] != panel.msg!.Text) seen.Add(panel.msg!.Text);
            h.Engine.RunFrame();
        }
        Assert.Equal(["Ads Starting in 5 sec", "Ads Starting in 4 sec", "Ads Starting in 3 sec", "Ads Starting in 2 sec", "Ads Starting in 1 sec"], seen);
        Assert.False(panel.SceneObject.Active);
        // The upper bound leaves room for the time spent loading before the panel opened.
        Assert.InRange(h.Engine.Timing.RealSinceStart, 5.0, 7.0);
        Assert.Equal(AdFormat.RewardedInterstitial, h.Overlay.Current?.Format);
        // A count that ran out puts the counter back to 5, ready for the next opening.
        Assert.Equal(5, panel.i);

        h.Overlay.FinishCountdown();
        h.Engine.RunFrame();
        Assert.Equal(1, paid);
    }

    [Fact]
    public void The_unlock_panel_ends_in_a_rewarded_video_and_is_only_opened_when_a_rewarded_interstitial_is_loaded()
    {
        using var h = Ready(AdFormat.Rewarded);
        h.Ads.ShowRewardedHandler(() => { });
        Assert.False(h.Ads.UnlockPanel!.SceneObject.Active); // no rewarded interstitial held: nothing opens

        h.Fake.Script(Primary(AdFormat.RewardedInterstitial), FakeAdNetwork.Answer.Fill);
        // The request made at startup found nothing, so a new one is needed for the changed script
        // to take effect.
        h.Ads._rewardInter!.LoadAd();
        h.Engine.RunFor(0.1f);
        int paid = 0;
        h.Ads.ShowRewardedHandler(() => paid++);
        Assert.True(h.Ads.UnlockPanel.SceneObject.Active);
        // Just over the five-second count, so the ad has started but is nowhere near a late
        // timeout.
        h.Engine.RunFor(5.1f);
        Assert.Equal(AdFormat.Rewarded, h.Overlay.Current?.Format);
        h.Overlay.FinishCountdown();
        h.Engine.RunFrame();
        Assert.Equal(1, paid);
    }

    [Fact]
    public void A_countdown_whose_ad_is_gone_when_it_ends_closes_and_pays_nothing()
    {
        // The unlock panel is opened on a held rewarded interstitial but ends in a rewarded video, which never loaded.
        using var h = Ready(AdFormat.RewardedInterstitial);
        int paid = 0;
        h.Ads.ShowRewardedHandler(() => paid++);
        Assert.True(h.Ads.UnlockPanel!.SceneObject.Active);
        h.Engine.RunFor(5.1f);
        Assert.False(h.Ads.UnlockPanel.SceneObject.Active);
        Assert.Null(h.Overlay.Current);
        // Extra time in which a delayed payout would still show up.
        h.Engine.RunFor(2f);
        Assert.Equal(0, paid);
    }

    [Fact]
    public void A_panel_closed_by_something_else_at_3_keeps_its_count_and_the_next_opening_goes_on_from_3()
    {
        using var h = Ready(AdFormat.RewardedInterstitial);
        h.Ads.ShowRewardedInterStitialHandler(() => { });
        var panel = h.Ads.RewardPanel!;
        // Two whole seconds have passed, so the count went 5, 4, 3; the extra 0.05 keeps the check
        // clear of the tick itself.
        h.Engine.RunFor(2.05f);
        Assert.Equal("Ads Starting in 3 sec", panel.msg!.Text);
        panel.SceneObject.Active = false;
        // Long enough for the remaining three seconds to run out if a hidden panel were still
        // counting.
        h.Engine.RunFor(3f);
        Assert.Equal(3, panel.i);
        Assert.Null(h.Overlay.Current);

        h.Ads.ShowRewardedInterStitialHandler(() => { });
        Assert.Equal("Ads Starting in 3 sec", panel.msg.Text);
        // Only the three seconds left over are needed, not a fresh five.
        h.Engine.RunFor(3.05f);
        Assert.False(panel.SceneObject.Active);
        Assert.Equal(AdFormat.RewardedInterstitial, h.Overlay.Current?.Format);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Declining_the_rewarded_interstitial_panel_shows_a_plain_interstitial_only_when_one_is_loaded(bool interstitialLoaded, bool interstitialShown)
    {
        using var h = interstitialLoaded ? Ready(AdFormat.RewardedInterstitial, AdFormat.Interstitial) : Ready(AdFormat.RewardedInterstitial);
        int paid = 0;
        h.Ads.ShowRewardedInterStitialHandler(() => paid++);
        h.Engine.RunFor(1.5f);
        h.Ads.RewardPanel!.Nothanks();
        Assert.False(h.Ads.RewardPanel.SceneObject.Active);
        // Declining resets the count to 5, unlike a panel closed from outside, which keeps its
        // number.
        Assert.Equal(5, h.Ads.RewardPanel.i);
        // Longer than a full count, so a countdown still running after the refusal would have
        // brought up the rewarded ad by now.
        h.Engine.RunFor(6f);
        Assert.Equal(interstitialShown, h.Overlay.Current is { Format: AdFormat.Interstitial });
        Assert.Equal(0, paid);
    }

    [Fact]
    public void The_rewarded_interstitial_offer_without_its_ad_falls_back_to_a_plain_interstitial_and_grants_nothing()
    {
        using var h = Ready(AdFormat.Interstitial);
        int paid = 0;
        h.Ads.ShowRewardedInterStitialHandler(() => paid++);
        Assert.False(h.Ads.RewardPanel!.SceneObject.Active);
        h.Engine.RunFrame();
        Assert.Equal(AdFormat.Interstitial, h.Overlay.Current?.Format);
        h.Engine.RunFor(6f);
        h.Overlay.PressClose();
        h.Engine.RunFor(1f);
        Assert.Equal(0, paid);
    }

    [Fact]
    public void Panels_with_a_rectangle_share_one_banner_and_a_panel_opened_before_the_facade_is_ready_brings_none()
    {
        string id = Primary(AdFormat.RectBanner);
        using var h = new AdsHarness(f => f.Script(id, FakeAdNetwork.Answer.Fill));
        var early = new SceneObject("EarlyPanel");
        // Kept inactive while the type is set, so that activation already sees RectBanner.
        early.Active = false;
        early.AddComponent<OnEventAd>().type = AdType.RectBanner;
        early.Active = true;
        h.RunUntilReady();
        h.Engine.RunFor(0.5f);
        // The panel was activated before the facade was ready, and it does not catch up later even
        // though a rectangle would fill.
        Assert.Empty(h.Overlay.Banners);

        var first = new SceneObject("Shop");
        first.Active = false;
        first.AddComponent<OnEventAd>().type = AdType.RectBanner;
        var second = new SceneObject("Levels");
        second.Active = false;
        second.AddComponent<OnEventAd>().type = AdType.RectBanner;
        first.Active = true;
        second.Active = true;
        h.Engine.RunFor(0.2f);
        var rect = Assert.Single(h.Overlay.Banners);
        Assert.Equal(AdPosition.BottomLeft, rect.Position);
        Assert.Equal(AdSize.MediumRectangle, rect.Size);
        // Two open panels cause one request, since they share the banner.
        Assert.Equal([id], h.RequestsFor(AdFormat.RectBanner));
        // Closing the second panel alone removes the shared banner, though the first is still
        // open.
        second.Active = false;
        Assert.Empty(h.Overlay.Banners);
    }
}
