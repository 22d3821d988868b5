/*
 * Moves remote values through three in-memory stages: defaults, a fetched set that waits, and the
 * active set that lookups read first. FetchAsync decides whether the last fetch still counts, then
 * reads a file or sends an HTTP request, and Accept parks the parsed values as the fetched set.
 * ActivateAsync promotes that set and SaveStore writes it to disk, from where LoadStore restores
 * it when the next instance is constructed. One lock covers the field swaps after construction,
 * while parsing, network and disk work stay outside it.
 */
using System.Globalization;
using System.Net;
using System.Text.Json;

namespace Inkdrive.Platform.Services;

/// <summary>
/// The local remote-configuration service. Fetches the document named by its <see cref="RemoteConfigSource"/>
/// (an https address, a loopback http address, a file, or none) with a time-out, a size limit and a conditional
/// request (If-None-Match with the ETag of the document held), and keeps the activated values in
/// remote-config.json in the data folder, so an offline start serves what the last good fetch brought.
/// A refused document (not JSON, not an object, too large) changes nothing. Safe to call from any thread.
/// </summary>
public sealed class RemoteConfigService : IRemoteConfig, IDisposable
{
    public const string FileName = "remote-config.json";

    /// <summary>The time-out used when the game's settings say 0.</summary>
    public static readonly TimeSpan DefaultFetchTimeout = TimeSpan.FromSeconds(10);

    private const int MaxEtagLength = 256;

    /// <summary>
    /// Guards the mutable fields below. Their dictionaries are filled before being assigned and are
    /// replaced whole, never edited in place, so ActivateAsync can hand one to SaveStore after
    /// releasing the lock.
    /// </summary>
    private readonly object gate = new();
    private readonly string? storePath;
    private readonly Func<DateTime> utcNow;
    private readonly TimeSpan defaultTimeout;
    private readonly int maxBytes;
    private readonly HttpClient? http;
    private Dictionary<string, string> defaults = new(StringComparer.Ordinal);
    private Dictionary<string, string> active = new(StringComparer.Ordinal);
    /// <summary>
    /// Describes the values in active and must change together with them: a tag sent without its
    /// values would let the server answer 304 and leave nothing to serve.
    /// </summary>
    private string? activeEtag;
    private Dictionary<string, string>? fetched;
    private string? fetchedEtag;
    /// <summary>
    /// Time of the last accepted document or 304 answer. Failed fetches leave it alone, so a
    /// failure does not start a new waiting period.
    /// </summary>
    private DateTime? lastFetchUtc;
    private RemoteConfigSettings settings;

    /// <param name="source">Where documents come from.</param>
    /// <param name="dataDir">Where the activated values are kept; null keeps them in memory only.</param>
    /// <param name="utcNow">The clock (for the cache expiration and minimum interval).</param>
    /// <param name="defaultTimeout">The fetch time-out when the settings give none.</param>
    /// <param name="maxDocumentBytes">Larger documents are refused.</param>
    /// <param name="handler">The HTTP handler (tests may pass their own).</param>
    public RemoteConfigService(RemoteConfigSource source, string? dataDir, Func<DateTime>? utcNow = null,
        TimeSpan? defaultTimeout = null, int maxDocumentBytes = RemoteConfigDocument.DefaultMaxBytes, HttpMessageHandler? handler = null)
    {
        ArgumentNullException.ThrowIfNull(source);
        Source = source;
        storePath = dataDir is null ? null : Path.Combine(dataDir, FileName);
        this.utcNow = utcNow ?? (() => DateTime.UtcNow);
        // A null, zero or negative time-out becomes 10 seconds, which gives FetchUrlAsync a
        // positive delay for its cancellation.
        this.defaultTimeout = defaultTimeout is { } t && t > TimeSpan.Zero ? t : DefaultFetchTimeout;
        maxBytes = Math.Max(1, maxDocumentBytes);
        // The client exists only for a Url source, so FetchUrlAsync, reached only for that kind,
        // can use it without a null check. Its own time-out is off because the limit can differ
        // between fetches and is applied per request by a cancellation token.
        if (source.Kind == RemoteConfigSourceKind.Url)
        {
            // Redirects are not followed: a document comes from the address in the settings or not at all.
            http = new HttpClient(handler ?? new SocketsHttpHandler
            {
                AllowAutoRedirect = false,
                UseProxy = !new Uri(source.Location).IsLoopback,
                AutomaticDecompression = DecompressionMethods.None,
            })
            { Timeout = Timeout.InfiniteTimeSpan };
        }
        // Comes last because it reads storePath and maxBytes.
        LoadStore();
    }

    public RemoteConfigSource Source { get; }

    /// <summary>Where the activated values are kept (null: memory only).</summary>
    public string? StorePath => storePath;

    public void SetConfigSettings(RemoteConfigSettings value)
    {
        lock (gate) settings = value;
    }

    public Task SetDefaultsAsync(IReadOnlyDictionary<string, string> values)
    {
        ArgumentNullException.ThrowIfNull(values);
        // The copy shields lookups from later changes to the caller's dictionary. It replaces the
        // earlier defaults entirely; nothing is merged.
        var copy = new Dictionary<string, string>(values, StringComparer.Ordinal);
        lock (gate) defaults = copy;
        return Task.CompletedTask;
    }

    public string GetString(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            // An active value wins even when it is empty; the default shows only if the key is
            // missing from the active set.
            if (active.TryGetValue(key, out var v)) return v;
            return defaults.TryGetValue(key, out var d) ? d : "";
        }
    }

    public Task<bool> ActivateAsync()
    {
        Dictionary<string, string> values;
        string? etag;
        DateTime? fetchedAt;
        lock (gate)
        {
            // Nothing has arrived since the last activation, so the store is not rewritten.
            if (fetched is null) return Task.FromResult(false);
            active = fetched;
            activeEtag = fetchedEtag;
            fetched = null;
            values = active;
            etag = activeEtag;
            fetchedAt = lastFetchUtc;
        }
        // Written outside the lock so lookups do not wait for the disk. If the write fails with an
        // I/O or permission error, SaveStore only logs it, and the values stay active in memory.
        SaveStore(values, etag, fetchedAt);
        return Task.FromResult(true);
    }

    public async Task<RemoteFetchResult> FetchAsync(TimeSpan cacheExpiration)
    {
        RemoteConfigSettings s;
        DateTime? last;
        string? etag;
        lock (gate)
        {
            s = settings;
            last = lastFetchUtc;
            // The tag must belong to the newest document held, so a waiting set takes precedence.
            // If that set came without a tag, this stays null and the request is unconditional.
            etag = fetched is not null ? fetchedEtag : activeEtag;
        }
        var now = utcNow();
        // The longer of the two periods wins. With a minimum interval of 60000 ms and a zero
        // cacheExpiration, a fetch 45 s after the last is Cached, while one at exactly 60 s goes
        // ahead. A clock that has moved back before the last fetch also lets it go ahead.
        var fresh = TimeSpan.FromMilliseconds(Math.Max(0, s.MinimumFetchIntervalInMilliseconds));
        if (cacheExpiration > fresh) fresh = cacheExpiration;
        if (fresh > TimeSpan.Zero && last is { } l && now >= l && now - l < fresh)
            return new RemoteFetchResult(RemoteFetchStatus.Cached, "the last fetch is recent enough");
        var timeout = s.FetchTimeoutInMilliseconds > 0 ? TimeSpan.FromMilliseconds(s.FetchTimeoutInMilliseconds) : defaultTimeout;
        try
        {
            return Source.Kind switch
            {
                RemoteConfigSourceKind.None => new RemoteFetchResult(RemoteFetchStatus.NoSource,
                    Source.Refused is null ? "no remote configuration source is set: offline" : $"the source setting was refused ({Source.Refused}): offline"),
                RemoteConfigSourceKind.File => await Task.Run(() => FetchFile(now)).ConfigureAwait(false),
                _ => await FetchUrlAsync(etag, timeout, now).ConfigureAwait(false),
            };
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return Failed($"the fetch failed ({e.GetType().Name})");
        }
    }

    /// <summary>
    /// Re-encodes the text so that files and HTTP bodies share Accept. A file has no ETag, so an
    /// unchanged one still ends as Success.
    /// </summary>
    private RemoteFetchResult FetchFile(DateTime now)
    {
        var text = ServiceFiles.ReadBounded(Source.Location, maxBytes, out string reason);
        if (text is null) return Failed($"cannot read {Path.GetFileName(Source.Location)}: {reason}");
        return Accept(System.Text.Encoding.UTF8.GetBytes(text), null, now);
    }

    private async Task<RemoteFetchResult> FetchUrlAsync(string? etag, TimeSpan timeout, DateTime now)
    {
        // One deadline covers the connection, the headers and the whole body, since the same token
        // goes to each await.
        using var cts = new CancellationTokenSource(timeout);
        using var request = new HttpRequestMessage(HttpMethod.Get, Source.Location);
        request.Headers.Accept.ParseAdd("application/json");
        if (etag is not null) request.Headers.TryAddWithoutValidation("If-None-Match", etag);
        try
        {
            using var response = await http!.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
            // A 304 counts only if a tag was sent; otherwise it falls through to the status check
            // and fails. The values stay, but the time is renewed so the cache period restarts.
            if (response.StatusCode == HttpStatusCode.NotModified && etag is not null)
            {
                lock (gate) lastFetchUtc = now;
                return new RemoteFetchResult(RemoteFetchStatus.NotModified, "not modified");
            }
            if (response.StatusCode != HttpStatusCode.OK)
                return Failed($"the server answered {(int)response.StatusCode} {ServiceFiles.ForLog(response.ReasonPhrase, 40)}");
            // Refuses early on the declared length. The header may be absent, so the read loop
            // below counts the bytes as well.
            if (response.Content.Headers.ContentLength is { } length && length > maxBytes)
                return Failed($"the document is {length} bytes, more than the {maxBytes} allowed");
            await using var stream = await response.Content.ReadAsStreamAsync(cts.Token).ConfigureAwait(false);
            // The extra byte tells a full document from an oversized one. With 65536 allowed, a
            // body of 65536 ends with one byte free and passes; a longer one fills all 65537,
            // which ends the loop and refuses it without reading the rest.
            var buffer = new byte[maxBytes + 1];
            int total = 0;
            while (total < buffer.Length)
            {
                int n = await stream.ReadAsync(buffer.AsMemory(total), cts.Token).ConfigureAwait(false);
                if (n == 0) break;
                total += n;
            }
            if (total > maxBytes) return Failed($"the document is more than the {maxBytes} bytes allowed");
            var tag = response.Headers.ETag?.ToString();
            // Only the tag is dropped, not the document; the next request then goes out without
            // If-None-Match.
            if (tag is not null && tag.Length > MaxEtagLength) tag = null;
            return Accept(buffer.AsSpan(0, total), tag, now);
        }
        catch (OperationCanceledException)
        {
            return Failed($"no answer within {timeout.TotalMilliseconds.ToString("0", CultureInfo.InvariantCulture)} ms");
        }
        catch (HttpRequestException e)
        {
            return Failed($"cannot reach the server ({e.HttpRequestError})");
        }
        catch (IOException)
        {
            return Failed("the connection broke off");
        }
    }

    private RemoteFetchResult Accept(ReadOnlySpan<byte> body, string? etag, DateTime now)
    {
        // Parsing precedes the lock, and a refusal returns before any field changes, so the
        // earlier values, tag and fetch time survive.
        var values = RemoteConfigDocument.TryParse(body, out string reason);
        if (values is null) return Failed(reason);
        lock (gate)
        {
            fetched = values;
            fetchedEtag = etag;
            lastFetchUtc = now;
        }
        return new RemoteFetchResult(RemoteFetchStatus.Success, $"{values.Count} values fetched");
    }

    private static RemoteFetchResult Failed(string why) => new(RemoteFetchStatus.Failed, why);

    private void LoadStore()
    {
        if (storePath is null || !File.Exists(storePath)) return;
        // The bound exceeds the document limit because the store adds indentation, escaping and
        // its own members: 65536 gives 135168 bytes.
        var text = ServiceFiles.ReadBounded(storePath, maxBytes * 2 + 4096, out string reason);
        try
        {
            // Sends an unreadable store down the same path as a malformed one.
            if (text is null) throw new IOException(reason);
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            var values = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var p in root.GetProperty("values").EnumerateObject()) values[p.Name] = p.Value.GetString() ?? "";
            active = values;
            activeEtag = root.TryGetProperty("etag", out var e) && e.ValueKind == JsonValueKind.String ? e.GetString() : null;
            if (root.TryGetProperty("fetchedUtc", out var f) && f.ValueKind == JsonValueKind.String
                && DateTime.TryParse(f.GetString(), CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var at))
                lastFetchUtc = at;
        }
        catch (Exception ex) when (ex is IOException or JsonException or InvalidOperationException or KeyNotFoundException)
        {
            // Values and tag are cleared together, so the next fetch asks for the full document.
            active = new(StringComparer.Ordinal);
            activeEtag = null;
            Log.Warn($"Remote config: {FileName} is damaged ({ServiceFiles.ForLog(ex.Message, 80)}); starting from the defaults.");
        }
    }

    private void SaveStore(Dictionary<string, string> values, string? etag, DateTime? fetchedAt)
    {
        if (storePath is null) return;
        try
        {
            using var buffer = new MemoryStream();
            // The inner block disposes the writer, which flushes it, before the buffer is read
            // below.
            using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
            {
                w.WriteStartObject();
                if (etag is not null) w.WriteString("etag", etag);
                if (fetchedAt is { } at) w.WriteString("fetchedUtc", at.ToString("o", CultureInfo.InvariantCulture));
                w.WriteStartObject("values");
                foreach (var (k, v) in values) w.WriteString(k, v);
                w.WriteEndObject();
                w.WriteEndObject();
            }
            ServiceFiles.WriteAtomic(storePath, System.Text.Encoding.UTF8.GetString(buffer.ToArray()));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"Remote config: cannot keep the activated values in {FileName} ({e.Message}).");
        }
    }

    public void Dispose() => http?.Dispose();
}
