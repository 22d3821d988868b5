/*
 * Checks when the player is asked to allow reminders, how the answer lasts from one start to the
 * next, and when the free-spin reminder falls due. Each call to Start or StartWithPanel is a
 * complete run of the engine that is disposed at the end, so only the data folder carries the
 * answer to the next call. Start answers through the prompt event, and StartWithPanel does so
 * through the real panel and its buttons. The reminder test uses a fake clock and fake
 * notifications instead of a folder.
 */
using Inkdrive.Online;
using Inkdrive.Platform;
using Inkdrive.Platform.Services;
using Inkdrive.Platform.UI;
using Inkdrive.Tests.Shared;
using Inkdrive.UI;

namespace Inkdrive.Game.Tests.Online;

public sealed class NotificationPermissionTests
{
    /// <summary>One start of the game: a scene carrying the permission component, run for a moment.</summary>
    private static void Start(string dataDir, Action<NotificationPermissionPrompt>? ui, Action<Engine>? check = null)
    {
        using var engine = Engine.Headless(new EngineOptions { DataDir = dataDir });
        // The handler is attached before the scene loads, so it is there when the component asks.
        // With a null ui nobody listens and the prompt stays pending.
        if (ui is not null) LocalNotifications.PermissionPromptRequested += ui;
        engine.Scenes.Register(22, _ => new SceneObject("Permission").AddComponent<NotificationPermission>());
        engine.Scenes.Load(22);
        engine.RunFor(0.2f);
        check?.Invoke(engine);
    }

    [Fact]
    public void The_player_is_asked_once_a_refusal_is_not_asked_again_and_a_grant_needs_no_prompt()
    {
        using var dir = new ScratchFolder();
        int prompts = 0;
        Start(dir.Path, p =>
        {
            prompts++;
            Assert.Equal("Allow reminders?", p.Text);
            p.Answer(false);
        });
        // This handler would raise the count if the prompt came again, so a count that stays at 1
        // proves the stored refusal was respected.
        Start(dir.Path, _ => prompts++, _ => Assert.Equal(NotificationPermissionState.Refused, LocalNotifications.Permission));
        Assert.Equal(1, prompts);

        Start(dir.Path, null, _ => LocalNotifications.SetPermission(true)); // the settings switch
        Start(dir.Path, _ => prompts++, _ => Assert.True(LocalNotifications.IsPermissionGranted));
        Assert.Equal(1, prompts);
    }

    /// <summary>One start with the prompt panel on a canvas; <paramref name="tap"/> names the button the player taps, if any.</summary>
    private static (bool shown, NotificationPermissionState after) StartWithPanel(string dataDir, string? tap)
    {
        using var engine = Engine.Headless(new EngineOptions { DataDir = dataDir });
        Modal? panel = null;
        // The panel is built inside the scene builder and handed out through the captured
        // variable, which is therefore null until the scene has loaded.
        engine.Scenes.Register(24, _ =>
        {
            var canvas = new SceneObject("Canvas");
            canvas.AddComponent<Canvas>();
            var permission = new SceneObject("Permission").AddComponent<NotificationPermission>();
            panel = ReminderPromptPanel.Create(canvas, permission);
        });
        engine.Scenes.Load(24);
        engine.RunFor(0.2f);
        // Read before any tap, because a tap closes the panel and the result must say whether it
        // was shown at all.
        bool shown = panel!.IsShown;
        if (shown) Assert.Equal("Allow reminders?", panel.Title!.Text);
        if (tap is not null) panel.Card.Find(tap)!.GetComponent<Button>()!.Click();
        engine.RunFrame();
        if (tap is not null) Assert.False(panel.IsShown);
        return (shown, LocalNotifications.Permission);
    }

    [Theory]
    [InlineData("Allow", NotificationPermissionState.Granted)]
    [InlineData("NotNow", NotificationPermissionState.Refused)]
    public void The_prompt_panel_asks_on_the_first_start_only(string tap, NotificationPermissionState answer)
    {
        using var dir = new ScratchFolder();
        // Leaving the panel unanswered stores nothing, so the state stays NotAsked and the next
        // start shows it again.
        Assert.Equal((true, NotificationPermissionState.NotAsked), StartWithPanel(dir.Path, null)); // shown, not answered
        Assert.Equal((true, answer), StartWithPanel(dir.Path, tap)); // asked again, answered
        Assert.Equal((false, answer), StartWithPanel(dir.Path, null));
        Assert.Equal((false, answer), StartWithPanel(dir.Path, null));
    }

    [Fact]
    public void An_unanswered_prompt_waits_for_the_ui_and_is_asked_again_next_start()
    {
        using var dir = new ScratchFolder();
        // With no listener the request is kept as PendingPrompt. The start ends unanswered, so the
        // next one asks afresh.
        Start(dir.Path, null, _ => Assert.Equal("Allow reminders?", LocalNotifications.PendingPrompt?.Text));
        int prompts = 0;
        Start(dir.Path, p =>
        {
            prompts++;
            p.Answer(true);
        });
        Assert.Equal(1, prompts);
        Start(dir.Path, null, _ => Assert.Null(LocalNotifications.PendingPrompt));
    }

    [Fact]
    public void The_free_spin_reminder_is_scheduled_eight_hours_ahead_with_its_texts()
    {
        var fake = new FakeLocalNotifications();
        // A fixed time makes the due time exact: 10:00 UTC plus eight hours is 18:00 UTC on the
        // same day.
        var clock = new FakeClock(new DateTime(2026, 6, 1, 10, 0, 0, DateTimeKind.Utc));
        using var engine = Engine.Headless(new EngineOptions { Clock = clock, Services = [fake] });
        engine.RunFrame();
        LocalNotifications.Start(engine);
        engine.RunFrame();
        FreeSpinReminder.Schedule();
        var n = Assert.Single(fake.Scheduled);
        Assert.Equal(("Try Your Luck!", "Free Spin is available!", "Free Spin is available!"), (n.Request.Title, n.Request.Message, n.Request.Ticker));
        Assert.Equal(new DateTime(2026, 6, 1, 18, 0, 0, DateTimeKind.Utc), n.DueUtc);
        Assert.Null(n.Request.Repeat);
        // Moves only the clock to the due moment. The single frame after it is enough to show the
        // reminder, with no need to run eight hours of frames.
        clock.Advance(TimeSpan.FromHours(8));
        engine.RunFrame();
        Assert.Single(fake.Shown);
    }
}
