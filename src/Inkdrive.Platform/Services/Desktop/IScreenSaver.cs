namespace Inkdrive.Platform.Services;

/// <summary>Holds the desktop's screensaver (and screen blanking) off while asked to.</summary>
public interface IScreenSaver
{
    /// <summary>Holds the screensaver off (true) or lets it run again (false); repeated calls change nothing.</summary>
    void SetInhibited(bool inhibit);

    /// <summary>What was last asked for.</summary>
    bool IsInhibited { get; }

    /// <summary>A line for the log about something that did not work, once; null when there is nothing to say.</summary>
    string? TakeNotice();
}

/// <summary>A screensaver for tests: records each change.</summary>
public sealed class FakeScreenSaver : IScreenSaver
{
    public List<bool> Changes { get; } = new();

    public bool IsInhibited { get; private set; }

    public void SetInhibited(bool inhibit)
    {
        if (inhibit == IsInhibited) return;
        IsInhibited = inhibit;
        Changes.Add(inhibit);
    }

    public string? TakeNotice() => null;
}
