/*
 * Follows a won prize from the stop of the wheel to the wallet, including spins that are
 * interrupted, and also covers the rewarded-ad offer and the ring of lights. The tests use
 * WheelHarness, whose Run moves the clock along with the frames, and read results from
 * preferences. SpinTo leaves the prize owed until TAKE is pressed; hiding the panel or starting
 * the game again settles it instead. After a payment, the tests often reopen the panel to show
 * that the amount does not grow again.
 */
using Inkdrive.Ads;
using Inkdrive.Platform;
using Inkdrive.Platform.Services;
using Inkdrive.Platform.Services.Ads;
using Inkdrive.Platform.Storage;
using Inkdrive.Tests.Shared;
using Inkdrive.Wheel;
using static Inkdrive.Game.Tests.Ads.AdsHarness;

namespace Inkdrive.Game.Tests.Wheel;

public sealed class PrizeAndLightTests
{
    [Fact]
    public void A_cash_prize_shows_its_amount_for_a_second_then_the_wallet_and_the_panel_label_grow_once()
    {
        using var h = new WheelHarness();
        // The panel picks up the changed wallet when it is shown, hence the hide and open that
        // follow.
        Prefs.SetInt("Currency", 40);
        h.Hide();
        h.Open();
        Assert.Equal("40", h.Wheel.coinsText!.Text);
        h.SpinTo(4);
        Assert.Equal("250 COINS", FortuneWheelConfig.Instance!.Reward(4)!.rewadName);
        h.Player.Tap("TAKE");
        Assert.True(h.Player.Sees("250"));
        // TAKE only starts the one-second display; the wallet moves from 40 to 290 when that
        // second is over.
        Assert.Equal(40, h.Coins);
        h.Run(1.05f);
        Assert.Equal(290, h.Coins);
        Assert.Equal("290", h.Wheel.coinsText.Text);
        Assert.False(h.Wheel.coinTextAnim!.SceneObject.ActiveInHierarchy);
        h.Run(3f);
        h.Hide();
        h.Open();
        h.Run(1f);
        Assert.Equal(290, h.Coins);
        Assert.True(h.Player.CanTap("FREE SPIN"));
    }

    [Fact]
    public void Taking_a_prize_with_spins_left_brings_the_spin_button_back_after_three_seconds_and_starts_no_countdown()
    {
        using var h = new WheelHarness();
        // Two spins leave one after the spin below, which is the case where no countdown may
        // start. The panel has to be reopened to see the new count.
        Prefs.SetInt("TotalSpins", 2);
        h.Hide();
        h.Open();
        h.SpinTo(3);
        h.Player.Tap("TAKE");
        // No skip controller on this stage: the first-run free skips (3) are held, and one more.
        Assert.Equal(4, Prefs.GetInt("SkipLevel"));
        Assert.True(h.Player.CanTap("SPIN"));
        // This run and the next add up to 3.1 s, so the checks between and after them pin the
        // switch from TAKE to SPIN to the three-second mark.
        h.Run(2.9f);
        Assert.True(h.Player.Sees("TAKE"));
        h.Run(0.2f);
        Assert.True(h.Player.CanTap("SPIN"));
        Assert.False(h.Player.Sees("TAKE"));
        Assert.False(h.Timer.isTimer);
        Assert.Empty(h.Notifications.Scheduled);
    }

    [Fact]
    public void The_free_spin_offer_pays_one_spin_only_when_the_rewarded_ad_is_watched_to_the_end()
    {
        // The network is scripted to fill the primary rewarded placement, so an ad becomes
        // available after some frames of loading.
        var fake = new FakeAdNetwork().Script(Primary(AdFormat.Rewarded), FakeAdNetwork.Answer.Fill);
        using var h = new WheelHarness(openNow: false, services: [fake, AdNetworkSettings.Default]);
        var ads = AdsManagerWrapper.StartIfMissing()!;
        Assert.True(h.Engine.RunUntil(() => ads.IsRewardedVideoAvailable(), 5f));
        var overlay = AdServices.For(h.Engine)!.Overlay;
        Prefs.SetInt("TotalSpins", 0);
        h.Open();
        Assert.True(h.Wheel.FreeSpinAnim!.ActiveInHierarchy);

        h.Player.Tap("FREE SPIN");
        Assert.True(h.Player.Sees("Watch a short video"));
        h.Player.Tap("WATCH");
        Assert.NotNull(overlay.Current);
        overlay.PressClose(); // early: asks to give up the reward
        // The first press only raises the question; this second one confirms leaving early, which
        // closes the ad without a reward.
        overlay.PressClose();
        h.Engine.RunFor(0.2f);
        Assert.Null(overlay.Current);
        Assert.Equal(0, h.Spins);
        Assert.True(h.Player.CanTap("FREE SPIN"));

        // The abandoned ad is used up, so the second attempt has to wait until another one has
        // loaded.
        Assert.True(h.Engine.RunUntil(() => ads.IsRewardedVideoAvailable(), 5f));
        h.Player.Tap("FREE SPIN");
        h.Player.Tap("WATCH");
        // Running slightly past the ad's own length earns the reward, so a single press then
        // closes it without a question.
        h.Engine.RunFor(overlay.Current!.Seconds + 0.1f);
        overlay.PressClose();
        h.Engine.RunFor(0.2f);
        Assert.Equal(1, h.Spins);
        Assert.True(h.Player.CanTap("SPIN"));
        Assert.False(h.Player.Sees("FREE SPIN"));
        Assert.False(h.Wheel.FreeSpinAnim.ActiveInHierarchy);
    }

    [Fact]
    public void Without_a_rewarded_ad_the_offer_says_no_video_and_grants_nothing()
    {
        // No ad network is supplied and no ads manager is started, so WATCH has nothing to play.
        using var h = new WheelHarness(openNow: false);
        Prefs.SetInt("TotalSpins", 0);
        h.Open();
        h.Player.Tap("FREE SPIN");
        h.Player.Tap("WATCH");
        Assert.True(h.Player.Sees("No video is ready"));
        h.Player.Tap("OK");
        Assert.Equal(0, h.Spins);
        Assert.True(h.Player.CanTap("FREE SPIN"));
    }

    [Fact]
    public void A_spin_cut_short_by_hiding_the_panel_pays_its_prize_once_and_starts_the_countdown_when_it_was_the_last()
    {
        using var h = new WheelHarness();
        // SPIN spends the last spin at once, but the wheel needs about six seconds to stop, so
        // hiding after two interrupts it mid-turn.
        h.Random.Stops.Enqueue(9);
        h.Player.Tap("SPIN");
        h.Run(2f);
        Assert.Equal(0, h.Spins);
        h.Hide();
        // No frame runs between Hide and this check: hiding the panel pays the prize itself, and a
        // delayed payment would fail here.
        Assert.Equal(500, h.Coins);
        Assert.Null(WheelPrize.Owed);
        Assert.True(h.Timer.isTimer);
        h.Open();
        h.Run(5f);
        Assert.Equal(500, h.Coins);
        Assert.True(h.Player.CanTap("FREE SPIN"));
        // One reminder in total shows that reopening the panel did not start the countdown a
        // second time.
        Assert.Single(h.Notifications.Scheduled);
    }

    [Fact]
    public void A_panel_hidden_while_the_won_coins_show_pays_them_once()
    {
        using var h = new WheelHarness();
        h.SpinTo(7);
        h.Player.Tap("TAKE");
        // Half a second is midway through the one-second coin display, before the wallet would
        // normally be credited.
        h.Run(0.5f);
        h.Hide();
        Assert.Equal(150, h.Coins);
        h.Open();
        h.Run(2f);
        Assert.Equal(150, h.Coins);
    }

    [Fact]
    public void A_spin_under_way_when_the_game_is_killed_pays_at_the_next_start()
    {
        using var dir = new ScratchFolder();
        var h = new WheelHarness(dir.Path);
        h.Random.Stops.Enqueue(11);
        h.Player.Tap("SPIN");
        h.Run(1f);
        // Killed: the engine is dropped without shutting down, so only what was written to disk survives.
        var onDisk = new FilePreferenceStore(dir.Path);
        // The default of -1 tells a missing key from a stored zero. Both the spent spin and the
        // owed prize must be on disk while the wheel still turns; with only one of them, a kill
        // would lose the prize or give the spin back.
        Assert.Equal(0, onDisk.GetInt("TotalSpins", -1));
        Assert.Equal("0|200|", onDisk.GetString("WheelPrizeOwed", ""));
        var next = new WheelHarness(dir.Path, new FakeClock(new DateTime(2026, 3, 2, 10, 5, 0)), openNow: false);
        Assert.Equal(200, next.Coins);
        Assert.Null(WheelPrize.Owed);
        Assert.True(next.Timer.isTimer);
        next.Open();
        next.Run(1f);
        Assert.Equal(200, next.Coins);
        next.Dispose();
        // Keeps the abandoned harness reachable until here, so that garbage collection cannot
        // finalize parts of it during the checks above.
        GC.KeepAlive(h);
    }

    [Fact]
    public void Lights_stand_in_seven_a_gap_of_seven_then_the_rest_and_chase_in_pairs_while_the_wheel_turns()
    {
        using var h = new WheelHarness();
        var w = h.Wheel;
        Assert.Equal(21, w.lightCount);
        Assert.Equal(12f, w.anglePerLight);
        for (int k = 0; k < 7; k++) Assert.Equal(-12f * k, w.lightObjs[k].Transform.LocalAngle);
        // The skipped seven slots move light 7 to slot 14: -12 * 14 = -168 degrees. The last
        // light, 20, stands in slot 27 at -324.
        for (int k = 7; k < 21; k++) Assert.Equal(-12f * (k + 7), w.lightObjs[k].Transform.LocalAngle);

        // Idle: every other light lit, the pattern swapping every 0.2 s.
        h.Run(0.25f);
        int lit = w.LitCount;
        // Alternating over an odd 21 lights gives 11 lit in one phase and 10 in the other.
        Assert.InRange(lit, 10, 11);
        var first = w.lightObjs[0].spRend!.Sprite;
        // The total goes from 0.25 s to 0.45 s and crosses exactly one swap, at 0.4 s, so light 0
        // must carry the other sprite.
        h.Run(0.2f);
        Assert.NotSame(first, w.lightObjs[0].spRend!.Sprite);

        // Neighbours are lit together only by the chasers of a spin: idle, the blink alternates and the runner is alone.
        // (The harness's draws take the low end: the single runner comes after ten steps, 2 s from the start.)
        Assert.False(NeighboursLitWithin(h, 1.2f));
        h.Random.Stops.Enqueue(2);
        h.Player.Tap("SPIN");
        Assert.True(NeighboursLitWithin(h, 0.5f));
    }

    /// <summary>
    /// Checks after each frame whether two adjacent lights show the lit sprite, dots[1], and stops
    /// at the first hit. The last light and the first are not compared, since they are no pair in
    /// this loop.
    /// </summary>
    private static bool NeighboursLitWithin(WheelHarness h, float seconds)
    {
        var w = h.Wheel;
        for (int f = 0; f < seconds * 60; f++)
        {
            h.Run(1f / 60);
            for (int i = 0; i + 1 < w.lightCount; i++)
                if (w.lightObjs[i].spRend!.Sprite == w.dots[1] && w.lightObjs[i + 1].spRend!.Sprite == w.dots[1]) return true;
        }
        return false;
    }
}
