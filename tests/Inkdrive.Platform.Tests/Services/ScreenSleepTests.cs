/*
 * Tests keeping the screen awake, from the game's sleep setting down to calls on a session bus.
 * The first two tests set Device.SleepTimeout and the window focus, then run engine frames so that
 * ScreenSleep passes the result on to a screensaver service. The last test leaves the engine out
 * and drives FreedesktopScreenSaver against a private bus.
 */
using Inkdrive.Platform.Services;

namespace Inkdrive.Platform.Tests.Services;

public sealed class ScreenSleepTests
{
    [Fact]
    public void The_screensaver_is_held_off_only_while_the_game_asks_and_its_window_has_the_focus()
    {
        var saver = new FakeScreenSaver();
        using var engine = Engine.Headless(new EngineOptions { Services = [saver] });
        var sleep = ScreenSleep.For(engine);
        // This frame runs before the game asks for anything and leaves no entry in Changes, which
        // is why the list at the end starts with true.
        engine.RunFrame();
        Assert.False(saver.IsInhibited);
        Device.SleepTimeout = Device.SleepTimeoutNever;
        engine.RunFrame();
        Assert.True(saver.IsInhibited);
        sleep.WindowFocused = false;
        engine.RunFrame();
        Assert.False(saver.IsInhibited);
        sleep.WindowFocused = true;
        engine.RunFor(0.5f);
        Device.SleepTimeout = 30;
        engine.RunFrame();
        // Changes records switches, not frames: the half second of frames with focus back adds a
        // single true. The four entries come from the request, the lost focus, the regained focus
        // and the timeout of 30.
        Assert.Equal([true, false, true, false], saver.Changes);
    }

    [Fact]
    public void Without_a_session_bus_one_log_line_says_the_screen_may_sleep()
    {
        var saver = new FreedesktopScreenSaver(new SessionBus(""));
        using var engine = Engine.Headless(new EngineOptions { Services = [saver] });
        ScreenSleep.For(engine).WindowFocused = true;
        Device.SleepTimeout = Device.SleepTimeoutNever;
        engine.RunFor(0.2f);
        // Withdrawing the request and making it again must not log the missing bus a second time.
        Device.SleepTimeout = 0;
        engine.RunFrame();
        Device.SleepTimeout = Device.SleepTimeoutNever;
        engine.RunFor(0.2f);
        Assert.Single(engine.LogLines, l => l.StartsWith("Screen: there is no session bus", StringComparison.Ordinal));
    }

    [Fact]
    public async Task On_a_real_bus_the_game_inhibits_and_releases_with_the_cookie_it_got()
    {
        using var bus = PrivateSessionBus.TryStart();
        if (bus is null) return; // no dbus-daemon on this machine
        var handler = new RecordingHandler(FreedesktopScreenSaver.ObjectPath, answer: 42);
        using var server = await bus.ServeAsync(FreedesktopScreenSaver.ServiceName, handler);
        using var session = new SessionBus(bus.Address);
        var saver = new FreedesktopScreenSaver(session);
        saver.SetInhibited(true);
        // Settle must report the bus exchange finished, within five seconds, before Held is read.
        Assert.True(saver.Settle(TimeSpan.FromSeconds(5)));
        Assert.True(saver.Held);
        saver.SetInhibited(false);
        Assert.True(saver.Settle(TimeSpan.FromSeconds(5)));
        Assert.False(saver.Held);
        Assert.Null(saver.TakeNotice());
        Assert.Equal(["Inhibit", "UnInhibit"], handler.Calls.Select(c => c.Member));
        Assert.Equal(["Inkdrive", "Playing"], handler.Calls[0].Args);
        // The handler answered Inhibit with 42, so the release has to carry that same number, as
        // an unsigned integer.
        Assert.Equal([42u], handler.Calls[1].Args);
    }
}
