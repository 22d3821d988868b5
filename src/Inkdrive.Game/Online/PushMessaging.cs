using Inkdrive.Platform;
using Inkdrive.Platform.Services;

namespace Inkdrive.Online;

/// <summary>
/// Registers the game with push messaging once the service's check passes, and writes a log line for each
/// registration token and message; the game shows nothing. Persistent; a later copy (from another visit to
/// the boot scene) destroys itself, so each token and message is logged once. The token is never logged.
/// </summary>
public sealed class PushMessaging : Component
{
    /// <summary>The registered listener.</summary>
    public static PushMessaging? Instance;

    /// <summary>The push service, stored when the check passes.</summary>
    public IPushMessaging? app;

    private bool subscribed;

    protected override void OnCreate()
    {
        if (Instance.IsPresent() && !ReferenceEquals(Instance, this))
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        Instance = this;
        SceneObject.MakePersistent();
    }

    protected override void OnFirstFrame()
    {
        if (!ReferenceEquals(Instance, this) || IsDestroyed) return;
        Push.CheckDependencies(OnChecked);
    }

    private void OnChecked(AnalyticsStatus status)
    {
        if (!this.IsPresent() || subscribed) return;
        if (status != AnalyticsStatus.Available)
        {
            Log.Warn("Could not resolve all push messaging dependencies: " + status);
            return;
        }
        app = Push.Service;
        app.TokenReceived += OnTokenReceived;
        app.MessageReceived += OnMessageReceived;
        subscribed = true;
    }

    protected override void OnDestroyed()
    {
        if (!subscribed || app is null) return;
        app.TokenReceived -= OnTokenReceived;
        app.MessageReceived -= OnMessageReceived;
        subscribed = false;
    }

    public void OnTokenReceived(object? sender, PushTokenEventArgs token) =>
        Log.Info("Pellmora_Received Registration Token: "); // the token itself is private: never logged

    public void OnMessageReceived(object? sender, PushMessageEventArgs e) =>
        Log.Info("Pellmora_Received a new message from: " + ForLog(e.Message.From));

    /// <summary>Subscribes to the debug topic (a debug button).</summary>
    public void TestNotification() => Push.Subscribe("/Push/This is test");

    // The sender comes from outside: one line, no control characters, bounded.
    private static string ForLog(string from)
    {
        var chars = from.Take(120).Select(c => char.IsControl(c) ? '?' : c).ToArray();
        return new string(chars);
    }
}
