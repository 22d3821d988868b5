using Tmds.DBus.Protocol;

namespace Inkdrive.Platform.Services;

/// <summary>
/// One connection to the desktop's D-Bus session bus, made on first use from a worker thread. Without a
/// session bus (no address in the environment) <see cref="IsAvailable"/> is false and nothing connects.
/// </summary>
public sealed class SessionBus : IDisposable
{
    private readonly object gate = new();
    private Task<DBusConnection>? connecting;
    private bool disposed;

    /// <param name="address">A bus address; null: the session bus named by the environment.</param>
    public SessionBus(string? address = null) => Address = address ?? DBusAddress.Session;

    public string? Address { get; }

    public bool IsAvailable => !string.IsNullOrEmpty(Address);

    /// <summary>The connection, connecting the first time; a failed connection is tried again next time.</summary>
    public Task<DBusConnection> ConnectAsync()
    {
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            if (!IsAvailable) return Task.FromException<DBusConnection>(new InvalidOperationException("no session bus"));
            if (connecting is { IsFaulted: true } or { IsCanceled: true }) connecting = null;
            return connecting ??= Connect(Address!);
        }
    }

    private static async Task<DBusConnection> Connect(string address)
    {
        var c = new DBusConnection(address);
        try
        {
            await c.ConnectAsync().ConfigureAwait(false);
            return c;
        }
        catch
        {
            c.Dispose();
            throw;
        }
    }

    public void Dispose()
    {
        Task<DBusConnection>? c;
        lock (gate)
        {
            disposed = true;
            c = connecting;
            connecting = null;
        }
        if (c is { IsCompletedSuccessfully: true }) c.Result.Dispose();
    }
}
