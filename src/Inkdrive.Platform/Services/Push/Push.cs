namespace Inkdrive.Platform.Services;

/// <summary>Static access to the current engine's push messaging; everything it hands back arrives on the frame loop.</summary>
public static class Push
{
    private static PushSystem S => PushSystem.For(Engine.Require());

    public static IPushMessaging Service => S.Service;

    /// <summary>Starts the dependency check; <paramref name="onCompleted"/> runs on the frame loop in a later frame.</summary>
    public static void CheckDependencies(Action<AnalyticsStatus> onCompleted)
    {
        ArgumentNullException.ThrowIfNull(onCompleted);
        S.Check(onCompleted);
    }

    public static event EventHandler<PushTokenEventArgs>? TokenReceived
    {
        add => S.Service.TokenReceived += value;
        remove => S.Service.TokenReceived -= value;
    }

    public static event EventHandler<PushMessageEventArgs>? MessageReceived
    {
        add => S.Service.MessageReceived += value;
        remove => S.Service.MessageReceived -= value;
    }

    public static void Subscribe(string topic) => S.Service.SubscribeAsync(topic);
}
