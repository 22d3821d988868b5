namespace Inkdrive.Platform.Services;

/// <summary>
/// The screen-sleep time-out on the desktop: while the device's time-out is "never" and the game window has the
/// focus, the screensaver is held off; otherwise it runs as usual. The host reports the focus every frame.
/// </summary>
public sealed class ScreenSleep : EngineSystem
{
    private readonly IDevice device;

    private ScreenSleep(Engine engine)
    {
        device = EngineServices.Get<IDevice>(engine);
        Saver = EngineServices.Get<IScreenSaver>(engine);
    }

    public IScreenSaver Saver { get; }

    /// <summary>Whether the game window has the focus (a window without focus must not keep the screen awake).</summary>
    public bool WindowFocused { get; set; } = true;

    public static ScreenSleep For(Engine engine) => Engine.SystemFor(engine, static e => new ScreenSleep(e));

    public override void AfterFrameSteps()
    {
        bool keepOn = device.SleepTimeout == Device.SleepTimeoutNever && WindowFocused;
        Saver.SetInhibited(keepOn);
        if (Saver.TakeNotice() is { } line) Log.Warn(line);
    }

    public override void Shutdown()
    {
        Saver.SetInhibited(false);
        if (Saver is IDisposable d) d.Dispose();
    }
}
