namespace Inkdrive.Platform.Services;

/// <summary>Static access to the current engine's analytics back end.</summary>
public static class Analytics
{
    private static AnalyticsSystem S => AnalyticsSystem.For(Engine.Require());

    public static AnalyticsService Service => S.Service;

    /// <summary>The back end's predefined login event.</summary>
    public static string LoginEvent => AnalyticsService.LoginEvent;

    /// <summary>Starts the dependency check; <paramref name="onCompleted"/> runs on the frame loop in a later frame.</summary>
    public static void CheckDependencies(Action<AnalyticsStatus> onCompleted)
    {
        ArgumentNullException.ThrowIfNull(onCompleted);
        S.Check(onCompleted);
    }

    public static void SetCollectionEnabled(bool enabled) => S.Service.SetCollectionEnabled(enabled);

    public static void LogEvent(string name) => S.Service.LogEvent(name);

    public static void LogEvent(string name, string parameterName, int parameterValue) =>
        S.Service.LogEvent(name, parameterName, parameterValue);
}
