using System.Diagnostics;
using Tmds.DBus.Protocol;

namespace Inkdrive.Platform.Tests.Services;

/// <summary>
/// A D-Bus daemon of our own for one test (dbus-daemon --session on a private socket), so desktop services
/// can be tested against a real bus without touching the desktop's. Null from <see cref="TryStart"/> when
/// the machine has no dbus-daemon.
/// </summary>
internal sealed class PrivateSessionBus : IDisposable
{
    private readonly Process daemon;

    private PrivateSessionBus(Process daemon, string address)
    {
        this.daemon = daemon;
        Address = address;
    }

    public string Address { get; }

    public static PrivateSessionBus? TryStart()
    {
        var exe = new[] { "/usr/bin/dbus-daemon", "/bin/dbus-daemon" }.FirstOrDefault(File.Exists);
        if (exe is null) return null;
        var info = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "--session", "--nofork", "--print-address=1" }) info.ArgumentList.Add(a);
        var p = Process.Start(info)!;
        var line = p.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(5)).GetAwaiter().GetResult();
        if (string.IsNullOrEmpty(line))
        {
            p.Kill();
            p.Dispose();
            return null;
        }
        return new PrivateSessionBus(p, line.Trim());
    }

    /// <summary>Owns <paramref name="name"/> on the bus and answers calls on <paramref name="handler"/>'s path.</summary>
    public async Task<DBusConnection> ServeAsync(string name, IPathMethodHandler handler)
    {
        var c = new DBusConnection(Address);
        await c.ConnectAsync();
        c.AddMethodHandler(handler);
        await c.RequestNameAsync(name, RequestNameOptions.Default);
        return c;
    }

    public void Dispose()
    {
        try
        {
            if (!daemon.HasExited) daemon.Kill();
            daemon.WaitForExit(2000);
        }
        catch (InvalidOperationException) { }
        daemon.Dispose();
    }
}

/// <summary>A method handler for tests: records each call's member and string arguments and answers with a uint.</summary>
internal sealed class RecordingHandler(string path, uint answer = 7) : IPathMethodHandler
{
    public string Path => path;

    public bool HandlesChildPaths => false;

    public List<(string Member, string Signature, List<object> Args)> Calls { get; } = new();

    public ValueTask HandleMethodAsync(MethodContext context)
    {
        var request = context.Request;
        var member = request.MemberAsString ?? "";
        var signature = request.SignatureAsString ?? "";
        var args = new List<object>();
        var reader = request.GetBodyReader();
        foreach (char c in signature)
        {
            if (c == 's') args.Add(reader.ReadString());
            else if (c == 'u') args.Add(reader.ReadUInt32());
            else break; // the rest (arrays, hints) is not looked at
        }
        lock (Calls) Calls.Add((member, signature, args));
        if (signature.EndsWith('u') && member == "UnInhibit")
        {
            using var empty = context.CreateReplyWriter(null!);
            context.Reply(empty.CreateMessage());
        }
        else
        {
            using var w = context.CreateReplyWriter("u");
            w.WriteUInt32(answer);
            context.Reply(w.CreateMessage());
        }
        return ValueTask.CompletedTask;
    }
}
