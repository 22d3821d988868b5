namespace Inkdrive.Platform;

/// <summary>Resumes timed routines in the frame's routine step and at the end of the frame.</summary>
internal sealed class RoutineRunner
{
    private readonly Engine engine;
    private readonly List<Routine> running = new();
    private int stoppedSinceCompaction;

    public RoutineRunner(Engine engine) => this.engine = engine;

    public int Count => running.Count;

    public Routine? Start(Component owner, IEnumerator<Wait> body)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (owner.IsDestroyed || !owner.SceneObject.ActiveInHierarchy)
        {
            Log.Warn($"Routine not started: '{owner.SceneObject.Name}' is inactive or destroyed.");
            return null;
        }
        var routine = new Routine(owner, body);
        (owner.routines ??= new List<Routine>()).Add(routine);
        running.Add(routine);
        Advance(routine);
        return routine;
    }

    public void StopAllOf(Component c)
    {
        var list = c.routines;
        if (list is null || list.Count == 0) return;
        for (int i = list.Count - 1; i >= 0; i--) list[i].Stop();
        stoppedSinceCompaction++;
    }

    /// <summary>Step 6: next-frame, scaled, real-time and conditional waits.</summary>
    public void ResumeFrameWaits()
    {
        int count = running.Count;
        long frame = engine.Timing.FrameCount;
        for (int i = 0; i < count; i++)
        {
            var r = running[i];
            if (!r.IsRunning || r.yieldFrame >= frame) continue;
            bool ready = r.wait.kind switch
            {
                Wait.Kind.NextFrame => true,
                Wait.Kind.Seconds => engine.Timing.SinceStart >= r.due,
                Wait.Kind.RealSeconds => engine.Timing.RealSinceStart >= r.due,
                Wait.Kind.Until => r.wait.condition!(),
                _ => false,
            };
            if (ready) Advance(r);
        }
        Compact();
    }

    /// <summary>Step 8: end-of-frame waits.</summary>
    public void ResumeEndOfFrame()
    {
        int count = running.Count;
        long frame = engine.Timing.FrameCount;
        for (int i = 0; i < count; i++)
        {
            var r = running[i];
            if (!r.IsRunning || r.wait.kind != Wait.Kind.EndOfFrame) continue;
            if (r.yieldFrame == frame && !r.yieldedBeforeEndOfFrame) continue;
            Advance(r);
        }
        Compact();
    }

    private void Advance(Routine r)
    {
        if (r.owner.IsDestroyed || !r.owner.SceneObject.ActiveInHierarchy) { r.Stop(); stoppedSinceCompaction++; return; }
        bool more;
        try
        {
            more = r.body.MoveNext();
        }
        catch (Exception e)
        {
            r.Stop();
            stoppedSinceCompaction++;
            engine.ReportError(e, $"routine of {r.owner}");
            return;
        }
        if (!more || !r.IsRunning)
        {
            r.Stop();
            stoppedSinceCompaction++;
            return;
        }
        var w = r.body.Current;
        r.wait = w;
        r.yieldFrame = engine.Timing.FrameCount;
        r.yieldedBeforeEndOfFrame = !engine.Timing.InEndOfFrame;
        r.due = w.kind switch
        {
            Wait.Kind.Seconds => engine.Timing.SinceStart + w.seconds,
            Wait.Kind.RealSeconds => engine.Timing.RealSinceStart + w.seconds,
            _ => 0,
        };
    }

    private static readonly Predicate<Routine> IsStopped = r => !r.IsRunning;

    private void Compact()
    {
        if (stoppedSinceCompaction == 0) return;
        stoppedSinceCompaction = 0;
        running.RemoveAll(IsStopped);
    }
}
