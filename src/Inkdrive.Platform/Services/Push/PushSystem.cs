namespace Inkdrive.Platform.Services;

/// <summary>
/// Holds an engine's push service and drives it on the frame loop right after input (step 1): finished
/// dependency checks reach their handlers, then the service delivers tokens and inbox messages.
/// </summary>
public sealed class PushSystem : EngineSystem
{
    private readonly Engine engine;
    private readonly List<(Task<AnalyticsStatus> task, Action<AnalyticsStatus> done)> pending = new();

    private PushSystem(Engine engine, IPushMessaging service)
    {
        this.engine = engine;
        Service = service;
    }

    public IPushMessaging Service { get; }

    public static PushSystem For(Engine engine) =>
        Engine.SystemFor(engine, static e => new PushSystem(e, EngineServices.Get<IPushMessaging>(e)));

    internal void Check(Action<AnalyticsStatus> onCompleted)
    {
        Task<AnalyticsStatus> task;
        try { task = Service.CheckDependenciesAsync(); }
        catch (Exception e)
        {
            Log.Warn($"Push: the dependency check could not start ({e.GetType().Name}).");
            task = Task.FromResult(AnalyticsStatus.UnavailableOther);
        }
        pending.Add((task, onCompleted));
    }

    public override void AfterInput()
    {
        for (int i = 0; i < pending.Count; i++)
        {
            var (task, done) = pending[i];
            if (!task.IsCompleted) continue;
            pending.RemoveAt(i--);
            try { done(task.IsCompletedSuccessfully ? task.Result : AnalyticsStatus.UnavailableOther); }
            catch (Exception e) { engine.ReportError(e, "the push check handler"); }
        }
        try { Service.Poll(engine.Timing.RealSinceStart); }
        catch (Exception e) { engine.ReportError(e, "push delivery"); }
    }
}
