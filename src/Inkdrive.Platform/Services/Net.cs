namespace Inkdrive.Platform.Services;

/// <summary>The current engine's view of the internet.</summary>
public static class Net
{
    /// <summary>The service itself (a <see cref="FakeNetwork"/> in headless engines unless one was given).</summary>
    public static INetwork Service => Of(Engine.Require());

    public static INetwork Of(Engine engine) =>
        EngineServices.Get<INetwork>(engine);

    public static bool IsReachable => Service.IsReachable;
}
