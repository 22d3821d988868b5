namespace Inkdrive.Platform.Services;

/// <summary>A request to shake the view instead of a vibration: <see cref="Strength"/> 0..1 for <see cref="Seconds"/>.</summary>
public readonly record struct DeviceShake(float Strength, float Seconds);

/// <summary>The device's feedback and screen: vibration, haptic impulses and the screen-sleep time-out.</summary>
public interface IDevice
{
    void Vibrate();

    void HapticMedium();

    void HapticHeavy();

    /// <summary>Seconds of inactivity before the screen sleeps; <see cref="Device.SleepTimeoutNever"/> keeps it on.</summary>
    int SleepTimeout { get; set; }

    /// <summary>Raised for each vibration or impulse (a desktop has no motor: the camera may shake instead).</summary>
    event Action<DeviceShake>? ShakeRequested;
}
