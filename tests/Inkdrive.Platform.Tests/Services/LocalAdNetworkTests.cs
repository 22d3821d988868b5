/*
 * Runs LocalAdNetwork inside a headless engine and follows an ad from request to close. A test
 * builds settings for one ad unit, starts an engine with them, and sends requests through
 * AdServices; answers arrive on a worker thread while frames run. Shown ads and banners live in
 * the overlay, which pauses the game and takes its input. Requests and results are also written to
 * a journal in a temporary folder, which some tests read back.
 */
using System.Numerics;
using Inkdrive.Platform.Rendering;
using Inkdrive.Platform.Services.Ads;

namespace Inkdrive.Platform.Tests.Services;

public sealed class LocalAdNetworkTests : IDisposable
{
    /// <summary>
    /// A folder per test instance, because the journal is checked line by line and lines from
    /// another test would break the counts.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "inkdrive-adnet-" + Guid.NewGuid().ToString("N"));

    public LocalAdNetworkTests() => Directory.CreateDirectory(dir);

    /// <summary>
    /// Runs after the test method, whose using block has already disposed the engine that writes
    /// here.
    /// </summary>
    public void Dispose() => Directory.Delete(dir, true);

    /// <summary>
    /// The number given to LocalAdNetwork is fixed, so which requests fill is the same on each run.
    /// </summary>
    private Engine Start(AdNetworkSettings settings) =>
        Engine.Headless(new EngineOptions { DataDir = dir, Services = [settings, new LocalAdNetwork(7)] });

    /// <summary>
    /// Gives the format one unit, house-1; fillRate is the share of requests that fill, from 0 to
    /// 1, and latency is in seconds.
    /// </summary>
    private static AdNetworkSettings One(AdFormat format, double fillRate, float latency) =>
        AdNetworkSettings.Default.WithUnits(format, new AdUnitSettings("house-1", format, fillRate, latency, null));

    /// <summary>
    /// Filled in by the load callback on the worker thread and read by the test after it has run
    /// frames.
    /// </summary>
    private sealed class Answer
    {
        public FullScreenAd? Ad;
        public AdError? Error;
        public int Thread;
        public bool Done;
    }

    /// <summary>
    /// Returns at once with an empty Answer; Done turns true only when frames have carried the
    /// request past its latency.
    /// </summary>
    private static Answer Load(AdServices ads, AdFormat format, string id)
    {
        var a = new Answer();
        ads.Network.Load(format, id, AdRequest.Default, (ad, error) =>
        {
            a.Ad = ad;
            a.Error = error;
            a.Thread = Environment.CurrentManagedThreadId;
            a.Done = true;
        });
        return a;
    }

    [Theory]
    [InlineData(1.0, true)]
    [InlineData(0.0, false)]
    public void An_id_answers_after_its_latency_on_a_worker_thread_and_each_request_and_result_is_a_line_of_ads_jsonl(double fillRate, bool fills)
    {
        using var engine = Start(One(AdFormat.Interstitial, fillRate, 0.4f));
        var ads = AdServices.For(engine)!;
        var answer = Load(ads, AdFormat.Interstitial, "house-1");
        // The latency is 0.4 s: nothing may arrive by 0.35 s, and the next 0.1 s takes the total
        // to 0.45 s.
        engine.RunFor(0.35f);
        Assert.False(answer.Done);
        engine.RunFor(0.1f);
        Assert.True(answer.Done);
        Assert.NotEqual(Environment.CurrentManagedThreadId, answer.Thread);
        // Exactly one of Ad and Error is set, depending on the outcome.
        Assert.Equal(fills, answer.Ad is not null);
        Assert.Equal(!fills, answer.Error is not null);

        var lines = AdJournal.Read(Path.Combine(dir, AdJournal.FileName));
        // One request gives two lines in this order. The outcome is on the second, and the journal
        // is readable while the engine still runs.
        Assert.Equal(["request", "result"], lines.Select(l => l.Event));
        Assert.All(lines, l => Assert.Equal(("interstitial", "house-1", false), (l.Format, l.Unit, l.Consent)));
        Assert.Equal(fills ? "filled" : "no fill: no fill", lines[1].Outcome);
    }

    [Fact]
    public void A_fill_rate_between_fills_about_that_share_and_the_same_seed_repeats_the_run()
    {
        int Fills()
        {
            using var engine = Start(One(AdFormat.Rewarded, 0.3, 0f));
            var ads = AdServices.For(engine)!;
            var answers = Enumerable.Range(0, 200).Select(_ => Load(ads, AdFormat.Rewarded, "house-1")).ToList();
            // Even with zero latency the answers wait for a frame.
            engine.RunFrame();
            Assert.All(answers, a => Assert.True(a.Done));
            return answers.Count(a => a.Ad is not null);
        }
        int first = Fills();
        // 200 requests at 0.3 should give about 60 fills. The range leaves 20 either way, while
        // the second run must match the first exactly.
        Assert.InRange(first, 40, 80);
        Assert.Equal(first, Fills());
    }

    /// <summary>
    /// The first row uses an id that is in no unit; the second uses a known id with the wrong
    /// format, and the reason names the format it is for.
    /// </summary>
    [Theory]
    [InlineData(AdFormat.Interstitial, "nobody", "unknown ad unit")]
    [InlineData(AdFormat.Rewarded, "house-1", "ad unit is for interstitial")]
    public void An_id_the_settings_do_not_give_the_format_never_fills(AdFormat format, string id, string reason)
    {
        using var engine = Start(One(AdFormat.Interstitial, 1, 0f));
        var answer = Load(AdServices.For(engine)!, format, id);
        engine.RunFor(0.2f);
        Assert.Null(answer.Ad);
        Assert.Equal(reason, answer.Error?.Message);
    }

    /// <summary>
    /// Leaving out the ads section is no fault and keeps ads on. A bad value, an unknown format
    /// name or broken JSON switches ads off and reports a fault, which names the offending key
    /// where there is one.
    /// </summary>
    [Theory]
    [InlineData("""{"ads": {"enabled": false}}""", false, null)]
    [InlineData("""{"other": 1}""", true, null)]
    [InlineData("""{"ads": {"units": {"banner": [{"id": "b", "fillRate": 2}]}}}""", false, "fillRate")]
    [InlineData("""{"ads": {"units": {"popup": []}}}""", false, "popup")]
    [InlineData("""{"ads": """, false, "")]
    public void Settings_switch_ads_off_or_fall_back_safely(string json, bool enabled, string? faultNames)
    {
        var settings = AdNetworkSettings.FromSettingsJson(json, out var fault);
        Assert.Equal(enabled, settings.Enabled);
        if (faultNames is null) Assert.Null(fault);
        else Assert.Contains(faultNames, fault);
        using var engine = Engine.Headless(new EngineOptions { Services = [settings] });
        // With ads off there is no AdServices at all, so callers must handle null.
        Assert.Equal(enabled, AdServices.For(engine) is not null);
    }

    [Fact]
    public void The_shipped_settings_read_and_name_every_format()
    {
        using var engine = Engine.Headless();
        var settings = AdNetworkSettings.FromContent(Inkdrive.Platform.Storage.ContentSource.Shipped);
        // A fault in the shipped settings would be logged with this prefix, so its absence shows
        // that they were read without one.
        Assert.DoesNotContain(engine.LogLines, l => l.StartsWith("Ads:", StringComparison.Ordinal));
        Assert.True(settings.Enabled);
        foreach (var f in AdFormats.All)
        {
            Assert.NotEmpty(settings.UnitIds(f));
            // Looks each id up again: a unit listed under one format must also report that format.
            Assert.All(settings.UnitIds(f), id => Assert.Equal(f, settings.Unit(id)!.Format));
        }
        Assert.NotEmpty(settings.Creatives);
        Assert.NotEmpty(settings.TestDeviceIds);
    }

    private sealed class PauseProbe : Component
    {
        public readonly List<bool> Pauses = new();
        public int Presses;

        protected internal override void OnAppPause(bool paused) => Pauses.Add(paused);

        protected override void OnFrame()
        {
            // Counts the presses that get through to the game, which shows whether the overlay has
            // swallowed the pointer.
            if (Engine.Current!.Input.Pressed) Presses++;
        }
    }

    [Fact]
    public void A_shown_ad_pauses_the_app_takes_the_pointer_and_its_close_button_appears_when_the_countdown_ends()
    {
        using var engine = Start(One(AdFormat.Interstitial, 1, 0f).WithCountdown(AdFormat.Interstitial, 3f));
        var ads = AdServices.For(engine)!;
        var probe = new SceneObject("Probe").AddComponent<PauseProbe>();
        var answer = Load(ads, AdFormat.Interstitial, "house-1");
        engine.RunFrame();
        int delayed = 0;
        // A one-second timer on game time, used to show that the game clock stops under the ad.
        probe.Schedule("Later", 1f, () => delayed++);
        // A value other than 1, so that restoring the earlier scale can be told apart from
        // resetting it.
        Time.Scale = 0.5f;
        answer.Ad!.Show();
        Assert.Equal([true], probe.Pauses);
        Assert.Equal(0f, Time.Scale); // the game stands still under the ad
        var shown = ads.Overlay.Current!;
        Assert.False(shown.CloseShown);

        // The layout knows the button's place before it is shown, so the test can tap there too
        // early.
        var close = ads.Overlay.Layout.Close.Center;
        // Press and release fall in separate frames, so each is seen by a frame of its own.
        void Tap(Vector2 at)
        {
            engine.Input.PointerDown(at);
            engine.RunFrame();
            engine.Input.PointerUp(at);
            engine.RunFrame();
        }
        Tap(close);
        Assert.Same(shown, ads.Overlay.Current); // no close button yet, and the game saw nothing
        Assert.Equal(0, probe.Presses);
        // The countdown runs on although Time.Scale is 0, so the overlay does not follow game
        // time; the delayed call has not fired by then.
        engine.RunFor(3f);
        Assert.Equal(0, shown.SecondsLeft);
        Assert.True(shown.CloseShown);
        Assert.Equal(0, delayed);
        Tap(close);
        Assert.Null(ads.Overlay.Current);
        Assert.Equal([true, false], probe.Pauses);
        Assert.Equal(0.5f, Time.Scale);
        // At half scale 2.1 s of frames make 1.05 s of game time, just past the one-second timer.
        engine.RunFor(2.1f);
        Assert.Equal(1, delayed);
        // The tap that closed the ad must not count as a press in the game either.
        Assert.Equal(0, probe.Presses);

        Tap(close); // with the overlay gone the press reaches the game
        Assert.Equal(1, probe.Presses);
        var lines = AdJournal.Read(Path.Combine(dir, AdJournal.FileName)).Select(l => l.Event);
        // The early tap leaves no line: only the real close is recorded.
        Assert.Equal(["request", "result", "shown", "closed"], lines);
    }

    [Fact]
    public void A_rewarded_ad_reports_its_reward_on_a_worker_thread_when_the_countdown_ends_and_the_overlay_says_when_it_is_given_up()
    {
        using var engine = Start(One(AdFormat.Rewarded, 1, 0f).WithCountdown(AdFormat.Rewarded, 4f));
        var ads = AdServices.For(engine)!;
        var answer = Load(ads, AdFormat.Rewarded, "house-1");
        engine.RunFrame();
        // Stays at -1 until the reward callback stores its thread id, so it tells both whether the
        // reward came and on which thread.
        int earnedOn = -1;
        answer.Ad!.Show(() => earnedOn = Environment.CurrentManagedThreadId);
        var shown = ads.Overlay.Current!;
        // Unlike the interstitial, a rewarded ad offers its close button from the start, because
        // closing early leads to a question first.
        Assert.True(shown.CloseShown);
        Assert.Equal("Reward in 4 s", shown.CountdownText);
        engine.RunFor(1.5f);
        // 2.5 s remain, and the text rounds up to whole seconds.
        Assert.Equal("Reward in 3 s", shown.CountdownText);
        Assert.Contains("Reward in 3 s", OverlayTexts(engine)); // what the host draws above everything
        ads.Overlay.PressClose();
        Assert.True(shown.AskingToGiveUp);
        Assert.Contains("Close it now and you get no reward.", OverlayTexts(engine));
        // Five seconds is more than the 2.5 s left, so the reward would have come if the countdown
        // were still running.
        engine.RunFor(5f); // the clock stands while the question is up
        Assert.Equal(-1, earnedOn);
        ads.Overlay.PressKeepWatching();
        // Continues from 2.5 s, so three seconds are enough to finish.
        engine.RunFor(3f);
        Assert.True(shown.Earned);
        Assert.NotEqual(-1, earnedOn);
        Assert.NotEqual(Environment.CurrentManagedThreadId, earnedOn);
        Assert.Equal("Reward earned", shown.CountdownText);
    }

    private static List<string> OverlayTexts(Engine engine)
    {
        // Fill produces the draw commands for the current state, so this returns the texts as they
        // would be drawn now.
        var overlay = RenderSystem.For(engine).Fill().Overlay;
        var texts = new List<string>();
        foreach (var c in overlay.Commands) if (c.Kind == DrawKind.Text) texts.Add(c.Text!);
        return texts;
    }

    /// <summary>
    /// Two 16:9 screens and one wider, since the scale from layout units to pixels depends on the
    /// screen.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    public void Banners_sit_inside_the_areas_kept_free_for_them(int w, int h)
    {
        var screen = new Vector2(w, h);
        var bottom = AdPlacement.BannerRect(AdPosition.Bottom, AdSize.AnchoredAdaptiveLandscape(AdPlacement.ScreenWidthPoints(screen)), screen);
        var bottomFree = AdPlacement.BottomAnchoredToScreen(AdPlacement.BottomBannerReserve, screen, stretchWidth: true);
        // Y grows downwards: the banner's top may not rise above the reserved strip, nor its
        // bottom leave the screen. Half a pixel is allowed for rounding.
        Assert.True(bottom.Y >= bottomFree.Y - 0.5f && bottom.YMax <= h + 0.5f, $"{bottom} leaves {bottomFree}");
        var rect = AdPlacement.BannerRect(AdPosition.BottomLeft, AdSize.MediumRectangle, screen);
        var rectFree = AdPlacement.BottomAnchoredToScreen(AdPlacement.RectBannerReserve, screen, stretchWidth: false);
        // The rectangle's reserve does not stretch across the screen, so its left and right edges
        // are checked too.
        Assert.True(rect.X >= rectFree.X - 0.5f && rect.XMax <= rectFree.XMax + 0.5f && rect.Y >= rectFree.Y - 0.5f, $"{rect} leaves {rectFree}");
    }

    [Fact]
    public void A_banner_appears_once_loaded_and_a_destroyed_one_never_does()
    {
        using var engine = Start(One(AdFormat.Banner, 1, 0.3f));
        var ads = AdServices.For(engine)!;
        var kept = ads.Network.CreateBanner(AdFormat.Banner, "house-1", AdSize.Banner, AdPosition.Bottom);
        var dropped = ads.Network.CreateBanner(AdFormat.Banner, "house-1", AdSize.Banner, AdPosition.Top);
        int loaded = 0;
        kept.Loaded += () => loaded++;
        // Adds 10 against 1 for the kept banner, so the total tells which events fired; both would
        // give 11.
        dropped.Loaded += () => loaded += 10;
        kept.Load(AdRequest.Default);
        dropped.Load(AdRequest.Default);
        // Destroyed while its load is still under way: the result, due at 0.3 s, must neither show
        // the banner nor raise Loaded.
        dropped.Destroy();
        engine.RunFor(0.4f);
        Assert.Equal([kept], ads.Overlay.Banners);
        Assert.Equal(1, loaded);
        // The creative's title among the drawn texts shows that the banner is painted and not just
        // listed.
        Assert.Contains(ads.Settings.Creatives.Single(c => c == kept.Creative).Title, OverlayTexts(engine));
        kept.Destroy();
        // Destroying a visible banner removes it at once, without a frame.
        Assert.Empty(ads.Overlay.Banners);
    }
}
