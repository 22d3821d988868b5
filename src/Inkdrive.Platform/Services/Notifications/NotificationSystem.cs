namespace Inkdrive.Platform.Services;

/// <summary>Holds an engine's local notifications and shows what is due, by the engine's clock, right after input (step 1).</summary>
public sealed class NotificationSystem : EngineSystem
{
    private readonly Engine engine;
    private readonly IClock clock;

    private NotificationSystem(Engine engine, ILocalNotifications service)
    {
        this.engine = engine;
        Service = service;
        clock = EngineServices.Get<IClock>(engine);
    }

    public ILocalNotifications Service { get; }

    public static NotificationSystem For(Engine engine) =>
        Engine.SystemFor(engine, static e => new NotificationSystem(e, EngineServices.Get<ILocalNotifications>(e)));

    public override void AfterInput()
    {
        try { Service.Poll(clock.UtcNow); }
        catch (Exception e) { engine.ReportError(e, "local notifications"); }
    }

    public override void Shutdown()
    {
        if (Service is IDisposable d) d.Dispose();
    }
}
