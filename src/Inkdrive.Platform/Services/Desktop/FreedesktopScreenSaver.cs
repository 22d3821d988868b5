using Tmds.DBus.Protocol;

namespace Inkdrive.Platform.Services;

/// <summary>
/// org.freedesktop.ScreenSaver on the session bus: Inhibit while asked, UnInhibit with the cookie it gave
/// when no longer. Calls run in the background, one after another. Without a session bus, or when the desktop
/// offers no such service, a notice says so once and nothing else happens.
/// </summary>
public sealed class FreedesktopScreenSaver(SessionBus bus, string appName = "Inkdrive", string reason = "Playing") : IScreenSaver, IDisposable
{
    public const string ServiceName = "org.freedesktop.ScreenSaver";
    public const string ObjectPath = "/org/freedesktop/ScreenSaver";

    private readonly object gate = new();
    private Task chain = Task.CompletedTask;
    private uint? cookie;
    private string? notice;
    private bool noticeGiven;

    public bool IsInhibited { get; private set; }

    /// <summary>True while the desktop holds our inhibition (set from the background calls).</summary>
    public bool Held
    {
        get { lock (gate) return cookie is not null; }
    }

    public void SetInhibited(bool inhibit)
    {
        if (inhibit == IsInhibited) return;
        IsInhibited = inhibit;
        if (!bus.IsAvailable)
        {
            Notice("Screen: there is no session bus, so the screensaver cannot be held off while the game is played.");
            return;
        }
        lock (gate) chain = chain.ContinueWith(_ => Apply(inhibit), TaskScheduler.Default).Unwrap();
    }

    /// <summary>Waits (at most <paramref name="timeout"/>) until the calls asked for so far are done.</summary>
    public bool Settle(TimeSpan timeout)
    {
        Task c;
        lock (gate) c = chain;
        try { return c.Wait(timeout); }
        catch (AggregateException) { return true; }
    }

    private async Task Apply(bool inhibit)
    {
        try
        {
            var c = await bus.ConnectAsync().ConfigureAwait(false);
            using var cts = new CancellationTokenSource(TimeSpan.FromSeconds(5));
            if (inhibit)
            {
                if (Held) return;
                uint k = await c.CallMethodAsync(Message(c, "Inhibit", "ss", w => { w.WriteString(appName); w.WriteString(reason); }),
                    static (m, _) => m.GetBodyReader().ReadUInt32(), null).WaitAsync(cts.Token).ConfigureAwait(false);
                lock (gate) cookie = k;
            }
            else
            {
                uint? k;
                lock (gate) k = cookie;
                if (k is null) return;
                await c.CallMethodAsync(Message(c, "UnInhibit", "u", w => w.WriteUInt32(k.Value))).WaitAsync(cts.Token).ConfigureAwait(false);
                lock (gate) cookie = null;
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Notice($"Screen: the desktop's screensaver service did not answer ({e.GetType().Name}); the screen may sleep while the game is played.");
        }
    }

    private static MessageBuffer Message(DBusConnection c, string member, string signature, Action<Writer> body)
    {
        using var w = c.GetMessageWriter();
        w.WriteMethodCallHeader(destination: ServiceName, path: ObjectPath, @interface: ServiceName, member: member, signature: signature, flags: MessageFlags.None);
        var writer = new Writer();
        body(writer);
        foreach (var item in writer.Items)
        {
            if (item is string s) w.WriteString(s);
            else if (item is uint u) w.WriteUInt32(u);
        }
        return w.CreateMessage();
    }

    /// <summary>Collects the arguments (the message writer is a ref struct and cannot be captured).</summary>
    private sealed class Writer
    {
        public List<object> Items { get; } = new();

        public void WriteString(string s) => Items.Add(s);

        public void WriteUInt32(uint u) => Items.Add(u);
    }

    private void Notice(string line)
    {
        lock (gate)
        {
            if (noticeGiven) return;
            noticeGiven = true;
            notice = line;
        }
    }

    public string? TakeNotice()
    {
        lock (gate)
        {
            var n = notice;
            notice = null;
            return n;
        }
    }

    public void Dispose()
    {
        SetInhibited(false);
        Settle(TimeSpan.FromSeconds(1));
    }
}
