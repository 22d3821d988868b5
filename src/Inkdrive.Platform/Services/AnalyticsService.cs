namespace Inkdrive.Platform.Services;

/// <summary>
/// An analytics back end: a dependency check that completes in the background, a collection switch and
/// named events with an optional integer parameter. Game code reaches it through <see cref="Analytics"/>,
/// which hands the check's result to the frame loop.
/// </summary>
public abstract class AnalyticsService
{
    /// <summary>The back end's predefined login event name.</summary>
    public const string LoginEvent = "login";

    /// <summary>Starts the dependency check; the task may complete on any thread.</summary>
    public abstract Task<AnalyticsStatus> CheckDependenciesAsync();

    /// <summary>Switches collection on or off; events sent while it is off are dropped.</summary>
    public abstract void SetCollectionEnabled(bool enabled);

    /// <summary>Sends an event by name, with one named integer parameter when <paramref name="parameterName"/> is given.</summary>
    public abstract void LogEvent(string name, string? parameterName = null, int parameterValue = 0);
}
