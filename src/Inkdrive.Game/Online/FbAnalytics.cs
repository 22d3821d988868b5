using Inkdrive.Gameplay;
using Inkdrive.Platform;
using Inkdrive.Platform.Services;

namespace Inkdrive.Online;

/// <summary>
/// The game's only route to analytics. On its first frame it runs the dependency check; once that reports
/// available it switches collection on and sends the login event. Events sent before then are dropped.
/// </summary>
public sealed class FbAnalytics : Singleton<FbAnalytics>
{
    /// <summary>The check's result; "other reason" until it reports.</summary>
    public AnalyticsStatus dependencyStatus = AnalyticsStatus.UnavailableOther;

    /// <summary>Writes the logger's progress lines to the engine log.</summary>
    public bool IsLogEnabled = true;

    /// <summary>True once the check succeeded and collection is on; events are only sent then.</summary>
    public bool serviceInitialized;

    private bool checkStarted;

    protected override void OnFirstFrame()
    {
        if (checkStarted) return;
        checkStarted = true;
        Analytics.CheckDependencies(OnChecked);
    }

    private void OnChecked(AnalyticsStatus status)
    {
        if (!this.IsPresent()) return;
        dependencyStatus = status;
        if (status == AnalyticsStatus.Available)
        {
            InitializeAnalytics();
            return;
        }
        serviceInitialized = false;
        Log.Warn("Could not resolve all analytics dependencies: " + status);
    }

    private void InitializeAnalytics()
    {
        DebugLog("Enabling data collection.");
        Analytics.SetCollectionEnabled(true);
        DebugLog("Set user properties.");
        serviceInitialized = true;
        AnalyticsLogin();
    }

    /// <summary>Sends <paramref name="info"/> and echoes it to the log, only once the service is ready.</summary>
    public void LogEvent(string info)
    {
        if (!serviceInitialized) return;
        Analytics.LogEvent(info);
        Log.Info(info);
    }

    /// <summary>Sends an event with one integer parameter, ready or not (the game does not use it).</summary>
    public void LogEvent(string info, string paramenterName, int parameterValue) =>
        Analytics.LogEvent(info, paramenterName, parameterValue);

    public void DebugLog(string s)
    {
        if (IsLogEnabled) Log.Info(s);
    }

    public void AnalyticsLogin()
    {
        if (IsLogEnabled) Log.Info("Logging a login event.");
        Analytics.LogEvent(Analytics.LoginEvent);
    }
}
