using Tmds.DBus.Protocol;

namespace Inkdrive.Platform.Services;

/// <summary>
/// Shows notifications through the desktop's notification service: org.freedesktop.Notifications.Notify on
/// the session bus. Every call runs in the background; false when there is no bus or no service answered.
/// The bus is shared with other desktop services and outlives this display.
/// </summary>
public sealed class FreedesktopNotifications(SessionBus bus, string appName = "Inkdrive") : INotificationDisplay
{
    public const string ServiceName = "org.freedesktop.Notifications";
    public const string ObjectPath = "/org/freedesktop/Notifications";

    public bool IsAvailable => bus.IsAvailable;

    public string Describe() => bus.IsAvailable ? "the desktop's notification service" : "the log (no session bus)";

    public async Task<bool> ShowAsync(string title, string body)
    {
        if (!bus.IsAvailable) return false;
        try
        {
            var connection = await bus.ConnectAsync().ConfigureAwait(false);
            using var cts = new CancellationTokenSource(TimeSpan.FromSeconds(5));
            await connection.CallMethodAsync(Notify(connection, title, body), static (m, _) => m.GetBodyReader().ReadUInt32(), null)
                .WaitAsync(cts.Token).ConfigureAwait(false);
            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return false;
        }
    }

    private MessageBuffer Notify(DBusConnection connection, string title, string body)
    {
        using var w = connection.GetMessageWriter();
        w.WriteMethodCallHeader(destination: ServiceName, path: ObjectPath, @interface: ServiceName, member: "Notify", signature: "susssasa{sv}i", flags: MessageFlags.None);
        w.WriteString(appName);
        w.WriteUInt32(0); // replaces nothing
        w.WriteString(""); // the service's default icon
        w.WriteString(title);
        w.WriteString(body);
        w.WriteArray(Array.Empty<string>()); // no actions
        var hints = w.WriteDictionaryStart();
        w.WriteDictionaryEntryStart();
        w.WriteString("urgency");
        w.WriteVariantByte(1); // normal
        w.WriteDictionaryEnd(hints);
        w.WriteInt32(-1); // the service's own time-out
        return w.CreateMessage();
    }
}
