/*
 * Exercises remote configuration from the source setting through fetching and activation to the
 * stored copy. A fetch only brings a document in; its values are served after ActivateAsync, and
 * until then the defaults or the earlier values answer. Most network tests run against a
 * LocalHttpServer whose Answer decides the reply and whose Seen list holds the requests, while the
 * file and offline tests need no server. Passing a zero expiration asks for a real fetch, and a
 * new service over the same ScratchFolder plays the next start. The last tests cover delivery on
 * the frame loop and the limits of the document parser.
 */
using System.Text;
using Inkdrive.Platform.Services;
using Inkdrive.Tests.Shared;

namespace Inkdrive.Platform.Tests.Services;

public sealed class RemoteConfigServiceTests
{
    /// <summary>
    /// Holds both kinds of value: a string whose text happens to be JSON, served unescaped as
    /// {"LocalNotification":0}, and a nested object, served as its JSON text {"a":1}.
    /// </summary>
    private const string Doc = "{\"Quennaway\":\"{\\\"LocalNotification\\\":0}\",\"Other\":{\"a\":1}}";

    /// <summary>
    /// The low limits keep the tests short: a slow answer is given up after 400 ms, and 10,000
    /// bytes are already too many.
    /// </summary>
    private static RemoteConfigService Service(string url, string? dataDir, int maxBytes = 4096, int timeoutMs = 400) =>
        new(RemoteConfigSource.Parse(url), dataDir, defaultTimeout: TimeSpan.FromMilliseconds(timeoutMs), maxDocumentBytes: maxBytes);

    /// <summary>
    /// Two outcomes share the kind None and have to be told apart: an empty setting or "none" means
    /// no source was wanted, while plain http to another host or an unknown scheme is turned down
    /// and leaves a reason in Refused. Plain http is accepted for loopback addresses.
    /// </summary>
    [Theory]
    [InlineData("", RemoteConfigSourceKind.None, false)]
    [InlineData("none", RemoteConfigSourceKind.None, false)]
    [InlineData("https://config.example.org/inkdrive.json", RemoteConfigSourceKind.Url, false)]
    [InlineData("http://127.0.0.1:8080/c.json", RemoteConfigSourceKind.Url, false)]
    [InlineData("http://localhost:8080/c.json", RemoteConfigSourceKind.Url, false)]
    [InlineData("http://[::1]:8080/c.json", RemoteConfigSourceKind.Url, false)]
    [InlineData("http://config.example.org/c.json", RemoteConfigSourceKind.None, true)]
    [InlineData("ftp://config.example.org/c.json", RemoteConfigSourceKind.None, true)]
    [InlineData("javascript://x", RemoteConfigSourceKind.None, true)]
    [InlineData("remote.json", RemoteConfigSourceKind.File, false)]
    public void The_source_setting_allows_https_loopback_http_files_or_nothing(string setting, RemoteConfigSourceKind kind, bool refused)
    {
        var source = RemoteConfigSource.Parse(setting, "/srv/content");
        Assert.Equal(kind, source.Kind);
        Assert.Equal(refused, source.Refused is not null);
        // A relative name is resolved against the content folder given to Parse. GetFullPath on
        // the expected side puts both paths into the platform's own form.
        if (kind == RemoteConfigSourceKind.File) Assert.Equal(Path.GetFullPath("/srv/content/remote.json"), source.Location);
    }

    /// <summary>
    /// The settings file is held to a stricter rule than Parse with a folder: remote.json is a
    /// valid file source in the test above but is refused here. A missing key or unreadable
    /// settings count as no source, without a refusal.
    /// </summary>
    [Theory]
    [InlineData("{\"remoteConfigSource\":\"https://config.example.org/c.json\"}", RemoteConfigSourceKind.Url, false)]
    [InlineData("{\"remoteConfigSource\":\"http://config.example.org/c.json\"}", RemoteConfigSourceKind.None, true)]
    [InlineData("{\"remoteConfigSource\":\"remote.json\"}", RemoteConfigSourceKind.None, true)]
    [InlineData("{\"format\":1}", RemoteConfigSourceKind.None, false)]
    [InlineData("not json", RemoteConfigSourceKind.None, false)]
    public void The_profile_reads_the_source_from_the_settings_file(string settings, RemoteConfigSourceKind kind, bool refused)
    {
        var content = Inkdrive.Platform.Storage.ContentSource.InMemory(new Dictionary<string, string> { ["settings.json"] = settings });
        using var engine = Engine.ForHost(new EngineOptions { Content = content });
        var source = EngineServices.Get<RemoteConfigSource>(engine);
        Assert.Equal(kind, source.Kind);
        Assert.Equal(refused, source.Refused is not null);
        // A refusal is worth one log line, and an absent or unreadable setting none.
        Assert.Equal(refused ? 1 : 0, engine.LogLines.Count(l => l.StartsWith("Remote config: the source setting was refused", StringComparison.Ordinal)));
        // The service is registered whatever became of the source, so callers can ask for values
        // even after a refusal.
        Assert.IsType<RemoteConfigService>(EngineServices.Get<IRemoteConfig>(engine));
    }

    [Fact]
    public async Task A_fetched_document_is_served_after_activation_and_kept_for_an_offline_start()
    {
        using var dir = new ScratchFolder();
        // The second argument is the entity tag, which includes its quotes.
        using var server = new LocalHttpServer(_ => HttpAnswer.Document(Doc, "\"v1\""));
        using (var service = Service(server.Url + "config.json", dir.Path))
        {
            // One key is also in the document and the other is not, so the checks below can tell
            // an overridden default from one that shows through.
            await service.SetDefaultsAsync(new Dictionary<string, string> { ["Quennaway"] = "default", ["Only"] = "d" });
            var result = await service.FetchAsync(TimeSpan.Zero);
            Assert.Equal(RemoteFetchStatus.Success, result.Status);
            Assert.Equal("default", service.GetString("Quennaway")); // fetched, not yet active
            Assert.True(await service.ActivateAsync());
            Assert.Equal("{\"LocalNotification\":0}", service.GetString("Quennaway"));
            Assert.Equal("{\"a\":1}", service.GetString("Other"));
            Assert.Equal("d", service.GetString("Only"));
            // A key known to neither the document nor the defaults gives an empty string, not null
            // or an exception.
            Assert.Equal("", service.GetString("Missing"));
            Assert.False(await service.ActivateAsync()); // nothing new
        }
        // No activation is needed here: values activated before the restart are read from the
        // folder and served at once, even though the fetch reports that there is no source.
        using var offline = new RemoteConfigService(RemoteConfigSource.Offline, dir.Path);
        var r = await offline.FetchAsync(TimeSpan.Zero);
        Assert.Equal(RemoteFetchStatus.NoSource, r.Status);
        Assert.Equal("{\"LocalNotification\":0}", offline.GetString("Quennaway"));
    }

    [Fact]
    public async Task A_second_fetch_is_conditional_and_an_unchanged_document_keeps_the_values()
    {
        using var dir = new ScratchFolder();
        // Answers 304 when the request carries the current tag and sends the whole document
        // otherwise, so NotModified can only come from a conditional request.
        using var server = new LocalHttpServer(seen => seen.IfNoneMatch == "\"v1\"" ? new HttpAnswer(304, []) : HttpAnswer.Document(Doc, "\"v1\""));
        using (var first = Service(server.Url, dir.Path))
        {
            Assert.Equal(RemoteFetchStatus.Success, (await first.FetchAsync(TimeSpan.Zero)).Status);
            await first.ActivateAsync();
            Assert.Equal(RemoteFetchStatus.NotModified, (await first.FetchAsync(TimeSpan.Zero)).Status);
        }
        // the next start sends the tag of the values it kept
        using var second = Service(server.Url, dir.Path);
        // The tag is stored along with the values it belongs to. If it were sent without them, the
        // 304 would leave this service with nothing to serve.
        Assert.Equal(RemoteFetchStatus.NotModified, (await second.FetchAsync(TimeSpan.Zero)).Status);
        // An unchanged document leaves nothing waiting, so there is nothing to activate.
        Assert.False(await second.ActivateAsync());
        Assert.Equal("{\"LocalNotification\":0}", second.GetString("Quennaway"));
        // The first request had no tag to send; the second came from the same service and the
        // third from the restarted one.
        Assert.Equal([null, "\"v1\"", "\"v1\""], server.Seen.Select(s => s.IfNoneMatch));
    }

    /// <summary>
    /// Each row gives a label for failure messages, the answer to send and a fragment the reported
    /// reason must contain. A redirect counts as a failure and is not followed. The lone surrogate
    /// is correct JSON syntax but cannot become valid text. Both oversized rows exceed the
    /// 4096-byte limit; the chunked one announces no length, so its size has to be noticed while
    /// reading.
    /// </summary>
    public static TheoryData<string, HttpAnswer, string> BadAnswers => new()
    {
        { "server error", HttpAnswer.Error(500), "500" },
        { "not found", HttpAnswer.Error(404), "404" },
        { "redirect", new HttpAnswer(302, []), "302" },
        { "slow", HttpAnswer.Slow(TimeSpan.FromSeconds(3), Doc), "no answer within 400 ms" },
        { "html", HttpAnswer.Garbage("<html><body>captive portal</body></html>"), "not JSON" },
        { "truncated", HttpAnswer.Garbage("{\"Quennaway\":\"{"), "not JSON" },
        { "array", HttpAnswer.Garbage("[1,2,3]"), "not an object" },
        { "binary", new HttpAnswer(200, [0xff, 0xfe, 0x00, 0x01]), "not JSON" },
        { "lone surrogate", HttpAnswer.Garbage("{\"Quennaway\":\"\\ud800\"}"), "not valid Unicode" },
        { "trailing text", HttpAnswer.Garbage("{\"Quennaway\":\"x\"} and more"), "not JSON" },
        { "oversized with length", HttpAnswer.Oversized(10_000, chunked: false), "more than" },
        { "oversized chunked", HttpAnswer.Oversized(10_000, chunked: true), "more than" },
    };

    [Theory]
    [MemberData(nameof(BadAnswers))]
    public async Task A_bad_answer_fails_the_fetch_and_leaves_the_active_values(string what, HttpAnswer answer, string reason)
    {
        using var dir = new ScratchFolder();
        using var server = new LocalHttpServer(_ => HttpAnswer.Document(Doc));
        using var service = Service(server.Url, dir.Path);
        // A good document is made active first, so there is something a bad answer could spoil.
        await service.FetchAsync(TimeSpan.Zero);
        await service.ActivateAsync();
        // The stored text is compared again at the end: a failed fetch must not rewrite the file,
        // or the next start would lose its values.
        var kept = File.ReadAllText(Path.Combine(dir.Path, RemoteConfigService.FileName));
        server.Answer = _ => answer;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var result = await service.FetchAsync(TimeSpan.Zero);
        // The bound lies between the 400 ms timeout and the three seconds of the slow answer, so
        // waiting for that answer to finish would fail here.
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(2.5), what + " took " + clock.Elapsed);
        Assert.Equal(RemoteFetchStatus.Failed, result.Status);
        Assert.Contains(reason, result.Message, StringComparison.Ordinal);
        // False shows that no part of the rejected document was left waiting for activation.
        Assert.False(await service.ActivateAsync());
        Assert.Equal("{\"LocalNotification\":0}", service.GetString("Quennaway"));
        Assert.Equal(kept, File.ReadAllText(Path.Combine(dir.Path, RemoteConfigService.FileName)));
    }

    [Fact]
    public async Task No_server_listening_fails_quickly()
    {
        int port;
        // Port 0 lets the system pick a free port. Stopping the listener then leaves a port number
        // on which nothing should answer, so the connection is refused.
        var probe = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        probe.Start();
        port = ((System.Net.IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        using var service = Service($"http://127.0.0.1:{port}/", null);
        var result = await service.FetchAsync(TimeSpan.Zero);
        Assert.Equal(RemoteFetchStatus.Failed, result.Status);
        Assert.Contains("cannot reach", result.Message, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_file_source_is_read_with_the_same_limits_and_a_link_is_refused()
    {
        using var dir = new ScratchFolder();
        var file = dir.File("remote.json");
        File.WriteAllText(file, Doc);
        using (var service = new RemoteConfigService(RemoteConfigSource.Parse("remote.json", dir.Path), null, maxDocumentBytes: 4096))
        {
            Assert.Equal(RemoteFetchStatus.Success, (await service.FetchAsync(TimeSpan.Zero)).Status);
            await service.ActivateAsync();
            Assert.Equal("{\"a\":1}", service.GetString("Other"));
            // 5000 spaces and two braces make 5002 bytes, over the limit of 4096. The text is
            // still a valid empty object, so its size is the reason for failing.
            File.WriteAllText(file, new string(' ', 5000) + "{}");
            var big = await service.FetchAsync(TimeSpan.Zero);
            Assert.Equal(RemoteFetchStatus.Failed, big.Status);
            Assert.Contains("larger than", big.Message, StringComparison.Ordinal);
        }
        var link = dir.File("link.json");
        File.CreateSymbolicLink(link, file);
        using var linked = new RemoteConfigService(RemoteConfigSource.Parse(link), null);
        var r = await linked.FetchAsync(TimeSpan.Zero);
        Assert.Equal(RemoteFetchStatus.Failed, r.Status);
        Assert.Contains("link", r.Message, StringComparison.Ordinal);
    }

    [Fact]
    public async Task The_minimum_interval_and_cache_expiration_skip_the_network()
    {
        var now = new DateTime(2026, 5, 1, 10, 0, 0, DateTimeKind.Utc);
        using var server = new LocalHttpServer(_ => HttpAnswer.Document(Doc));
        // The clock reads the local variable on each call, so assigning to "now" below moves the
        // service's time.
        using var service = new RemoteConfigService(RemoteConfigSource.Parse(server.Url), null, () => now);
        service.SetConfigSettings(new RemoteConfigSettings(0, 60_000));
        Assert.Equal(RemoteFetchStatus.Success, (await service.FetchAsync(TimeSpan.Zero)).Status);
        now = now.AddSeconds(30);
        // The second setting is the minimum interval, here 60,000 ms. Only 30 seconds have passed,
        // so the request is answered from what is held even though the caller accepts no age at
        // all.
        Assert.Equal(RemoteFetchStatus.Cached, (await service.FetchAsync(TimeSpan.Zero)).Status);
        service.SetConfigSettings(new RemoteConfigSettings(0, 0));
        // With the interval at zero, the caller's expiration decides: values 30 seconds old are
        // within five minutes and are reused, while the zero on the next line goes to the server.
        Assert.Equal(RemoteFetchStatus.Cached, (await service.FetchAsync(TimeSpan.FromMinutes(5))).Status);
        Assert.Equal(RemoteFetchStatus.Success, (await service.FetchAsync(TimeSpan.Zero)).Status);
        // Four fetches but two requests: the Cached ones never reached the server.
        Assert.Equal(2, server.Seen.Count);
    }

    [Fact]
    public async Task A_damaged_store_starts_from_the_defaults_with_one_log_line()
    {
        using var dir = new ScratchFolder();
        File.WriteAllText(dir.File(RemoteConfigService.FileName), "{\"values\":{\"Quennaway\":");
        // Created before the service so that the log line about the unreadable store is caught.
        using var engine = Engine.Headless();
        using var service = new RemoteConfigService(RemoteConfigSource.Offline, dir.Path);
        await service.SetDefaultsAsync(new Dictionary<string, string> { ["Quennaway"] = "d" });
        Assert.Equal("d", service.GetString("Quennaway"));
        Assert.Single(engine.LogLines, l => l.Contains(RemoteConfigService.FileName, StringComparison.Ordinal));
    }

    [Fact]
    public void Completions_reach_the_frame_loop_thread_and_failures_are_logged_once()
    {
        using var server = new LocalHttpServer(_ => HttpAnswer.Error(503));
        using var engine = Engine.Headless(new EngineOptions { Services = [RemoteConfigSource.Parse(server.Url)] });
        // The frames are run by this test's own thread, which makes it the loop thread.
        int loopThread = Environment.CurrentManagedThreadId;
        int? handlerThread = null;
        // The fetch finishes on its own time, but the handler has to wait for a frame to run it.
        var fetch = RemoteConfig.Fetch(TimeSpan.Zero).OnCompleted(_ => handlerThread = Environment.CurrentManagedThreadId);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!fetch.IsCompleted && clock.Elapsed < TimeSpan.FromSeconds(15)) engine.RunFrame();
        Assert.True(fetch.IsCompleted);
        // Had the handler been called from the thread that completed the request, the two ids
        // would normally differ.
        Assert.Equal(loopThread, handlerThread);
        Assert.Equal(RemoteFetchStatus.Failed, fetch.FetchResult!.Status);
        Assert.Single(engine.LogLines, l => l.StartsWith("Remote config: fetch failed: the server answered 503", StringComparison.Ordinal));
        bool late = false;
        // A handler added after completion is not called on the spot; it is run by the next frame,
        // so callers see the same order in both cases.
        fetch.OnCompleted(_ => late = true);
        Assert.False(late);
        engine.RunFrame();
        Assert.True(late);
    }

    [Fact]
    public void The_document_limits_refuse_deep_or_crowded_documents_and_a_byte_order_mark_is_fine()
    {
        // The three leading bytes are the UTF-8 byte order mark, which has to be skipped before
        // parsing.
        var bom = RemoteConfigDocument.TryParse([0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("{\"k\":\"v\"}")], out _);
        Assert.Equal("v", bom!["k"]);
        // A complete object at the start is not enough: any text after it makes the whole document
        // invalid.
        Assert.Null(RemoteConfigDocument.TryParse(Encoding.UTF8.GetBytes("{\"k\":\"v\"} trailing"), out _));
        var deep = new StringBuilder("{\"a\":");
        for (int i = 0; i < 40; i++) deep.Append('[');
        Assert.Null(RemoteConfigDocument.TryParse(Encoding.UTF8.GetBytes(deep.ToString()), out var why));
        Assert.Contains("not JSON", why, StringComparison.Ordinal);
        // Builds 300 small entries, k0 to k299, past the limit of 256 keys. The syntax is correct,
        // so the count alone is the reason.
        var crowded = "{" + string.Join(",", Enumerable.Range(0, 300).Select(i => $"\"k{i}\":{i}")) + "}";
        Assert.Null(RemoteConfigDocument.TryParse(Encoding.UTF8.GetBytes(crowded), out why));
        Assert.Contains("more than 256 keys", why, StringComparison.Ordinal);
    }
}
