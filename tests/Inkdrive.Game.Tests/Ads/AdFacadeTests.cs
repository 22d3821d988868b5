/*
 * Exercises the ad facade (AdsManagerWrapper) and its units on a fake network whose answer is
 * scripted per ad id. The harness moves time by frames, so start-up delays, loads and rewards
 * happen at known moments. Tests that need a held ad first call RunUntilReady, then show it and
 * close it or finish its countdown through the overlay. Results are read from three places: the
 * requests the fake recorded, what the overlay shows, and the state of the facade's units.
 */
using Inkdrive.Ads;
using Inkdrive.Platform;
using Inkdrive.Platform.Services.Ads;
using static Inkdrive.Game.Tests.Ads.AdsHarness;

namespace Inkdrive.Game.Tests.Ads;

public sealed class AdFacadeTests
{
    /// <summary>
    /// Scripts only the first id of each format. That is enough, because a unit turns to its second
    /// id only after the first has failed.
    /// </summary>
    private static void FillEverything(FakeAdNetwork f)
    {
        foreach (var format in AdFormats.All) f.Script(Primary(format), FakeAdNetwork.Answer.Fill);
    }

    [Fact]
    public void Rewarded_video_is_unavailable_until_the_load_routine_ends_about_0_6_s_after_the_network_is_ready()
    {
        using var h = new AdsHarness(FillEverything);
        Assert.False(h.Ads.IsRewardedVideoAvailable());
        // The network reports ready on the next frame; the rewarded load goes out 0.2 s later and fills at once.
        Assert.True(h.Engine.RunUntil(() => h.Ads._rewarded!.AdView is not null, 1f));
        // Taken when the rewarded ad is already held, yet the facade still reports it as
        // unavailable: availability needs the finished load routine as well as an ad.
        double loadedAt = h.Engine.Timing.SinceStart;
        Assert.False(h.Ads.InitSucceded);
        Assert.False(h.Ads.IsRewardedVideoAvailable());

        h.RunUntilReady();
        Assert.True(h.Ads.IsRewardedVideoAvailable());
        Assert.True(h.Ads.IsInterstitialAvailable());
        // The margin of 0.05 s either way leaves room for time advancing in whole frames.
        Assert.InRange(h.Engine.Timing.SinceStart - loadedAt, 0.35, 0.45); // 0.4 s after the rewarded load answered
        // Fixes the order of the first loads too. Banner formats are absent, so the load routine
        // does not ask for them.
        Assert.Equal([Primary(AdFormat.Interstitial), Primary(AdFormat.Rewarded), Primary(AdFormat.RewardedInterstitial), Primary(AdFormat.AppOpen)],
            h.Fake.Requests.Select(r => r.Unit));
        Assert.Contains("Adapter: FakeAdapter is initialized.", h.Engine.LogLines);
    }

    [Fact]
    public void A_second_facade_destroys_itself_and_the_first_survives_scene_loads()
    {
        using var h = new AdsHarness();
        // Adds a rival component directly. It is gone after one frame, and Instance must still
        // point to the first.
        var second = new SceneObject("AnotherAds").AddComponent<AdsManagerWrapper>();
        h.Engine.RunFrame();
        Assert.True(second.IsDestroyed);
        Assert.Same(h.Ads, AdsManagerWrapper.Instance);
        // The facade must outlive the scene it was made in; the two frames let the load take
        // place.
        h.Engine.Scenes.Load(StageScene);
        h.Engine.RunFrame();
        h.Engine.RunFrame();
        Assert.True(h.Ads.IsPresent());
        Assert.Same(h.Ads, AdsManagerWrapper.CreateIfMissing());
    }

    [Theory]
    [InlineData("")]
    [InlineData("DEVICE-A,DEVICE-B")]
    public void Test_device_ids_are_installed_as_the_request_configuration_only_when_there_are_some(string list)
    {
        string[] ids = list.Split(',', StringSplitOptions.RemoveEmptyEntries);
        // With ids, they must reach the network's request configuration unchanged; without any, no
        // configuration may be set at all. The network is initialized once either way.
        using var h = new AdsHarness(settings: AdNetworkSettings.Default.WithTestDevices(ids));
        if (ids.Length == 0) Assert.Null(h.Fake.RequestConfiguration);
        else Assert.Equal(ids, h.Fake.RequestConfiguration!.TestDeviceIds);
        Assert.Equal(1, h.Fake.InitializeCount);
    }

    [Fact]
    public void A_second_initialize_runs_the_load_routine_again_and_drops_held_ads_for_fresh_ones()
    {
        using var h = new AdsHarness(FillEverything);
        h.RunUntilReady();
        h.Engine.RunFrame();
        var first = h.Ads._inter!.AdView;
        Assert.NotNull(first);
        h.Ads.initialize(0);
        // One second covers the whole load routine, which takes about 0.6 s.
        h.Engine.RunFor(1f);
        Assert.Equal(2, h.Fake.InitializeCount);
        Assert.NotNull(h.Ads._inter.AdView);
        // Holding an ad is not enough: it must be another object than before, which together with
        // the two requests proves a fresh load.
        Assert.NotSame(first, h.Ads._inter.AdView);
        Assert.Equal(2, h.RequestsFor(AdFormat.Interstitial).Count);
        Assert.Single(h.RequestsFor(AdFormat.AppOpen)); // the app-open unit still holds its load
    }

    /// <summary>
    /// AdCount is the index of the id in use. It stays 0 when the first id fills, is 1 when the
    /// second does, and returns to 0 once both have failed.
    /// </summary>
    public static TheoryData<FakeAdNetwork.Answer, FakeAdNetwork.Answer, bool, int> Rotations => new()
    {
        // first id, second id, an ad is held, AdCount after the cycle
        { FakeAdNetwork.Answer.Fill, FakeAdNetwork.Answer.Fill, true, 0 },
        { FakeAdNetwork.Answer.NoFill, FakeAdNetwork.Answer.Fill, true, 1 },
        { FakeAdNetwork.Answer.NoFill, FakeAdNetwork.Answer.NoFill, false, 0 },
    };

    [Theory]
    [MemberData(nameof(Rotations))]
    public void A_failing_id_passes_the_load_to_the_next_and_after_the_last_the_unit_waits(FakeAdNetwork.Answer a, FakeAdNetwork.Answer b, bool held, int adCount)
    {
        string idA = Primary(AdFormat.Interstitial), idB = Backup(AdFormat.Interstitial);
        using var h = new AdsHarness(f => f.Script(idA, a).Script(idB, b));
        h.RunUntilReady();
        h.Engine.RunFrame();
        var inter = h.Ads._inter!;
        Assert.Equal(held, h.Ads.IsInterstitialAvailable());
        Assert.Equal(adCount, inter.AdCount);
        // AdLoading stays true while an ad is held and turns false only when every id has failed,
        // so it means "busy or holding" more than "request under way".
        Assert.Equal(held, inter.AdLoading);
        // The second id may be asked only after the first has failed.
        var expected = a == FakeAdNetwork.Answer.Fill ? new[] { idA } : [idA, idB];
        Assert.Equal(expected, h.RequestsFor(AdFormat.Interstitial));

        // A show puts the held ad up (on the next frame) or nothing; either way a new cycle starts at the first id.
        h.Ads.ShowInterstitial();
        // The ad appears a frame after the call, so the overlay is read only after frames have
        // run.
        h.Engine.RunFrame();
        h.Engine.RunFrame();
        Assert.Equal(held, h.Overlay.Current is { Format: AdFormat.Interstitial });
        // The index just past the first cycle is the first request of the new one. After [idA,
        // idB] that is index 2, and it must be idA again and not idB.
        Assert.Equal(idA, h.RequestsFor(AdFormat.Interstitial)[expected.Length]);
        Assert.Equal(held ? 1 : 0, h.Overlay.ShownCount);
    }

    [Fact]
    public void Show_calls_before_the_facade_is_ready_do_nothing()
    {
        // HoldInit keeps the network from reporting ready, so the facade stays unready however
        // long the test runs.
        using var h = new AdsHarness(f => { FillEverything(f); f.HoldInit = true; });
        h.Engine.RunFor(1f);
        int called = 0;
        h.Ads.ShowRewardedVideo(() => called++);
        h.Ads.ShowInterstitial();
        h.Ads.ShowAppOpen();
        h.Engine.RunFor(1f);
        Assert.Null(h.Overlay.Current);
        // Without a ready network not even a load may go out, and the reward callback must not
        // run.
        Assert.Empty(h.Fake.Requests);
        Assert.False(h.Ads.AdShown);
        Assert.Equal(0, called);
    }

    [Fact]
    public void A_rewarded_ad_watched_to_the_end_pays_once_and_one_closed_early_pays_nothing_while_the_next_ad_loads()
    {
        using var h = new AdsHarness(FillEverything);
        h.RunUntilReady();
        h.Engine.RunFrame();
        int paid = 0;

        h.Ads.ShowRewardedVideo(() => paid++);
        var ad = h.Overlay.Current!;
        Assert.Equal(AdFormat.Rewarded, ad.Format);
        Assert.True(h.Engine.IsPaused); // the app is paused under a full-screen ad
        Assert.True(h.Ads._rewarded!.AdLoading); // the next one is already loading, from the first id
        Assert.Equal(Primary(AdFormat.Rewarded), h.RequestsFor(AdFormat.Rewarded)[^1]);
        // The ad's countdown goes on although the engine is paused; the extra 0.1 s carries it
        // past its end.
        h.Engine.RunFor(ad.Seconds + 0.1f);
        Assert.True(ad.Earned);
        Assert.Equal(1, paid);
        Assert.True(h.Overlay.PressClose());
        Assert.Null(h.Overlay.Current);
        Assert.False(h.Engine.IsPaused);
        // Gives a second payment the chance to show itself, and the next ad time to load.
        h.Engine.RunFor(0.5f);
        Assert.Equal(1, paid);

        Assert.True(h.Ads.IsRewardedVideoAvailable());
        // Pays 10 and not 1, so the total tells which callback ran: it must stay 1, and a wrongly
        // paid second ad would make it 11.
        h.Ads.ShowRewardedVideo(() => paid += 10);
        h.Engine.RunFor(2f);
        Assert.True(h.Overlay.PressClose()); // early: the overlay asks first
        Assert.True(h.Overlay.Current!.AskingToGiveUp);
        Assert.True(h.Overlay.PressClose());
        Assert.Null(h.Overlay.Current);
        h.Engine.RunFor(1f);
        Assert.Equal(1, paid);
        Assert.False(h.Ads._rewarded.isRewarded);
        Assert.True(h.Ads._rewarded.AdLoading);
        // One load at start-up and one for each of the two shows.
        Assert.Equal(3, h.RequestsFor(AdFormat.Rewarded).Count);
        Assert.Contains(h.Services.Journal.Entries, e => e.Event == "closed" && e.Outcome == "closed early: no reward");
    }

    [Fact]
    public void A_reward_reported_on_a_worker_thread_runs_once_on_the_frame_loop_in_the_next_frame()
    {
        using var h = new AdsHarness(FillEverything);
        h.RunUntilReady();
        h.Engine.RunFrame();
        // The test's own thread drives the frames, so its id is that of the frame loop.
        int loopThread = Environment.CurrentManagedThreadId;
        var runs = new List<(int thread, long frame)>();
        h.Ads.ShowRewardedVideo(() => runs.Add((Environment.CurrentManagedThreadId, h.Engine.Timing.FrameCount)));
        h.Engine.RunFrame();

        // Taken right before the reward is reported, so that the callback can be pinned to the
        // very next frame.
        long frame = h.Engine.Timing.FrameCount;
        h.Overlay.FinishCountdown(); // the network reports the reward from a thread of its own, between two frames
        Assert.True(h.Ads._rewarded!.isRewarded); // only the flag has crossed so far
        Assert.Empty(runs);
        h.Engine.RunFrame();
        // Checks thread and frame together: the callback runs on the loop's thread, one frame
        // after the report.
        Assert.Equal([(loopThread, frame + 1)], runs);
        // Later frames must not run the callback again, so the reward flag has to be used up by
        // the first.
        h.Engine.RunFor(1f);
        Assert.Single(runs);
    }

    [Fact]
    public void A_later_ad_never_pays_an_earlier_callers_reward()
    {
        using var h = new AdsHarness(FillEverything);
        h.RunUntilReady();
        h.Engine.RunFrame();
        var paid = new List<string>();
        h.Ads.ShowRewardedVideo(() => paid.Add("first"));
        // The first press raises the question and the second gives the ad up, so the first caller
        // has earned nothing.
        h.Overlay.PressClose();
        h.Overlay.PressClose();
        h.Engine.RunFor(0.2f);
        h.Ads.ShowRewardedVideo(() => paid.Add("second"));
        h.Overlay.FinishCountdown();
        h.Engine.RunFrame();
        // A callback left over from the ad given up would put "first" in the list, alone or beside
        // "second".
        Assert.Equal(["second"], paid);
    }

    [Fact]
    public void A_rewarded_show_without_an_ad_pays_nothing_and_an_idle_unit_reloads_from_its_first_id()
    {
        string a = Primary(AdFormat.Rewarded), b = Backup(AdFormat.Rewarded);
        using var h = new AdsHarness(f => f.Script(a, FakeAdNetwork.Answer.NoFill).Script(b, FakeAdNetwork.Answer.NoFill));
        h.RunUntilReady();
        h.Engine.RunFrame();
        // Both ids have failed, so the unit is idle and has no load under way that the show could
        // wait for.
        Assert.False(h.Ads._rewarded!.AdLoading);
        int paid = 0;
        h.Ads.ShowRewardedVideo(() => paid++);
        Assert.Null(h.Overlay.Current);
        // The show itself starts the new cycle at once, without a frame in between: a and b from
        // start-up, then a again.
        Assert.Equal([a, b, a], h.RequestsFor(AdFormat.Rewarded));
        h.Engine.RunFor(1f);
        Assert.Equal(0, paid);
    }
}
