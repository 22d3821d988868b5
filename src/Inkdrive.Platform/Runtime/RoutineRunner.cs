/*
 * Drives routines written as iterators that yield Wait values. Start runs a body at once up to its
 * first yield, and the two resume passes step it again when its wait is over. Both go through
 * Advance, which moves the body on and records the new wait with its frame and due time. A stopped
 * routine is only flagged and stays in the list until Compact runs after a pass, so indexes hold
 * while bodies start or stop other routines.
 */
namespace Inkdrive.Platform;

/// <summary>Resumes timed routines in the frame's routine step (6) and at the end of the frame (8).</summary>
internal sealed class RoutineRunner
{
    // Scaled and real clocks are sums of float frame deltas; this absorbs their rounding.
    internal const double Tolerance = 1e-5;

    private readonly Engine engine;
    private readonly List<Routine> running = new();
    private bool anyStopped;

    public RoutineRunner(Engine engine) => this.engine = engine;

    /// <summary>Routines started and not yet ended.</summary>
    public int Count
    {
        get
        {
            // Stopped routines may still sit in the list until the next Compact, so its length
            // would count too many.
            int n = 0;
            for (int i = 0; i < running.Count; i++) if (running[i].IsRunning) n++;
            return n;
        }
    }

    public Routine? Start(Component owner, IEnumerator<Wait> body)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (owner.IsDestroyed || !owner.SceneObject.ActiveInHierarchy)
        {
            Log.Warn($"Routine not started: '{(owner.HasOwner ? owner.SceneObject.Name : "?")}' is inactive or destroyed.");
            body.Dispose();
            return null;
        }
        var routine = new Routine(this, owner, body);
        (owner.routines ??= new List<Routine>()).Add(routine);
        // Listed here and with the owner before the first step, so a body that stops itself or its
        // owner's routines is found. A body with no yield has already ended when Start returns it.
        running.Add(routine);
        Advance(routine);
        return routine;
    }

    internal void NoteStopped() => anyStopped = true;

    public void StopAllOf(Component c)
    {
        var list = c.routines;
        if (list is null) return;
        // Stop removes from this list and can run finally blocks that stop further routines; hence
        // the backward walk and the second bounds check.
        for (int i = list.Count - 1; i >= 0; i--)
            if (i < list.Count) list[i].Stop();
    }

    /// <summary>Step 6: next-frame, scaled, real-time and conditional waits.</summary>
    public void ResumeFrameWaits()
    {
        var timing = engine.Timing;
        long frame = timing.FrameCount;
        double scaled = timing.SinceStart;
        double real = timing.RealSinceStart;
        int count = running.Count; // routines started meanwhile wait for the next frame
        for (int i = 0; i < count; i++)
        {
            var r = running[i];
            // A routine that yielded in frame 10 resumes in frame 11 at the earliest.
            if (!r.IsRunning || r.yieldFrame >= frame) continue;
            bool ready;
            switch (r.wait.kind)
            {
                case Wait.Kind.NextFrame:
                    ready = true;
                    break;
                case Wait.Kind.Seconds:
                    // At time scale 0 scaled time stands still, so even a zero wait holds.
                    ready = scaled > r.yieldedAt && scaled >= r.due - Tolerance;
                    break;
                case Wait.Kind.RealSeconds:
                    ready = real >= r.due - Tolerance;
                    break;
                case Wait.Kind.Until:
                    if (!TryCondition(r, out ready)) continue;
                    break;
                // End-of-frame waits land here and are left to ResumeEndOfFrame.
                default:
                    ready = false;
                    break;
            }
            if (ready) Advance(r);
        }
        Compact();
    }

    /// <summary>Step 8: end-of-frame waits.</summary>
    public void ResumeEndOfFrame()
    {
        long frame = engine.Timing.FrameCount;
        int count = running.Count;
        for (int i = 0; i < count; i++)
        {
            var r = running[i];
            if (!r.IsRunning || r.wait.kind != Wait.Kind.EndOfFrame) continue;
            // A routine that yielded during this end-of-frame pass waits for the next one.
            if (r.yieldFrame == frame && !r.yieldedBeforeEndOfFrame) continue;
            Advance(r);
        }
        Compact();
    }

    private bool TryCondition(Routine r, out bool ready)
    {
        try
        {
            ready = r.wait.condition!();
            return true;
        }
        catch (Exception e)
        {
            ready = false;
            // Stopped before reporting, so the routine has ended even if ReportError rethrows.
            r.Stop();
            engine.ReportError(e, $"wait condition of a routine of {r.owner}");
            return false;
        }
    }

    private void Advance(Routine r)
    {
        if (r.owner.IsDestroyed || !r.owner.SceneObject.ActiveInHierarchy)
        {
            r.Stop();
            return;
        }
        bool more;
        // While this is set, Stop leaves the body undisposed, and the check after MoveNext
        // disposes it.
        r.executing = true;
        try
        {
            more = r.body.MoveNext();
        }
        catch (Exception e)
        {
            // Cleared before Stop so that Stop disposes the body.
            r.executing = false;
            r.Stop();
            engine.ReportError(e, $"routine of {r.owner}");
            return;
        }
        r.executing = false;
        if (!r.IsRunning)
        {
            r.body.Dispose(); // it was stopped from inside; finish the disposal it skipped
            return;
        }
        if (!more)
        {
            r.Stop();
            return;
        }
        var timing = engine.Timing;
        var w = r.body.Current;
        r.wait = w;
        r.yieldFrame = timing.FrameCount;
        r.yieldedBeforeEndOfFrame = !timing.InEndOfFrame;
        r.yieldedAt = timing.SinceStart;
        // A 0.5 second wait yielded at 10.0 is due at 10.5; a negative length counts as zero.
        r.due = w.kind switch
        {
            Wait.Kind.Seconds => timing.SinceStart + Math.Max(0f, w.seconds),
            Wait.Kind.RealSeconds => timing.RealSinceStart + Math.Max(0f, w.seconds),
            _ => 0,
        };
    }

    private static readonly Predicate<Routine> IsStopped = r => !r.IsRunning;

    private void Compact()
    {
        if (!anyStopped) return;
        anyStopped = false;
        running.RemoveAll(IsStopped);
    }

    /// <summary>Ends every routine (engine shutdown).</summary>
    public void StopEverything()
    {
        // The copy keeps the loop valid if a finally block starts a routine, which would add to
        // the list.
        foreach (var r in running.ToArray()) r.Stop();
        running.Clear();
        anyStopped = false;
    }
}
