namespace Inkdrive.Platform.Services;

/// <summary>
/// Analytics for tests: keeps sent events in memory. The dependency check reports <see cref="Status"/>
/// (delivered in the next frame), or waits until <see cref="CompleteCheck"/> while <see cref="HoldCheck"/> is set.
/// </summary>
public sealed class AnalyticsFake : AnalyticsService
{
    private TaskCompletionSource<AnalyticsStatus>? pending;

    public AnalyticsStatus Status { get; set; } = AnalyticsStatus.Available;

    public bool HoldCheck { get; set; }

    public int CheckCount { get; private set; }

    public bool CollectionEnabled { get; private set; }

    public List<AnalyticsEvent> Events { get; } = new();

    /// <summary>Names of the events sent, in order.</summary>
    public IEnumerable<string> Names => Events.Select(e => e.Name);

    public override Task<AnalyticsStatus> CheckDependenciesAsync()
    {
        CheckCount++;
        if (!HoldCheck) return Task.FromResult(Status);
        pending = new TaskCompletionSource<AnalyticsStatus>();
        return pending.Task;
    }

    /// <summary>Completes a held check with <paramref name="status"/>.</summary>
    public void CompleteCheck(AnalyticsStatus status) => pending?.TrySetResult(status);

    public override void SetCollectionEnabled(bool enabled) => CollectionEnabled = enabled;

    public override void LogEvent(string name, string? parameterName = null, int parameterValue = 0)
    {
        if (!CollectionEnabled) return;
        Events.Add(new AnalyticsEvent(name, parameterName, parameterName is null ? null : parameterValue, ""));
    }
}
