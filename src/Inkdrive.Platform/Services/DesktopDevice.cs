namespace Inkdrive.Platform.Services;

/// <summary>
/// The desktop stand-in for a phone's motor: each vibration or impulse raises a short camera-shake request
/// and writes a log line. Either can be switched off.
/// </summary>
public sealed class DesktopDevice : IDevice
{
    public static readonly DeviceShake VibrateShake = new(0.6f, 0.3f);
    public static readonly DeviceShake MediumShake = new(0.2f, 0.08f);
    public static readonly DeviceShake HeavyShake = new(0.4f, 0.12f);

    /// <summary>Raise <see cref="ShakeRequested"/>.</summary>
    public bool ShakeEnabled { get; set; } = true;

    /// <summary>Write a log line per request.</summary>
    public bool LogEnabled { get; set; } = true;

    public int SleepTimeout { get; set; } = 0;

    public event Action<DeviceShake>? ShakeRequested;

    public void Vibrate() => Feedback("vibrate", VibrateShake);

    public void HapticMedium() => Feedback("haptic medium", MediumShake);

    public void HapticHeavy() => Feedback("haptic heavy", HeavyShake);

    private void Feedback(string what, DeviceShake shake)
    {
        if (LogEnabled) Log.Info($"Device: {what}");
        if (ShakeEnabled) ShakeRequested?.Invoke(shake);
    }
}
