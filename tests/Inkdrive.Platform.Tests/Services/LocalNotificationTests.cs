/*
 * Drives the local notification scheduler with a hand-moved clock and checks what reaches a
 * display, the log and the data folder. A test schedules a request, advances the FakeClock and
 * then runs a frame or calls Poll; advancing the clock shows nothing by itself. RecordingDisplay
 * takes the place of the desktop where the shown text matters, while other tests go through
 * FreedesktopNotifications with a bus that is absent or private. A restart is played by building
 * another scheduler over the same ScratchFolder, so pending reminders and the permission answer
 * must travel through the file kept there.
 */
using Inkdrive.Platform.Services;
using Inkdrive.Tests.Shared;

namespace Inkdrive.Platform.Tests.Services;

/// <summary>A display for tests: records what it was asked to show and answers <see cref="Answer"/>.</summary>
internal sealed class RecordingDisplay : INotificationDisplay
{
    public List<(string Title, string Body)> Shown { get; } = new();

    public bool Answer { get; set; } = true;

    /// <summary>
    /// Completes at once, so the scheduler has its answer within the same frame. The call is
    /// recorded before the answer is given, so a display answering false still lists what it was
    /// asked to show.
    /// </summary>
    public Task<bool> ShowAsync(string title, string body)
    {
        Shown.Add((title, body));
        return Task.FromResult(Answer);
    }

    public string Describe() => "a test display";
}

public sealed class LocalNotificationTests
{
    /// <summary>
    /// Shared by the tests, which change the delay or title through "with"; that makes a copy and
    /// leaves this one as it is.
    /// </summary>
    private static readonly LocalNotificationRequest Reminder = new("Try Your Luck!", "Free Spin is available!", TimeSpan.FromHours(8))
    {
        SmallIconColor = [0f, 0.6f, 1f, 1f],
        LargeIcon = "app_icon",
    };

    [Fact]
    public void A_reminder_shows_when_due_while_running_and_on_the_next_start_when_it_fell_due_while_closed()
    {
        using var dir = new ScratchFolder();
        var clock = new FakeClock(new DateTime(2026, 3, 1, 10, 0, 0, DateTimeKind.Utc));
        var display = new RecordingDisplay();
        // The scheduler and the engine read the same clock, and handing the scheduler over as a
        // service is what lets the static LocalNotifications calls below reach it.
        using (var engine = Engine.Headless(new EngineOptions { DataDir = dir.Path, Clock = clock, Services = [new LocalNotificationScheduler(dir.Path, () => clock.UtcNow, display)] }))
        {
            LocalNotifications.Schedule(Reminder);
            // Scheduled at 10:00 with eight hours to go, the reminder is due at 18:00:00. The
            // clock stops at 17:59:59 for the empty check, and one more second makes it due: the
            // due moment itself counts.
            clock.Advance(TimeSpan.FromHours(8) - TimeSpan.FromSeconds(1));
            engine.RunFrame();
            Assert.Empty(display.Shown);
            clock.Advance(TimeSpan.FromSeconds(1));
            engine.RunFrame();
            Assert.Equal([("Try Your Luck!", "Free Spin is available!")], display.Shown);
            // The clock has not moved, so the reminder would still count as due here if showing it
            // did not also take it off the list.
            engine.RunFrame();
            Assert.Single(display.Shown);
            LocalNotifications.Schedule(Reminder); // due at 02:00 the next day
        }
        // The display is reused after the restart; without clearing, the reminder shown at 18:00
        // would be counted again below.
        display.Shown.Clear();
        clock.Advance(TimeSpan.FromHours(9)); // the game was closed meanwhile
        // Pending is checked before any engine or frame exists, so the constructor itself has to
        // load the file. It is now 03:00, an hour past the due time, and the entry must still be
        // listed, not dropped as stale.
        var next = new LocalNotificationScheduler(dir.Path, () => clock.UtcNow, display);
        var kept = Assert.Single(next.Pending);
        Assert.Equal("app_icon", kept.Request.LargeIcon);
        Assert.Equal([0f, 0.6f, 1f, 1f], kept.Request.SmallIconColor!);
        using (var engine = Engine.Headless(new EngineOptions { DataDir = dir.Path, Clock = clock, Services = [next] }))
        {
            LocalNotifications.Start(engine);
            engine.RunFrame();
            Assert.Single(display.Shown);
            Assert.Empty(next.Pending);
        }
        // A third scheduler sees just what is on disk, which proves the removal was saved and not
        // merely made in memory.
        Assert.Empty(new LocalNotificationScheduler(dir.Path, () => clock.UtcNow, display).Pending);
    }

    [Fact]
    public void The_desktop_profile_shows_a_reminder_that_fell_due_while_closed_on_its_first_frames()
    {
        using var dir = new ScratchFolder();
        var clock = new FakeClock();
        // This scheduler has no display and only leaves an entry in the folder, due after one
        // minute. The engine below is given no scheduler, so the one its profile sets up has to
        // find that entry through DataDir.
        new LocalNotificationScheduler(dir.Path, () => clock.UtcNow, null).Schedule(Reminder with { Delay = TimeSpan.FromMinutes(1) });
        clock.Advance(TimeSpan.FromMinutes(5));
        // No session bus, whatever this machine has: the reminder must reach the log.
        using var engine = Engine.ForHost(new EngineOptions { DataDir = dir.Path, Clock = clock, Services = [new SessionBus("")] });
        engine.RunFrame();
        engine.RunFrame();
        Assert.Single(engine.LogLines, l => l == "Notification (the desktop's notification service did not answer): Try Your Luck!: Free Spin is available!");
    }

    [Fact]
    public void Without_a_session_bus_a_due_notification_goes_to_the_log_and_nothing_fails()
    {
        var clock = new FakeClock();
        var bus = new SessionBus("");
        // With a null folder the scheduler works from memory alone.
        var scheduler = new LocalNotificationScheduler(null, () => clock.UtcNow, new FreedesktopNotifications(bus));
        using var engine = Engine.Headless(new EngineOptions { Clock = clock, Services = [scheduler] });
        Assert.False(bus.IsAvailable);
        var id = LocalNotifications.Schedule(Reminder with { Delay = TimeSpan.FromMinutes(1) });
        LocalNotifications.Schedule(Reminder with { Title = "Cancelled", Delay = TimeSpan.FromMinutes(1) });
        // Ids are handed out in sequence, so id + 1 is the second reminder. Both have the same
        // delay, so its absence from the log comes from the cancelling and not from the time.
        Assert.True(LocalNotifications.Cancel(id + 1));
        clock.Advance(TimeSpan.FromMinutes(2));
        engine.RunFor(0.1f);
        Assert.Single(engine.LogLines, l => l == "Notification (the desktop's notification service did not answer): Try Your Luck!: Free Spin is available!");
        Assert.DoesNotContain(engine.LogLines, l => l.Contains("Cancelled", StringComparison.Ordinal));
    }

    [Fact]
    public async Task On_a_real_bus_the_desktop_notification_service_is_called_with_the_title_and_message()
    {
        using var bus = PrivateSessionBus.TryStart();
        if (bus is null) return; // no dbus-daemon on this machine
        var handler = new RecordingHandler(FreedesktopNotifications.ObjectPath);
        // ServeAsync returns after the service name has been requested, so the handler is in place
        // before the display makes its call.
        using var server = await bus.ServeAsync(FreedesktopNotifications.ServiceName, handler);
        using var session = new SessionBus(bus.Address);
        var display = new FreedesktopNotifications(session);
        Assert.True(await display.ShowAsync("Try Your Luck!", "Free Spin is available!"));
        var call = Assert.Single(handler.Calls);
        Assert.Equal(("Notify", "susssasa{sv}i"), (call.Member, call.Signature));
        // The handler stops reading at the first "a" of the signature, so of "susssasa{sv}i" the
        // leading "susss" is recorded: five values, with the title and message last.
        Assert.Equal(["Inkdrive", 0u, "", "Try Your Luck!", "Free Spin is available!"], call.Args);

        server.Dispose(); // the service goes away: the next one fails, quietly
        // Gives the bus a moment to notice that the name's owner is gone. The call after it must
        // come back false and not throw.
        await Task.Delay(100);
        Assert.False(await display.ShowAsync("t", "b"));
    }

    [Fact]
    public void The_permission_is_asked_once_and_the_answer_is_kept_a_refusal_keeps_reminders_from_the_screen()
    {
        using var dir = new ScratchFolder();
        var clock = new FakeClock();
        var display = new RecordingDisplay();
        var first = new LocalNotificationScheduler(dir.Path, () => clock.UtcNow, display);
        var prompts = new List<NotificationPermissionPrompt>();
        first.PermissionPromptRequested += prompts.Add;
        first.RequestPermission();
        first.RequestPermission(); // still waiting: no second prompt
        var prompt = Assert.Single(prompts);
        Assert.Equal("Allow reminders?", prompt.Text);
        Assert.Same(prompt, first.PendingPrompt);
        prompt.Answer(false);
        prompt.Answer(true); // only the first answer counts
        Assert.Equal(NotificationPermissionState.Refused, first.Permission);
        Assert.Null(first.PendingPrompt);

        var second = new LocalNotificationScheduler(dir.Path, () => clock.UtcNow, display);
        second.PermissionPromptRequested += prompts.Add;
        // The refusal has to come from the folder. The handler adds to the same list as before, so
        // a single entry means this scheduler raised no prompt.
        second.RequestPermission();
        Assert.Single(prompts); // a refusal is not asked again on the next start
        Assert.Equal(NotificationPermissionState.Refused, second.Permission);
        using (var engine = Engine.Headless(new EngineOptions { Clock = clock }))
        {
            // With no delay the reminder is due at once, so only the refusal can keep it from the
            // display. The scheduler is not among this engine's services and has to be polled by
            // hand.
            second.Schedule(Reminder with { Delay = TimeSpan.Zero });
            second.Poll(clock.UtcNow);
            Assert.Empty(display.Shown);
        }
        second.SetPermission(true); // from the settings
        Assert.Equal(NotificationPermissionState.Granted, new LocalNotificationScheduler(dir.Path, () => clock.UtcNow, display).Permission);
    }

    [Fact]
    public void A_damaged_file_starts_empty_with_one_log_line()
    {
        using var dir = new ScratchFolder();
        File.WriteAllText(dir.File(LocalNotificationScheduler.FileName), "{\"scheduled\":[{\"id\":");
        // The engine has to exist before the scheduler, because the damaged file is read, and its
        // log line written, in the constructor.
        using var engine = Engine.Headless();
        var s = new LocalNotificationScheduler(dir.Path, () => FakeClock.DefaultStart, null);
        Assert.Empty(s.Pending);
        Assert.Single(engine.LogLines, l => l.Contains("notifications.json is damaged", StringComparison.Ordinal));
    }
}
