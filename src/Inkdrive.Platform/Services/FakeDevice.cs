/*
 * Passes each request through Record, which stores its name for the counters and raises the event
 * with the desktop device's shake values.
 */
namespace Inkdrive.Platform.Services;

/// <summary>A device for tests: records each request by name ("Vibrate", "HapticMedium", "HapticHeavy").</summary>
public sealed class FakeDevice : IDevice
{
    private readonly List<string> calls = new();

    public IReadOnlyList<string> Calls => calls;

    /// <summary>
    /// Counted from the list on each read, so Clear resets it too.
    /// </summary>
    public int Vibrations => calls.Count(c => c == "Vibrate");

    public int MediumImpulses => calls.Count(c => c == "HapticMedium");

    public int HeavyImpulses => calls.Count(c => c == "HapticHeavy");

    public int SleepTimeout { get; set; }

    public event Action<DeviceShake>? ShakeRequested;

    public void Vibrate() => Record("Vibrate", DesktopDevice.VibrateShake);

    public void HapticMedium() => Record("HapticMedium", DesktopDevice.MediumShake);

    public void HapticHeavy() => Record("HapticHeavy", DesktopDevice.HeavyShake);

    public void Clear() => calls.Clear();

    private void Record(string name, DeviceShake shake)
    {
        // Stored before the event is raised, so a handler reading Calls already finds this
        // request.
        calls.Add(name);
        ShakeRequested?.Invoke(shake);
    }
}
