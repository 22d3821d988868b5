namespace Inkdrive.Platform.Services;

/// <summary>
/// A remote configuration service: defaults, a fetch of the latest values, activation of what was fetched,
/// and string values by key. Tasks may complete on any thread; game code goes through
/// <see cref="RemoteConfig"/>, which hands completions to the frame loop.
/// </summary>
public interface IRemoteConfig
{
    /// <summary>Fetch time-out and minimum fetch interval; zero means the service's own default time-out and no interval.</summary>
    void SetConfigSettings(RemoteConfigSettings settings);

    /// <summary>Values returned for keys that nothing fetched and activated has set.</summary>
    Task SetDefaultsAsync(IReadOnlyDictionary<string, string> defaults);

    /// <summary>Fetches the latest values; a result younger than <paramref name="cacheExpiration"/> is reused instead. Never throws: failures are in the result.</summary>
    Task<RemoteFetchResult> FetchAsync(TimeSpan cacheExpiration);

    /// <summary>Makes the last fetched values the active ones (and keeps them for the next start); false when there was nothing new.</summary>
    Task<bool> ActivateAsync();

    /// <summary>The active value of <paramref name="key"/>, else its default, else the empty string.</summary>
    string GetString(string key);
}

/// <summary>How fetches behave, in milliseconds as the game sets them.</summary>
public readonly record struct RemoteConfigSettings(long FetchTimeoutInMilliseconds, long MinimumFetchIntervalInMilliseconds);

/// <summary>How a fetch ended.</summary>
public enum RemoteFetchStatus
{
    /// <summary>A new document was fetched; activate to use it.</summary>
    Success,

    /// <summary>The server said the document has not changed since the one we hold.</summary>
    NotModified,

    /// <summary>No network request: the last fetch is younger than the cache expiration or the minimum interval.</summary>
    Cached,

    /// <summary>The source setting is "none": the game runs offline.</summary>
    NoSource,

    /// <summary>Time-out, network or server error, or a document that was refused; the values held stay.</summary>
    Failed,
}

/// <summary>A finished fetch: its status and, for failures, a one-line reason fit for the log (never a secret).</summary>
public sealed record RemoteFetchResult(RemoteFetchStatus Status, string Message)
{
    public bool Succeeded => Status is RemoteFetchStatus.Success or RemoteFetchStatus.NotModified or RemoteFetchStatus.Cached;
}
