namespace Inkdrive.Host;

/// <summary>
/// Decides, frame by frame, whether raw button events show a tap that raylib's per-frame button state
/// missed: a press and a release seen while raylib reported nothing in this frame or the one before.
/// A click raylib saw itself is never handed on twice.
/// </summary>
internal sealed class MissedTapFilter
{
    private bool pressPending;
    private bool busyLastFrame;

    /// <summary>Feeds one frame; true when a missed tap should go to the engine now.</summary>
    /// <param name="rawPresses">raw left-button presses since the last frame</param>
    /// <param name="rawReleases">raw left-button releases since the last frame</param>
    /// <param name="raylibBusy">raylib reported the button pressed, released or down in this frame</param>
    public bool Update(int rawPresses, int rawReleases, bool raylibBusy)
    {
        bool tap = false;
        if (raylibBusy || busyLastFrame)
        {
            pressPending = false;
        }
        else
        {
            if (rawPresses > 0) pressPending = true;
            if (pressPending && rawReleases > 0)
            {
                pressPending = false;
                tap = true;
            }
        }
        busyLastFrame = raylibBusy;
        return tap;
    }
}
