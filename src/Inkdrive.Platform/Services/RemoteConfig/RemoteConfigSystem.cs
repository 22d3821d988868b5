/*
 * Bridges service tasks, which may finish on any thread, to handlers that run in the frame loop.
 * Track starts an operation and queues its handle, and AfterInput polls that queue each time it is
 * called, marks finished handles and runs their handlers. Handlers added to an already finished
 * handle wait in a second list for the next call. Neither list is locked, so Track, Later and
 * AfterInput must share one thread.
 */
namespace Inkdrive.Platform.Services;

/// <summary>
/// Holds an engine's remote-configuration service and finishes its operations on the frame loop, right after
/// input (step 1): the handle turns completed, failures get one log line, then the handlers run.
/// </summary>
public sealed class RemoteConfigSystem : EngineSystem
{
    private readonly Engine engine;
    private readonly List<RemoteConfigTask> pending = new();
    private readonly List<RemoteConfigTask> completedWithHandlers = new();

    private RemoteConfigSystem(Engine engine, IRemoteConfig service)
    {
        this.engine = engine;
        Service = service;
    }

    public IRemoteConfig Service { get; }

    public static RemoteConfigSystem For(Engine engine) =>
        Engine.SystemFor(engine, static e => new RemoteConfigSystem(e, EngineServices.Get<IRemoteConfig>(e)));

    internal RemoteConfigTask Track(Func<Task> start, string what)
    {
        Task work;
        try
        {
            work = start();
        }
        catch (Exception e)
        {
            // A start that throws becomes a faulted task, so the caller still gets a handle that
            // completes.
            Log.Warn($"Remote config: the {what} could not start ({e.GetType().Name}).");
            work = Task.FromException(e);
        }
        var handle = new RemoteConfigTask(work, this);
        pending.Add(handle);
        return handle;
    }

    public override void AfterInput()
    {
        if (completedWithHandlers.Count > 0)
        {
            // Copied and cleared first, because a handler may call Later again; that entry then
            // waits for the next frame.
            var late = completedWithHandlers.ToArray();
            completedWithHandlers.Clear();
            foreach (var h in late) Run(h, h.TakeHandlers());
        }
        for (int i = 0; i < pending.Count; i++)
        {
            var handle = pending[i];
            if (!handle.Work.IsCompleted) continue;
            // Stepping back keeps the following handle from being skipped. Handles that handlers
            // add while this loop runs are reached in the same pass.
            pending.RemoveAt(i--);
            handle.MarkCompleted();
            var handlers = handle.TakeHandlers();
            if (handle.FetchResult is { Succeeded: false } r)
                Log.Warn(r.Status == RemoteFetchStatus.NoSource ? "Remote config: " + r.Message : "Remote config: fetch failed: " + r.Message + "; the values held stay.");
            Run(handle, handlers);
        }
    }

    private void Run(RemoteConfigTask handle, IReadOnlyList<Action<RemoteConfigTask>> handlers)
    {
        foreach (var h in handlers)
        {
            // Caught one by one so that a failing handler does not stop the rest.
            try { h(handle); }
            catch (Exception e) { engine.ReportError(e, "a remote config handler"); }
        }
    }

    /// <summary>A handler added after completion runs in the next frame.</summary>
    internal void Later(RemoteConfigTask handle) => completedWithHandlers.Add(handle);

    public override void Shutdown()
    {
        if (Service is IDisposable d) d.Dispose();
    }
}
