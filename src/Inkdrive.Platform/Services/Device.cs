namespace Inkdrive.Platform.Services;

/// <summary>The current engine's device: vibration, haptic impulses, the screen-sleep time-out.</summary>
public static class Device
{
    /// <summary>The sleep time-out that keeps the screen on.</summary>
    public const int SleepTimeoutNever = -1;

    /// <summary>The service itself (a <see cref="FakeDevice"/> in headless engines unless one was given).</summary>
    public static IDevice Service => Of(Engine.Require());

    public static IDevice Of(Engine engine) =>
        EngineServices.Get<IDevice>(engine);

    public static void Vibrate() => Service.Vibrate();

    public static void HapticMedium() => Service.HapticMedium();

    public static void HapticHeavy() => Service.HapticHeavy();

    public static int SleepTimeout
    {
        get => Service.SleepTimeout;
        set => Service.SleepTimeout = value;
    }

    /// <summary>Raised for each vibration or impulse of the current engine's device.</summary>
    public static event Action<DeviceShake>? ShakeRequested
    {
        add => Service.ShakeRequested += value;
        remove => Service.ShakeRequested -= value;
    }
}
