namespace Inkdrive.Platform.Services;

/// <summary>
/// A remote-configuration operation as the frame loop sees it: <see cref="IsCompleted"/> turns true, and the
/// handlers run, on the frame-loop thread at the start of a frame, whatever thread finished the work.
/// A failed or cancelled operation counts as completed.
/// </summary>
public sealed class RemoteConfigTask
{
    private readonly List<Action<RemoteConfigTask>> handlers = new();

    private readonly RemoteConfigSystem owner;

    internal RemoteConfigTask(Task work, RemoteConfigSystem owner)
    {
        Work = work;
        this.owner = owner;
    }

    internal Task Work { get; }

    public bool IsCompleted { get; private set; }

    /// <summary>The fetch's result once completed (fetches only; a faulted fetch reads as Failed).</summary>
    public RemoteFetchResult? FetchResult { get; private set; }

    /// <summary>For activations: whether new values became active.</summary>
    public bool Activated { get; private set; }

    /// <summary>Runs <paramref name="handler"/> on the frame loop once completed (in the next frame if it already is).</summary>
    public RemoteConfigTask OnCompleted(Action<RemoteConfigTask> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        handlers.Add(handler);
        if (IsCompleted && handlers.Count == 1) owner.Later(this);
        return this;
    }

    internal void MarkCompleted()
    {
        IsCompleted = true;
        if (Work is Task<RemoteFetchResult> f)
            FetchResult = f.IsCompletedSuccessfully ? f.Result : new RemoteFetchResult(RemoteFetchStatus.Failed, "the fetch was cancelled or faulted");
        if (Work is Task<bool> a) Activated = a.IsCompletedSuccessfully && a.Result;
    }

    internal Action<RemoteConfigTask>[] TakeHandlers()
    {
        var list = handlers.ToArray();
        handlers.Clear();
        return list;
    }
}
