namespace Inkdrive.Platform.Services;

/// <summary>
/// Holds an engine's analytics back end and delivers finished dependency checks on the frame loop, right
/// after input (step 1), whatever thread finished them.
/// </summary>
public sealed class AnalyticsSystem : EngineSystem
{
    private readonly Engine engine;
    private readonly List<(Task<AnalyticsStatus> task, Action<AnalyticsStatus> done)> pending = new();

    private AnalyticsSystem(Engine engine, AnalyticsService service)
    {
        this.engine = engine;
        Service = service;
    }

    public AnalyticsService Service { get; }

    /// <summary>The engine's analytics: the one in its options, else the file back end in its data folder, else an in-memory fake.</summary>
    public static AnalyticsSystem For(Engine engine) =>
        Engine.SystemFor(engine, static e => new AnalyticsSystem(e, EngineServices.Get<AnalyticsService>(e)));

    internal void Check(Action<AnalyticsStatus> onCompleted)
    {
        Task<AnalyticsStatus> task;
        try
        {
            task = Service.CheckDependenciesAsync();
        }
        catch (Exception e)
        {
            Log.Warn($"Analytics: the dependency check could not start ({e.Message}).");
            task = Task.FromResult(AnalyticsStatus.UnavailableOther);
        }
        pending.Add((task, onCompleted));
    }

    public override void AfterInput()
    {
        if (pending.Count == 0) return;
        for (int i = 0; i < pending.Count; i++)
        {
            var (task, done) = pending[i];
            if (!task.IsCompleted) continue;
            pending.RemoveAt(i--);
            var status = task.IsCompletedSuccessfully ? task.Result : AnalyticsStatus.UnavailableOther;
            try { done(status); }
            catch (Exception e) { engine.ReportError(e, "the analytics check handler"); }
        }
    }
}
