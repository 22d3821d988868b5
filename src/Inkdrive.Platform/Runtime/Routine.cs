namespace Inkdrive.Platform;

/// <summary>A running timed routine. It belongs to its component and ends with it or when its object is hidden.</summary>
public sealed class Routine
{
    internal readonly Component owner;
    internal readonly IEnumerator<Wait> body;
    internal readonly RoutineRunner runner;
    internal Wait wait;
    internal double due;
    internal double yieldedAt; // scaled time at the yield: a scaled wait needs time to move on
    internal long yieldFrame;
    internal bool yieldedBeforeEndOfFrame;
    internal bool executing;

    internal Routine(RoutineRunner runner, Component owner, IEnumerator<Wait> body)
    {
        this.runner = runner;
        this.owner = owner;
        this.body = body;
    }

    public bool IsRunning { get; private set; } = true;

    /// <summary>Ends the routine; it never resumes. Safe to call from inside the routine itself.</summary>
    public void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        owner.routines?.Remove(this);
        runner.NoteStopped();
        // Disposing an iterator from inside its own MoveNext would run its finally blocks mid-step.
        if (!executing) body.Dispose();
    }
}
