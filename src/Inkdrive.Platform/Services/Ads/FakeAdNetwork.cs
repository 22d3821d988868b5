namespace Inkdrive.Platform.Services.Ads;

/// <summary>
/// The ad network for tests. Each id answers as scripted with <see cref="Script"/> (unscripted ids never
/// fill), after <see cref="Latency"/> real seconds, or is held until <see cref="Release"/>. Initialisation
/// reports after <see cref="InitLatency"/>, or waits for <see cref="CompleteInit"/> while <see cref="HoldInit"/>
/// is set. Shown ads go to the overlay like the local network's, and every callback comes on a worker thread.
/// </summary>
public sealed class FakeAdNetwork : AdNetworkBase
{
    /// <summary>How a scripted id answers.</summary>
    public enum Answer { Fill, NoFill, Hold }

    private readonly Dictionary<string, Queue<Answer>> queued = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Answer> always = new(StringComparer.Ordinal);
    private Action<IReadOnlyList<AdapterStatus>>? heldInit;

    /// <summary>Real seconds from a request to its answer (0: the next frame).</summary>
    public float Latency { get; set; }

    /// <summary>Seconds from <see cref="IAdNetwork.Initialize"/> to its report, unless <see cref="HoldInit"/>.</summary>
    public float InitLatency { get; set; }

    public bool HoldInit { get; set; }

    /// <summary>What the initialisation report lists.</summary>
    public IReadOnlyList<AdapterStatus> Adapters { get; set; } = [new("FakeAdapter", AdapterState.Ready)];

    /// <summary>Every load of <paramref name="unit"/> answers <paramref name="answer"/>, after any queued answers are used up.</summary>
    public FakeAdNetwork Script(string unit, Answer answer)
    {
        always[unit] = answer;
        return this;
    }

    /// <summary>The next loads of <paramref name="unit"/> answer these, in order.</summary>
    public FakeAdNetwork Then(string unit, params Answer[] answers)
    {
        if (!queued.TryGetValue(unit, out var q)) queued[unit] = q = new Queue<Answer>();
        foreach (var a in answers) q.Enqueue(a);
        return this;
    }

    /// <summary>Ends the held load of <paramref name="unit"/> now, on a worker thread; false when none is held.</summary>
    public bool Release(string unit, bool fill) => ReleaseHeld(unit, fill, fill ? null : "no fill");

    /// <summary>Loads not yet answered (held ones included).</summary>
    public int PendingCount => PendingLoads.Count;

    /// <summary>Reports a held initialisation now, on a worker thread.</summary>
    public void CompleteInit()
    {
        var done = heldInit;
        heldInit = null;
        if (done is not null) ReportInit(Adapters, done);
    }

    protected override void OnInitialize(Action<IReadOnlyList<AdapterStatus>> onComplete)
    {
        if (HoldInit) heldInit = onComplete;
        else ScheduleInit(InitLatency, Adapters, onComplete);
    }

    protected override (Outcome outcome, float delaySeconds, string? reason) Decide(AdFormat format, string unit)
    {
        Answer a = queued.TryGetValue(unit, out var q) && q.Count > 0 ? q.Dequeue() : always.GetValueOrDefault(unit, Answer.NoFill);
        return (a switch { Answer.Fill => Outcome.Fill, Answer.Hold => Outcome.Hold, _ => Outcome.NoFill }, Latency, a == Answer.NoFill ? "no fill (scripted)" : null);
    }
}
