namespace Inkdrive.Platform;

/// <summary>
/// Named operations scheduled once after N scaled seconds; they run in the frame's routine step (6).
/// They wait while the time scale is 0, keep running while their object is hidden and die with their component.
/// </summary>
internal sealed class DelayedCalls
{
    private sealed class Call
    {
        public required Component Owner;
        public required string Name;
        public required Action Operation;
        public double Due;
        public double ScheduledAt;
        public long ScheduledFrame;
        public bool Cancelled;
        public long Sequence;
    }

    private static readonly Comparison<Call> ByDueThenSequence =
        static (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Sequence.CompareTo(b.Sequence);

    private readonly Engine engine;
    private readonly List<Call> calls = new();
    private readonly List<Call> due = new();
    private long sequence;

    public DelayedCalls(Engine engine) => this.engine = engine;

    public int Count => calls.Count;

    public void Schedule(Component owner, string name, float seconds, Action operation)
    {
        ArgumentNullException.ThrowIfNull(operation);
        if (owner.IsDestroyed) return;
        var timing = engine.Timing;
        calls.Add(new Call
        {
            Owner = owner,
            Name = name ?? "",
            Operation = operation,
            Due = timing.SinceStart + (float.IsNaN(seconds) ? 0f : Math.Max(0f, seconds)),
            ScheduledAt = timing.SinceStart,
            ScheduledFrame = timing.FrameCount,
            Sequence = sequence++,
        });
    }

    public void Cancel(Component owner, string? name)
    {
        for (int i = 0; i < calls.Count; i++)
        {
            var c = calls[i];
            if (c.Owner == owner && (name is null || c.Name == name)) c.Cancelled = true;
        }
    }

    public bool IsScheduled(Component owner, string name)
    {
        for (int i = 0; i < calls.Count; i++)
        {
            var c = calls[i];
            if (!c.Cancelled && c.Owner == owner && c.Name == name && !owner.IsDestroyed) return true;
        }
        return false;
    }

    public void RunDue()
    {
        if (calls.Count == 0) return;
        var timing = engine.Timing;
        double now = timing.SinceStart;
        long frame = timing.FrameCount;
        due.Clear();
        for (int i = calls.Count - 1; i >= 0; i--)
        {
            var c = calls[i];
            if (c.Cancelled || c.Owner.IsDestroyed) { calls.RemoveAt(i); continue; }
            // Scaled time must have moved since scheduling: at time scale 0 even a zero delay waits.
            if (c.ScheduledFrame < frame && now > c.ScheduledAt && now >= c.Due - RoutineRunner.Tolerance)
            {
                due.Add(c);
                calls.RemoveAt(i);
            }
        }
        if (due.Count == 0) return;
        // Run in the order they became due, ties in scheduling order.
        due.Sort(ByDueThenSequence);
        for (int i = 0; i < due.Count; i++)
        {
            var c = due[i];
            if (c.Cancelled || c.Owner.IsDestroyed) continue;
            try { c.Operation(); }
            catch (Exception e) { engine.ReportError(e, $"delayed call '{c.Name}' of {c.Owner}"); }
        }
        due.Clear();
    }

    public void Clear()
    {
        calls.Clear();
        due.Clear();
    }
}
