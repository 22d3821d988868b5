namespace Inkdrive.Platform.Services;

/// <summary>The current engine's browser: opens http and https pages, refuses anything else.</summary>
public static class Browser
{
    /// <summary>The service itself (a <see cref="FakeBrowser"/> in headless engines unless one was given).</summary>
    public static IBrowser Service => Of(Engine.Require());

    public static IBrowser Of(Engine engine) =>
        EngineServices.Get<IBrowser>(engine);

    /// <summary>Opens <paramref name="url"/>; false (with a log line) when refused or failed.</summary>
    public static bool OpenUrl(string? url) => Service.OpenUrl(url);
}
