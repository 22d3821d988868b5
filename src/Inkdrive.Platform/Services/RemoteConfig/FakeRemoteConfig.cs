/*
 * Plays a remote configuration service in memory, with the same two steps a game goes through: a
 * fetch puts values aside, and only ActivateAsync makes them readable. GetString looks in the
 * activated values first, then in the defaults, and ends with an empty string. Counters and last
 * arguments are kept for a test to inspect.
 */
namespace Inkdrive.Platform.Services;

/// <summary>
/// Remote configuration for tests: a fetch brings <see cref="Served"/> (when <see cref="NextStatus"/> is
/// Success) and completes at once, or waits for <see cref="CompleteFetch"/> while <see cref="HoldFetch"/> is set.
/// Keeps what the game asked for.
/// </summary>
public sealed class FakeRemoteConfig : IRemoteConfig
{
    private readonly Dictionary<string, string> active = new(StringComparer.Ordinal);
    /// <summary>
    /// Fetched but not yet activated values; null when there is nothing to activate.
    /// </summary>
    private Dictionary<string, string>? fetched;
    private TaskCompletionSource<RemoteFetchResult>? pending;

    /// <summary>The values a successful fetch brings.</summary>
    public Dictionary<string, string> Served { get; } = new(StringComparer.Ordinal);

    public RemoteFetchStatus NextStatus { get; set; } = RemoteFetchStatus.Success;

    public bool HoldFetch { get; set; }

    public int FetchCount { get; private set; }

    public int ActivateCount { get; private set; }

    public TimeSpan? LastCacheExpiration { get; private set; }

    public RemoteConfigSettings? Settings { get; private set; }

    public IReadOnlyDictionary<string, string> Defaults { get; private set; } = new Dictionary<string, string>();

    public void SetConfigSettings(RemoteConfigSettings settings) => Settings = settings;

    public Task SetDefaultsAsync(IReadOnlyDictionary<string, string> defaults)
    {
        // A copy, so later changes to the caller's dictionary have no effect here.
        Defaults = new Dictionary<string, string>(defaults, StringComparer.Ordinal);
        return Task.CompletedTask;
    }

    public Task<RemoteFetchResult> FetchAsync(TimeSpan cacheExpiration)
    {
        FetchCount++;
        LastCacheExpiration = cacheExpiration;
        if (!HoldFetch) return Task.FromResult(Finish(NextStatus));
        // Code awaiting the fetch does not run inside CompleteFetch itself, so a test must await
        // the task before checking results.
        pending = new TaskCompletionSource<RemoteFetchResult>(TaskCreationOptions.RunContinuationsAsynchronously);
        return pending.Task;
    }

    /// <summary>Completes a held fetch with <paramref name="status"/>.</summary>
    public void CompleteFetch(RemoteFetchStatus status) => pending?.TrySetResult(Finish(status));

    public Task<bool> ActivateAsync()
    {
        ActivateCount++;
        if (fetched is null) return Task.FromResult(false);
        // Activation replaces the old values instead of merging: a key missing from the new fetch
        // falls back to its default.
        active.Clear();
        foreach (var (k, v) in fetched) active[k] = v;
        fetched = null;
        return Task.FromResult(true);
    }

    public string GetString(string key) =>
        active.TryGetValue(key, out var v) ? v : Defaults.TryGetValue(key, out var d) ? d : "";

    private RemoteFetchResult Finish(RemoteFetchStatus status)
    {
        // A snapshot: changing Served afterwards needs another fetch. Any other status leaves
        // earlier fetched values waiting.
        if (status == RemoteFetchStatus.Success) fetched = new Dictionary<string, string>(Served, StringComparer.Ordinal);
        return new RemoteFetchResult(status, status == RemoteFetchStatus.Failed ? "the fake was told to fail" : status.ToString());
    }
}
