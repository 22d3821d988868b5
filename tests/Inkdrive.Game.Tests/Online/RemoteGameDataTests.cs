/*
 * Boots a small scene on a headless engine and checks how a remote document ends up in the data
 * manager's record, the saved preference and the reminder switch. Boot builds the scene and
 * activates the manager, then frames are run until the fetch result has been read back. Most tests
 * use an in-memory fake as the remote source; the offline and failing-server tests use the real
 * service with a scratch data folder, and so wait with Settle.
 */
using Inkdrive.Gameplay;
using Inkdrive.Online;
using Inkdrive.Platform;
using Inkdrive.Platform.Services;
using Inkdrive.Tests.Shared;

namespace Inkdrive.Game.Tests.Online;

public sealed class RemoteGameDataTests
{
    /// <summary>A boot-like scene: analytics created first, the manager's object inactive until 2 s, as the boot component does.</summary>
    private static CorvasseDataManager Boot(Engine engine, ServerGameData? sceneRecord = null)
    {
        // Filled by the scene callback, so it is set only once the scene has been built. Each call
        // registers scene 20 again with a fresh closure, which lets a second Boot on the same
        // engine return its own manager.
        CorvasseDataManager? manager = null;
        engine.Scenes.Register(20, _ =>
        {
            new SceneObject("FbAnalytics").AddComponent<FbAnalytics>();
            var server = new SceneObject("ServerData") { Active = false };
            manager = server.AddComponent<CorvasseDataManager>();
            if (sceneRecord is not null) manager._ServerGameData = sceneRecord;
        });
        engine.Scenes.Load(20);
        engine.RunFrame();
        engine.RunFor(2f);
        // Activation comes after two seconds of frames, so the analytics component created in the
        // same scene has had time to run first.
        manager!.SceneObject.Active = true;
        return manager;
    }

    /// <summary>Frames until the read-back has run (worker threads may need real time), at most 10 s.</summary>
    private static void Settle(Engine engine, Func<bool> done)
    {
        // Real time is measured because frames can pass faster than a worker thread finishes.
        // Running out of time does not fail here; the caller's asserts then report the missing
        // result.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!done() && clock.Elapsed < TimeSpan.FromSeconds(10)) engine.RunFrame();
        engine.RunFor(0.1f);
    }

    /// <summary>
    /// The record prints as OpenApp, levelCompleteAd, levelFailAd, RewardedInter,
    /// LocalNotification. Fields the document lacks come out as 1, 2, 2, 0, 1, unknown names are
    /// ignored and names are case-sensitive, so "localnotification" leaves the last value at 1.
    /// Reminders are allowed for 1 but not for 0 or 2.
    /// </summary>
    [Theory]
    [InlineData("{\"LocalNotification\":0}", "1, 2, 2, 0, 0", false)]
    [InlineData("{\"LocalNotification\":2}", "1, 2, 2, 0, 2", false)]
    [InlineData("{\"LocalNotification\":1,\"OpenApp\":0,\"extra\":\"x\"}", "0, 2, 2, 0, 1", true)]
    [InlineData("{\"localnotification\":0}", "1, 2, 2, 0, 1", true)]
    [InlineData("{\"OpenApp\":3,\"levelCompleteAd\":4,\"levelFailAd\":5,\"RewardedInter\":6,\"LocalNotification\":0}", "3, 4, 5, 6, 0", false)]
    public void The_fetched_document_replaces_the_record_and_decides_the_reminder(string document, string record, bool reminders)
    {
        var remote = new FakeRemoteConfig();
        remote.Served["Quennaway"] = document;
        using var engine = Engine.Headless(new EngineOptions { Services = [remote], Analytics = new AnalyticsFake() });
        var manager = Boot(engine);
        engine.RunFor(0.2f);
        Assert.Equal(record, manager._ServerGameData.ToString());
        Assert.Equal(reminders, CorvasseDataManager.RemindersAllowed);
        Assert.Equal(document, manager.RemoteDataString);
        Assert.Equal(document, Prefs.GetString("Quennaway"));
        Assert.Equal(new RemoteConfigSettings(0, 0), remote.Settings);
        Assert.Equal(TimeSpan.Zero, remote.LastCacheExpiration);
        // The defaults handed to the remote source are the scene record as JSON, here with its
        // untouched initial values.
        Assert.Equal("{\"OpenApp\":1,\"levelCompleteAd\":2,\"levelFailAd\":2,\"RewardedInter\":0,\"LocalNotification\":1}", remote.Defaults["Quennaway"]);
        Assert.True(manager.SceneObject.IsPersistent);
    }

    [Fact]
    public void An_offline_first_run_rebuilds_the_record_from_the_scene_defaults()
    {
        using var dir = new ScratchFolder();
        using var engine = Engine.Headless(new EngineOptions { DataDir = dir.Path, Services = [RemoteConfigSource.Offline], Analytics = new AnalyticsFake() });
        // Values differ from the initial ones in three fields, so the expected "0, 3, 2, 0, 0" can
        // only come from this scene record; levelFailAd and RewardedInter keep 2 and 0.
        var scene = new ServerGameData { OpenApp = 0, levelCompleteAd = 3, LocalNotification = 0 };
        var manager = Boot(engine, scene);
        manager.isPrint = true;
        Settle(engine, () => manager.RemoteDataString.Length > 0);
        Assert.Equal("0, 3, 2, 0, 0", manager._ServerGameData.ToString());
        // Equal values in a different object show that the record was parsed back from the
        // defaults document, not simply left in place.
        Assert.NotSame(scene, manager._ServerGameData);
        Assert.Equal(scene.ToJson(), Prefs.GetString("Quennaway"));
        Assert.Contains(engine.LogLines, l => l.StartsWith("Remote config: no remote configuration source", StringComparison.Ordinal));
    }

    [Fact]
    public void A_second_manager_destroys_itself_and_the_first_does_not_fetch_again()
    {
        var remote = new FakeRemoteConfig();
        remote.Served["Quennaway"] = "{\"LocalNotification\":0}";
        using var engine = Engine.Headless(new EngineOptions { Services = [remote], Analytics = new AnalyticsFake() });
        var first = Boot(engine);
        engine.RunFor(0.2f);
        // The served value changes from 0 to 1 before the second boot, so another fetch by either
        // manager would show in the record as well as in the count.
        remote.Served["Quennaway"] = "{\"LocalNotification\":1}";
        var second = Boot(engine); // a later visit to the boot scene
        engine.RunFor(0.5f);
        Assert.True(second.IsDestroyed);
        Assert.Same(first, CorvasseDataManager.Instance);
        Assert.False(first.IsDestroyed);
        Assert.Equal(1, remote.FetchCount);
        Assert.Equal(0, first._ServerGameData.LocalNotification);
    }

    [Fact]
    public void Without_analytics_ready_the_record_keeps_its_scene_values()
    {
        var remote = new FakeRemoteConfig();
        remote.Served["Quennaway"] = "{\"LocalNotification\":0}";
        // HoldCheck keeps analytics from becoming ready. The fetch is still made once, but its
        // document reaches neither the record nor the preferences.
        using var engine = Engine.Headless(new EngineOptions { Services = [remote], Analytics = new AnalyticsFake { HoldCheck = true } });
        var manager = Boot(engine);
        engine.RunFor(1f);
        Assert.Equal(1, remote.FetchCount);
        Assert.Equal("1, 2, 2, 0, 1", manager._ServerGameData.ToString());
        Assert.Equal("", manager.RemoteDataString);
        Assert.False(Prefs.HasKey("Quennaway"));
    }

    /// <summary>
    /// One bad part refuses the whole document: a wrong type, a value out of range, too much text,
    /// broken text or a second JSON value after the first. The padded and surrogate rows carry a
    /// valid LocalNotification of 0, which would show in the record if it were applied on its own.
    /// </summary>
    public static TheoryData<string> Unusable => new()
    {
        "not json at all",
        "[0,1]",
        "\"LocalNotification\"",
        "{\"LocalNotification\":-1}",
        "{\"LocalNotification\":1.5}",
        "{\"LocalNotification\":\"0\"}",
        "{\"LocalNotification\":99999999999}",
        "{\"OpenApp\":1001}",
        "{\"LocalNotification\":\"https://evil.example/x\",\"OpenApp\":\"/etc/passwd\"}",
        "{\"LocalNotification\":0,\"pad\":\"" + new string('x', ServerGameData.MaxDocumentLength) + "\"}",
        "{\"LocalNotification\":0,\"note\":\"\ud800\"}", // a lone surrogate: broken text
        "{\"LocalNotification\":0} {}",
    };

    [Theory]
    [MemberData(nameof(Unusable), DisableDiscoveryEnumeration = true)] // run-time rows: a lone surrogate survives
    public void A_document_the_reader_cannot_use_leaves_the_record_and_writes_one_line(string document)
    {
        var remote = new FakeRemoteConfig();
        remote.Served["Quennaway"] = document;
        var browser = new FakeBrowser();
        using var engine = Engine.Headless(new EngineOptions { Services = [remote], Analytics = new AnalyticsFake(), Browser = browser });
        // The saved preference and the scene's levelFailAd of 7 are markers. A refused document
        // must overwrite neither, and a reset to initial values would turn the 7 into 2.
        Prefs.SetString("Quennaway", "{\"LocalNotification\":1}");
        var manager = Boot(engine, new ServerGameData { levelFailAd = 7 });
        engine.RunFor(0.3f);
        Assert.Equal("1, 2, 7, 0, 1", manager._ServerGameData.ToString());
        Assert.Single(engine.LogLines, l => l.StartsWith("Remote game data: the document under \"Quennaway\" was refused", StringComparison.Ordinal));
        Assert.Equal("{\"LocalNotification\":1}", Prefs.GetString("Quennaway"));
        // Addresses inside a document are plain data: none was passed to the browser, not even to
        // be turned down.
        Assert.Empty(browser.Opened);
        Assert.Empty(browser.Refused);
    }

    /// <summary>
    /// The slow answer takes 20 s against the 500 ms timeout used below, and carries
    /// LocalNotification 1 so that accepting it would change the expected record.
    /// </summary>
    public static TheoryData<string, HttpAnswer> ServerFaults => new()
    {
        { "error", HttpAnswer.Error(500) },
        { "slow", HttpAnswer.Slow(TimeSpan.FromSeconds(20), "{\"Quennaway\":\"{\\\"LocalNotification\\\":1}\"}") },
        { "garbage", HttpAnswer.Garbage("<html>oops</html>") },
        { "oversized", HttpAnswer.Oversized(200_000, chunked: true) },
    };

    [Theory]
    [MemberData(nameof(ServerFaults))]
    public void After_a_good_run_a_failing_server_leaves_the_values_the_last_fetch_brought(string what, HttpAnswer fault)
    {
        using var dir = new ScratchFolder();
        // Here the value is a nested object, while the slow answer above holds it as a string of
        // JSON.
        using var server = new LocalHttpServer(_ => HttpAnswer.Document("{\"Quennaway\":{\"LocalNotification\":0,\"OpenApp\":0}}", "\"g1\""));
        var url = server.Url + "inkdrive/remote.json";
        using (var engine = Engine.Headless(new EngineOptions { DataDir = dir.Path, Services = [RemoteConfigSource.Parse(url)], Analytics = new AnalyticsFake() }))
        {
            var manager = Boot(engine);
            Settle(engine, () => manager.RemoteDataString.Length > 0);
            Assert.Equal("0, 2, 2, 0, 0", manager._ServerGameData.ToString());
        }
        server.Answer = _ => fault;
        // The second engine shares only the data folder and the address with the first, which is
        // disposed by now. Its record of "0, 2, 2, 0, 0" must therefore come from what the first
        // run stored, since the initial values would give "1, 2, 2, 0, 1".
        using (var engine = Engine.Headless(new EngineOptions
        {
            DataDir = dir.Path,
            Services = [new RemoteConfigService(RemoteConfigSource.Parse(url), dir.Path, defaultTimeout: TimeSpan.FromMilliseconds(500))],
            Analytics = new AnalyticsFake(),
        }))
        {
            var manager = Boot(engine);
            Settle(engine, () => manager.RemoteDataString.Length > 0);
            Assert.Equal("0, 2, 2, 0, 0", manager._ServerGameData.ToString());
            Assert.False(CorvasseDataManager.RemindersAllowed, what);
            Assert.Single(engine.LogLines, l => l.StartsWith("Remote config: fetch failed", StringComparison.Ordinal));
        }
        // One request per run: the failed fetch is not repeated.
        Assert.Equal(2, server.Seen.Count);
    }
}
