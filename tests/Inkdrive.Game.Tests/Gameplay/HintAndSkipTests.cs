/*
 * Plays hints and level skips through a running game with a scripted ad network, and checks the
 * screen, the current manager and the stored preferences. Most tests open a Session, which scripts
 * the network, loads a car level and waits for the wanted ad; the test then taps a HUD button and
 * ends the ad with WatchToTheEnd or CloseEarly. A skip replaces GameManager.instance, so a
 * reference taken before the tap tells whether the level moved on. Other tests check the
 * verifier's hint gate, the settings parser and the level loader, mostly by direct calls.
 */
using System.Numerics;
using Inkdrive.Ads;
using Inkdrive.Content;
using Inkdrive.Game.Tests.Levels;
using Inkdrive.Gameplay;
using Inkdrive.Platform;
using Inkdrive.Platform.Services;
using Inkdrive.Platform.Services.Ads;
using Inkdrive.Platform.Storage;
using static Inkdrive.Game.Tests.Ads.AdsHarness;

namespace Inkdrive.Game.Tests.Gameplay;

/// <summary>
/// Hints and level skips as a player meets them: through the HUD's buttons, the scriptable ad network and the
/// overlay it draws, and the progress keys a skip writes.
/// </summary>
public sealed class HintAndSkipTests
{
    /// <summary>What the ad network has ready when the player presses an offer.</summary>
    public enum Stock { Rewarded, InterstitialOnly, Nothing }

    /// <summary>
    /// One game per test, to be disposed by the test. Game and HintObject follow the current
    /// attempt, so a test that needs the earlier manager must keep its own reference before it
    /// taps.
    /// </summary>
    private sealed class Session : IDisposable
    {
        /// <summary>
        /// With skips left null the stored count is not touched, so the level starts as on a first
        /// run and the settings decide the number of free skips. Null content means the shipped
        /// levels and settings.
        /// </summary>
        public Session(Stock stock = Stock.Rewarded, int level = 4, ContentSource? content = null, bool online = true, int? skips = null)
        {
            var fake = new FakeAdNetwork();
            // Only the chosen format is scripted to fill. Stock.Nothing scripts neither, which
            // leads the offers to their "no ad" panel.
            if (stock == Stock.Rewarded) fake.Script(Primary(AdFormat.Rewarded), FakeAdNetwork.Answer.Fill);
            if (stock == Stock.InterstitialOnly) fake.Script(Primary(AdFormat.Interstitial), FakeAdNetwork.Answer.Fill);
            // The harness has to exist before the steps below, which use its engine and
            // preferences. The cast that sets reachability throws unless a FakeNetwork is the
            // network service by then.
            Harness = new GameHarness(content ?? ContentSource.Shipped, true, fake, AdNetworkSettings.Default);
            ((FakeNetwork)Net.Service).IsReachable = online;
            Overlay = AdServices.For(Harness.Engine)!.Overlay;
            // Written before the level loads, so that the skip button comes up with this count.
            if (skips is { } n) Prefs.SetInt(PrefKeys.SkipLevel, n);
            Harness.LoadCar(level);
            // The facade may not exist yet in the first frames; comparing with true makes a null
            // Instance count as not ready instead of throwing.
            Player.RunUntil(() => AdsManagerWrapper.Instance?.InitSucceded == true, 3, "the ad facade to start");
            // A tap made before the ad is ready would take the fallback path, so the session is
            // handed over only once the scripted ad can be shown.
            if (stock == Stock.Rewarded) Player.RunUntil(() => AdsManagerWrapper.Instance!.IsRewardedVideoAvailable(), 3, "a rewarded ad");
            if (stock == Stock.InterstitialOnly) Player.RunUntil(() => AdsManagerWrapper.Instance!.IsInterstitialAvailable(), 3, "an interstitial");
            // The hint looks up its drawing 0.2 s into the attempt.
            Harness.Engine.RunFor(0.3f);
        }

        public GameHarness Harness { get; }

        public AdOverlay Overlay { get; }

        public PlayerDriver Player => Harness.Player;

        public GameManager Game => Harness.Game;

        /// <summary>
        /// Searched anew on each access, so after a restart or a skip it gives the new level's
        /// object. The search finds the object while it is hidden too, which the tests rely on.
        /// </summary>
        public SceneObject HintObject => Game.level!.Find("HintObject")!;

        /// <summary>Watches the ad on screen to its end and closes it.</summary>
        public void WatchToTheEnd()
        {
            // The countdown has to end first: then one press closes the ad with its reward, while
            // a press during the countdown only brings up the question that CloseEarly answers
            // with its second press.
            Overlay.FinishCountdown();
            Assert.True(Overlay.PressClose());
            Harness.Engine.RunFrame();
            Harness.Engine.RunFrame();
            Assert.Null(Overlay.Current);
        }

        /// <summary>Closes the ad on screen before its end: the close button, then "give up the reward" yes.</summary>
        public void CloseEarly()
        {
            Assert.True(Overlay.PressClose());
            Assert.True(Overlay.PressClose());
            Harness.Engine.RunFrame();
            Harness.Engine.RunFrame();
            Assert.Null(Overlay.Current);
        }

        public void Dispose() => Harness.Dispose();
    }

    /// <summary>The shipped content with <paramref name="settings"/> in place of the shipped settings file.</summary>
    private static ContentSource ShippedWithSettings(string settings)
    {
        // The in-memory source holds only what is put in, so the car levels are copied beside the
        // replaced settings. Horse levels are not copied, so sessions on this content have to stay
        // in car mode.
        var files = new Dictionary<string, string> { [GameContent.SettingsPath] = settings };
        foreach (int n in new GameContent(ContentSource.Shipped).LevelNumbers(GameContent.CarMode))
        {
            var path = LevelLoader.ContentPath(GameContent.CarMode, n);
            files[path] = ContentSource.Shipped.ReadText(path);
        }
        return ContentSource.InMemory(files);
    }

    [Fact]
    public void A_watched_hint_shows_the_levels_reference_stroke_and_the_button_stays_off_until_the_next_attempt()
    {
        using var s = new Session();
        var solution = GameContent.Of(s.Harness.Engine).Level(GameContent.CarMode, 4).Solution;
        var drawing = s.HintObject.GetComponent<HintDrawing>()!;
        // The hint has no points of its own; it draws the level's solution, and it already holds
        // them while hidden.
        Assert.Equal(solution, drawing.points);
        Assert.False(s.HintObject.ActiveInHierarchy);

        s.Player.Tap("HINT");
        Assert.Equal(AdFormat.Rewarded, s.Overlay.Current?.Format);
        Assert.False(s.HintObject.ActiveInHierarchy); // not before the reward
        s.WatchToTheEnd();
        Assert.True(s.HintObject.ActiveInHierarchy);
        Assert.False(s.Player.CanTap("HINT"));
        Assert.True(s.Game.hintButton!.ActiveInHierarchy); // shown, but spent

        // Every dot of the guide lies on the reference stroke, from its first point to its last.
        var dots = HintDrawing.Dots(drawing.points);
        Assert.Equal(solution[0], dots[0]);
        Assert.Equal(solution[^1], dots[^1]);
        // The dots are computed in floating point, so a dot between two stroke points may miss the
        // line by a rounding error; 1e-3 allows for that.
        Assert.All(dots, d => Assert.True(DistanceToPolyline(d, solution) < 1e-3f, $"dot {d} is off the stroke"));

        // Drawing over the guide is still possible and the hint stays up while the player draws.
        s.Player.Draw([.. solution]);
        Assert.True(s.HintObject.ActiveInHierarchy);
        s.Player.RunUntilSees("LEVEL COMPLETE!", 30);

        // The next attempt starts with the hint hidden and the button ready again.
        s.Game.RestartGame();
        // The new attempt needs more than the 0.2 s after which the hint looks up its drawing;
        // checking sooner would test a half-started level.
        s.Harness.Engine.RunFor(0.5f);
        Assert.False(s.HintObject.ActiveInHierarchy);
        Assert.True(s.Player.CanTap("HINT"));
    }

    [Fact]
    public void A_hint_ad_closed_early_shows_nothing_and_the_button_can_be_pressed_again()
    {
        using var s = new Session();
        s.Player.Tap("HINT");
        s.CloseEarly();
        Assert.False(s.HintObject.ActiveInHierarchy);
        // The closed ad is used up, so the button is checked only after the network has filled
        // another one.
        s.Player.RunUntil(() => AdsManagerWrapper.Instance!.IsRewardedVideoAvailable(), 3, "the next rewarded ad");
        Assert.True(s.Player.CanTap("HINT"));
    }

    /// <summary>
    /// Shortest distance from p to any segment of the line. With fewer than two points there is no
    /// segment and the result stays float.MaxValue, which fails any tolerance check.
    /// </summary>
    private static float DistanceToPolyline(Vector2 p, IReadOnlyList<Vector2> line)
    {
        float best = float.MaxValue;
        for (int i = 1; i < line.Count; i++)
        {
            var a = line[i - 1];
            var ab = line[i] - a;
            // Projects p onto the segment and clamps to its ends. For a = (0,0), ab = (2,0) and p
            // = (5,4), t is 10 / 4 = 2.5, clamped to 1, so the nearest point is (2,0) and the
            // distance 5. A segment of two equal points would divide by zero, so t is 0 and the
            // distance is taken to a.
            float t = ab.LengthSquared() > 0 ? Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1) : 0;
            best = MathF.Min(best, Vector2.Distance(p, a + ab * t));
        }
        return best;
    }

    [Fact]
    public void The_verifier_plays_the_hint_as_a_finger_traces_the_dots_the_level_shows()
    {
        using var s = new Session(Stock.Nothing);
        var file = GameContent.Of(s.Harness.Engine).Level(GameContent.CarMode, 4);
        var shown = s.HintObject.GetComponent<HintDrawing>()!.points;
        // Every other option is turned off, but the plan can still hold plays of other gates,
        // hence the filter. Assert.Single fails on no hint play as well as on two, and returns the
        // one it finds.
        var hintPlay = Assert.Single(LevelGates.Plan("content", "car", file, new GateOptions { Hint = true, Jitter = 0, Variants = 0, Idle = false, Generic = false }),
            p => p.Gate == LevelGates.HintGate);
        // Compared with a trace of the points the level shows, not of the file, so the verifier
        // and the player are held to the same guide.
        Assert.Equal(HintDrawing.Traced(shown), hintPlay.Stroke);
        // A finger's spacing, through every dot.
        Assert.All(hintPlay.Stroke.Zip(hintPlay.Stroke.Skip(1)), q => Assert.InRange(Vector2.Distance(q.First, q.Second), 0.01f, 0.1001f));
        // Each dot has to coincide with a point of the stroke; passing close by between two points
        // is not enough.
        Assert.All(HintDrawing.Dots(shown), d => Assert.Contains(hintPlay.Stroke, q => Vector2.Distance(q, d) < 1e-4f));
        // Levels without a hint get no hint play.
        Assert.False(LevelGates.HasHint("car", GameManager.LastLevelWithHint + 1));
        // The number alone does not decide: car level 1 has a hint, horse level 1 has none.
        Assert.False(LevelGates.HasHint("horse", 1));
        Assert.True(LevelGates.HasHint("car", 1));
    }

    [Theory]
    [InlineData(true, true, "car 4: completed in 4.0 s; hint drawing won")]
    [InlineData(true, false, "car 4: failed: hint: the hint drawing wrecked at 2.0 s")]
    [InlineData(false, true, "car 4: failed: reference: the reference stroke wrecked at 2.0 s")]
    public void A_hint_that_does_not_win_fails_its_level_even_when_the_reference_wins(bool referenceWins, bool hintWins, string line)
    {
        // Nothing is simulated here. The plan is made from this hand-built file and judged against
        // invented runs, so only the planning and the verdict are under test.
        var file = new LevelFile
        {
            Path = "levels/car/004.json", Number = 4, Name = "Test", PlayWidth = 30,
            Start = new Vector2(-10, 0.62f), Finish = new Vector2(10, 0), Solution = [new(-2, 1), new(2, 1)],
        };
        var plays = LevelGates.Plan("content", "car", file, GateOptions.ReferenceOnly with { Hint = true });
        // The hint play comes last, after two reference plays. The verdict lines depend on which
        // gate failed, so the gates are checked before any run is made up.
        Assert.Equal([LevelGates.Reference, LevelGates.Reference, LevelGates.HintGate], plays.Select(p => p.Gate));
        var win = new LevelRun(4, true, "completed in 4.0 s", 300, "300:aa");
        var lose = new LevelRun(4, false, "failed: wrecked at 2.0 s", 200, "200:bb");
        // One run for each play, in the plan's order. With referenceWins true and hintWins false
        // this gives win, win, lose, and the level fails although both reference plays won.
        var runs = plays.Select(p => (p.Gate == LevelGates.HintGate ? hintWins : referenceWins) ? win : lose).ToList();
        var verdict = LevelGates.Judge("car", 4, plays, runs);
        Assert.Equal(referenceWins && hintWins, verdict.Verdict.Passed);
        Assert.Equal(line, verdict.Verdict.Line);
        Assert.Contains("car gate hint: " + (hintWins ? "1 of 1 levels passed" : "0 of 1 levels passed (failed: 4)"), LevelGates.Summary("car", [verdict]));
    }

    /// <summary>
    /// "interstitial" in the last column is a marker the test branches on; the other values are the
    /// literal texts looked for on the panel.
    /// </summary>
    public static TheoryData<string, Stock, bool, string> Offers => new()
    {
        // the button, what the network holds, online, what the player sees
        { "HINT", Stock.InterstitialOnly, true, "interstitial" },
        { "HINT", Stock.Nothing, true, "NO VIDEO YET" },
        { "HINT", Stock.Nothing, false, "NO INTERNET" },
        { "SKIP", Stock.InterstitialOnly, true, "interstitial" },
        { "SKIP", Stock.Nothing, true, "NO VIDEO YET" },
        { "SKIP", Stock.Nothing, false, "NO INTERNET" },
    };

    /// <summary>
    /// One rule for every rewarded offer: with no rewarded ad an interstitial pays at once, and with no ad at all
    /// the panel says "no video" while online and "no internet" only while offline (the win panel's offers are
    /// held to the same table in <see cref="LevelLifecycleTests"/>).
    /// </summary>
    [Theory]
    [MemberData(nameof(Offers))]
    public void Without_a_rewarded_ad_every_offer_falls_back_the_same_way(string button, Stock stock, bool online, string seen)
    {
        // Zero skips are needed for the SKIP rows: with a free skip in hand the button would spend
        // it and never ask for an ad.
        using var s = new Session(stock, level: 4, online: online, skips: 0);
        s.Player.Tap(button);
        if (seen == "interstitial")
        {
            s.Harness.Engine.RunFrame();
            if (button == "HINT")
            {
                Assert.Equal(AdFormat.Interstitial, s.Overlay.Current?.Format);
                Assert.True(s.HintObject.ActiveInHierarchy); // paid at once
                Assert.False(s.Player.CanTap("HINT"));
            }
            else
            {
                // A skip also swaps the level, so one more frame is run than for a hint before the
                // result is read.
                s.Harness.Engine.RunFrame();
                Assert.Equal(5, s.Game.currentLevelCarMode); // the next level, whether or not the ad is watched
                Assert.Equal(AdFormat.Interstitial, s.Overlay.Current?.Format);
                // The default of -1 tells a stored 0 from a missing key; a count pushed below zero
                // by the paid skip would fail here too.
                Assert.Equal(0, Prefs.GetInt(PrefKeys.SkipLevel, -1));
            }
            return;
        }
        Assert.True(s.Player.Sees(seen), s.Player.Describe());
        // The two messages exclude each other: when "NO INTERNET" is expected, "NO VIDEO YET" must
        // be absent, and the other way round.
        Assert.False(s.Player.Sees(seen == "NO INTERNET" ? "NO VIDEO YET" : "NO INTERNET"));
        Assert.Null(s.Overlay.Current);
        // Dismissing the panel pays nothing: same level, hint still hidden, and the offer can be
        // pressed again.
        s.Player.Tap("OK");
        Assert.Equal(4, s.Game.currentLevelCarMode);
        Assert.False(s.HintObject.ActiveInHierarchy);
        Assert.True(s.Player.CanTap(button));
    }

    [Fact]
    public void The_first_run_holds_the_free_skips_the_settings_give_and_the_button_shows_the_count()
    {
        using (var s = new Session(Stock.Nothing, level: 2))
        {
            Assert.Equal(GameSettings.DefaultFreeSkips, Prefs.GetInt(PrefKeys.SkipLevel, -1));
            Assert.Contains(GameSettings.DefaultFreeSkips.ToString(System.Globalization.CultureInfo.InvariantCulture), s.Player.VisibleTexts);
        }
        // The first session is disposed before this one starts, so the count is missing again and
        // comes from the replaced settings.
        using (var s = new Session(Stock.Nothing, level: 2, content: ShippedWithSettings("""{ "freeSkips": 1 }""")))
        {
            Assert.Equal(1, Prefs.GetInt(PrefKeys.SkipLevel, -1));
            Assert.Equal(1, SkipLevel.Instance!.skipCounter);
            Assert.Contains("1", s.Player.VisibleTexts);
        }
    }

    [Fact]
    public void One_free_skip_held_is_spent_the_rewarded_button_takes_its_place_and_the_next_level_loads()
    {
        using var s = new Session(Stock.Nothing, level: 6, skips: 1);
        Assert.Equal("1", SkipLevel.Instance!.avaialbeSkip!.Text);
        Assert.True(SkipLevel.Instance.simpleSkip!.ActiveInHierarchy);
        Assert.False(SkipLevel.Instance.rewardedSkip!.ActiveInHierarchy);
        // Kept before the tap, because s.Game will return the next level's manager afterwards.
        var before = s.Game;
        s.Player.Tap("SKIP");
        s.Harness.Engine.RunFrame();
        Assert.NotSame(before, GameManager.instance);
        Assert.Equal(7, s.Game.currentLevelCarMode);
        Assert.Equal(0, Prefs.GetInt(PrefKeys.SkipLevel, -1));
        Assert.Equal(7, Prefs.GetInt(PrefKeys.CurrentLevelCar, 0));
        Assert.True(Prefs.GetInt(PrefKeys.MaxLevelUnlockedCar, 0) >= 7);
        // In the new attempt: the rewarded button, no count.
        var skip = SkipLevel.Instance!;
        Assert.False(skip.simpleSkip!.ActiveInHierarchy);
        Assert.True(skip.rewardedSkip!.ActiveInHierarchy);
        Assert.Equal("0", skip.avaialbeSkip!.Text);
        Assert.True(s.Player.CanTap("SKIP"));
    }

    [Fact]
    public void A_rewarded_skip_moves_on_only_when_the_reward_is_reported_and_leaves_the_free_count_alone()
    {
        using var s = new Session(Stock.Rewarded, level: 6, skips: 0);
        var first = s.Game;
        s.Player.Tap("SKIP");
        Assert.Equal(AdFormat.Rewarded, s.Overlay.Current?.Format);
        // Time spent in front of the ad must not pay by itself; the skip waits for the reward
        // report.
        s.Harness.Engine.RunFor(2f);
        Assert.Same(first, GameManager.instance); // still watching: no skip yet
        s.CloseEarly();
        s.Harness.Engine.RunFor(0.5f);
        Assert.Same(first, GameManager.instance); // given up: no skip at all
        Assert.Equal(6, Prefs.GetInt(PrefKeys.CurrentLevelCar, 0));

        s.Player.RunUntil(() => AdsManagerWrapper.Instance!.IsRewardedVideoAvailable(), 3, "the next rewarded ad");
        s.Player.Tap("SKIP");
        s.WatchToTheEnd();
        s.Harness.Engine.RunFrame();
        Assert.NotSame(first, GameManager.instance);
        Assert.Equal(7, s.Game.currentLevelCarMode);
        Assert.Equal(0, Prefs.GetInt(PrefKeys.SkipLevel, -1));
        Assert.True(SkipLevel.Instance!.rewardedSkip!.ActiveInHierarchy);
    }

    [Fact]
    public void The_managers_own_rewarded_skip_pays_the_same_way_and_counts_no_free_skip()
    {
        // Two free skips make a wrong deduction visible: the count would drop to 1. The method is
        // called directly because the HUD offers the free button while skips are held.
        using var s = new Session(Stock.Rewarded, level: 6, skips: 2);
        var first = s.Game;
        first.RewardedSkipLevel();
        s.Harness.Engine.RunFor(1f);
        Assert.Same(first, GameManager.instance);
        s.WatchToTheEnd();
        s.Harness.Engine.RunFrame();
        Assert.Equal(7, s.Game.currentLevelCarMode);
        Assert.Equal(2, Prefs.GetInt(PrefKeys.SkipLevel, -1));
    }

    [Fact]
    public void A_second_skip_controller_destroys_its_own_object_and_a_wheel_skip_brings_the_free_button_back()
    {
        using var s = new Session(Stock.Nothing, level: 3, skips: 0);
        var first = SkipLevel.Instance!;
        // The second controller finds Instance taken, removes its whole scene object and leaves
        // the first in place.
        var second = new SceneObject("SecondSkip").AddComponent<SkipLevel>();
        s.Harness.Engine.RunFrame();
        Assert.True(second.SceneObject.IsDestroyed);
        Assert.Same(first, SkipLevel.Instance);

        // What the wheel's skip prize does: one more skip, then the refresh.
        first.skipCounter++;
        // The counter in memory and the stored one are raised together before the refresh, so the
        // button and the label cannot be drawn from two different counts.
        Prefs.SetInt(PrefKeys.SkipLevel, first.skipCounter);
        first.CheckSkipAvaialibity();
        Assert.True(first.simpleSkip!.ActiveInHierarchy);
        Assert.False(first.rewardedSkip!.ActiveInHierarchy);
        Assert.Equal("1", first.avaialbeSkip!.Text);
    }

    /// <summary>
    /// 0 and 99 are the ends of the accepted range; the refused values -1 and 100 below lie just
    /// outside it. A file without the setting gets the default.
    /// </summary>
    [Theory]
    [InlineData("""{ "freeSkips": 0 }""", 0)]
    [InlineData("""{ "freeSkips": 99 }""", 99)]
    [InlineData("""{ }""", GameSettings.DefaultFreeSkips)]
    public void Free_skips_are_a_setting(string json, int skips) => Assert.Equal(skips, GameSettings.Parse(json).FreeSkips);

    /// <summary>
    /// A fraction and a number in quotes are refused rather than rounded or converted, and the
    /// message has to name the setting so that whoever edits the file can find it.
    /// </summary>
    [Theory]
    [InlineData("""{ "freeSkips": -1 }""")]
    [InlineData("""{ "freeSkips": 100 }""")]
    [InlineData("""{ "freeSkips": 2.5 }""")]
    [InlineData("""{ "freeSkips": "3" }""")]
    public void A_bad_free_skip_setting_is_refused_by_name(string json) =>
        Assert.Contains("freeSkips", Assert.Throws<FormatException>(() => GameSettings.Parse(json)).Message, StringComparison.Ordinal);

    [Fact]
    public void A_level_file_with_a_drawing_of_its_own_for_the_hint_is_refused_and_told_why()
    {
        // Puts a "hint" list in front of the fixture's "solution" key. If the fixture no longer
        // contained that exact text, the replacement would change nothing and the expected
        // exception would not come.
        var json = Verifier.LevelFixtures.Flat().Replace("\"solution\"", "\"hint\": [[0, 0], [1, 1]], \"solution\"", StringComparison.Ordinal);
        var e = Assert.Throws<LevelFileException>(() => LevelLoader.Parse(json, "levels/car/004.json", 4));
        Assert.Contains("hint", e.Message, StringComparison.Ordinal);
        Assert.Contains("solution", e.Message, StringComparison.Ordinal);
        // Without a drawing of its own, a parsed level returns its solution as the hint.
        Assert.Equal(LevelLoader.Parse(Verifier.LevelFixtures.Flat(), "levels/car/004.json", 4).Solution, LevelLoader.Parse(Verifier.LevelFixtures.Flat(), "levels/car/004.json", 4).Hint);
    }
}
