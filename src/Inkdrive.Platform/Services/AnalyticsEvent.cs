namespace Inkdrive.Platform.Services;

/// <summary>One sent event as a back end keeps it: name, optional integer parameter, UTC time (ISO 8601).</summary>
public sealed record AnalyticsEvent(string Name, string? ParameterName, int? ParameterValue, string Time);
