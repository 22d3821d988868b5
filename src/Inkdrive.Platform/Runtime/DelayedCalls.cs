namespace Inkdrive.Platform;

/// <summary>Named operations scheduled once after N scaled seconds; they run in the frame's routine step.</summary>
internal sealed class DelayedCalls
{
    private sealed class Call
    {
        public required Component Owner;
        public required string Name;
        public required Action Operation;
        public double Due;
        public long ScheduledFrame;
        public bool Cancelled;
        public long Sequence;
    }

    private readonly Engine engine;
    private readonly List<Call> calls = new();
    private readonly List<Call> due = new();
    private long sequence;

    public DelayedCalls(Engine engine) => this.engine = engine;

    public void Schedule(Component owner, string name, float seconds, Action operation)
    {
        ArgumentNullException.ThrowIfNull(operation);
        if (owner.IsDestroyed) return;
        calls.Add(new Call
        {
            Owner = owner,
            Name = name,
            Operation = operation,
            Due = engine.Timing.SinceStart + Math.Max(0f, seconds),
            ScheduledFrame = engine.Timing.FrameCount,
            Sequence = sequence++,
        });
    }

    public void Cancel(Component owner, string? name)
    {
        foreach (var c in calls)
            if (c.Owner == owner && (name is null || c.Name == name)) c.Cancelled = true;
    }

    public bool IsScheduled(Component owner, string name)
    {
        foreach (var c in calls)
            if (!c.Cancelled && c.Owner == owner && c.Name == name) return true;
        return false;
    }

    public void RunDue()
    {
        if (calls.Count == 0) return;
        double now = engine.Timing.SinceStart;
        long frame = engine.Timing.FrameCount;
        due.Clear();
        for (int i = calls.Count - 1; i >= 0; i--)
        {
            var c = calls[i];
            if (c.Cancelled || c.Owner.IsDestroyed) { calls.RemoveAt(i); continue; }
            if (c.Due <= now && c.ScheduledFrame < frame) { due.Add(c); calls.RemoveAt(i); }
        }
        // Run in the order they became due, ties in scheduling order.
        due.Sort(static (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Sequence.CompareTo(b.Sequence));
        foreach (var c in due)
        {
            if (c.Cancelled || c.Owner.IsDestroyed) continue;
            try { c.Operation(); }
            catch (Exception e) { engine.ReportError(e, $"delayed call '{c.Name}' of {c.Owner}"); }
        }
        due.Clear();
    }
}
