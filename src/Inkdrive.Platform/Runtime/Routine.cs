namespace Inkdrive.Platform;

/// <summary>A running timed routine. It belongs to its component and ends with it or when its object is hidden.</summary>
public sealed class Routine
{
    internal Component owner;
    internal IEnumerator<Wait> body;
    internal Wait wait;
    internal double due;
    internal long yieldFrame;
    internal bool yieldedBeforeEndOfFrame;

    internal Routine(Component owner, IEnumerator<Wait> body)
    {
        this.owner = owner;
        this.body = body;
    }

    public bool IsRunning { get; private set; } = true;

    /// <summary>Ends the routine; it never resumes.</summary>
    public void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        owner.routines?.Remove(this);
        body.Dispose();
    }
}
