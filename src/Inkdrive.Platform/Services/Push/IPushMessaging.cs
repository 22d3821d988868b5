namespace Inkdrive.Platform.Services;

/// <summary>A registration token handed to the game. The token is private: never log, show or store it.</summary>
public sealed class PushTokenEventArgs(string token) : EventArgs
{
    public string Token { get; } = token;

    public override string ToString() => "PushTokenEventArgs (token withheld)";
}

/// <summary>One push message: its sender, id, optional title and body, and string data.</summary>
public sealed record PushMessage(string From, string MessageId, string? Title, string? Body, IReadOnlyDictionary<string, string> Data);

public sealed class PushMessageEventArgs(PushMessage message) : EventArgs
{
    public PushMessage Message { get; } = message;
}

/// <summary>
/// A push messaging service: a dependency check, a token event, a message event and topic subscriptions.
/// Events are raised on the frame-loop thread (the engine's push system drives them); the dependency
/// check's task may complete on any thread, and <see cref="Push"/> hands its result to the frame loop.
/// </summary>
public interface IPushMessaging
{
    /// <summary>Whether the service can run (0 = available, as for analytics).</summary>
    Task<AnalyticsStatus> CheckDependenciesAsync();

    /// <summary>Raised with the registration token; a handler added later gets it too, once.</summary>
    event EventHandler<PushTokenEventArgs>? TokenReceived;

    event EventHandler<PushMessageEventArgs>? MessageReceived;

    /// <summary>Subscribes this installation to <paramref name="topic"/>; the subscription is kept.</summary>
    Task SubscribeAsync(string topic);

    /// <summary>Topics subscribed to, in the order first subscribed.</summary>
    IReadOnlyList<string> Topics { get; }

    /// <summary>Called once a frame on the frame loop: deliver what has arrived.</summary>
    void Poll(double realSeconds);
}
