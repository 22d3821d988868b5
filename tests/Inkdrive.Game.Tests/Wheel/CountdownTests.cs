/*
 * Checks the eight-hour wait for a free spin through the labels, stored preferences and spin count
 * that a player would end up with. Most tests build a WheelHarness, call SpendLastSpin to start
 * the wait at exactly ten, then move the fake clock by hand and run a single frame so the timer
 * sees the new time. Tests about restarts share a ScratchFolder between two harnesses, so the
 * second one starts from what the first one stored. The engine's RunFor and RunFrame leave the
 * fake clock where it is, so the expected labels are exact.
 */
using System.Globalization;
using Inkdrive.Online;
using Inkdrive.Platform;
using Inkdrive.Platform.Services;
using Inkdrive.Tests.Shared;
using Inkdrive.Wheel;

namespace Inkdrive.Game.Tests.Wheel;

public sealed class CountdownTests
{
    private static readonly DateTime Ten = new(2026, 3, 2, 10, 0, 0);

    /// <summary>Spends the first spin at 10:00:00 on the clock and takes its prize; the countdown starts at TAKE + 3 s.</summary>
    private static void SpendLastSpin(WheelHarness h)
    {
        // Stop 0 uses up the one spin of a fresh install; without that, TAKE would start no
        // countdown.
        h.SpinTo(0);
        h.Player.Tap("TAKE");
        // The two runs add up to 3.1 s and straddle the 3 s mark. Setting the clock between them
        // makes the countdown read exactly ten o'clock when it starts, whatever the clock showed
        // during the spin.
        h.Engine.RunFor(2.9f);
        Assert.False(h.Timer.isTimer);
        h.Clock.SetLocal(Ten);
        h.Engine.RunFor(0.2f);
        Assert.True(h.Timer.isTimer);
    }

    [Fact]
    public void A_countdown_started_at_ten_shows_7_59_59_at_once_reads_0_00_00_at_six_and_adds_the_spin_just_after()
    {
        using var h = new WheelHarness();
        SpendLastSpin(h);
        Assert.Equal(1, Prefs.GetInt("EnablesTimer"));
        Assert.Equal(Clock.ToText(Ten), Prefs.GetString("TIMER_KEY"));
        Assert.True(h.Player.CanTap("FREE SPIN"));
        // The label drops fractions: 8 h less 16 ms leaves 7:59:59.984, shown as 7:59:59.
        h.Clock.SetLocal(Ten.AddMilliseconds(16));
        h.Engine.RunFrame();
        Assert.True(h.Player.Sees("Free Spin: 7:59:59"));

        // With exactly nothing left the label reads zero but the spin is still withheld; it comes
        // only once the eight hours are exceeded.
        h.Clock.SetLocal(Ten.AddHours(8));
        h.Engine.RunFrame();
        Assert.Equal("Free Spin: 0:00:00", h.Timer.timerText!.Text);
        Assert.Equal(0, h.Spins);

        h.Clock.SetLocal(Ten.AddHours(8).AddMilliseconds(16));
        h.Engine.RunFrame();
        Assert.Equal(1, h.Spins);
        Assert.Equal("1", h.Wheel.spinText!.Text);
        Assert.False(h.Timer.timerText.SceneObject.Active);
        Assert.Equal(0, Prefs.GetInt("EnablesTimer"));
        Assert.True(h.Player.CanTap("SPIN"));
        Assert.Contains("Activate_Logic_Fortune", h.Engine.LogLines);
    }

    [Fact]
    public void Closing_at_twelve_and_reopening_at_nineteen_adds_the_spin_on_the_first_frame()
    {
        using var dir = new ScratchFolder();
        // The inner block disposes the first engine before the second one opens the same folder,
        // as closing the game would.
        using (var h = new WheelHarness(dir.Path))
        {
            SpendLastSpin(h);
            h.Clock.SetLocal(Ten.AddHours(2));
            h.Engine.RunFrame();
            Assert.Equal("Free Spin: 6:00:00", h.Timer.timerText!.Text);
        }
        // Nineteen o'clock is nine hours after the start, one more than the wait. The panel stays
        // hidden here, so the spin has to arrive without the player opening the wheel.
        var later = new FakeClock(Ten.AddHours(9));
        using var again = new WheelHarness(dir.Path, later, openNow: false);
        Assert.Equal(1, again.Spins);
        Assert.Equal(0, Prefs.GetInt("EnablesTimer"));
        again.Open();
        Assert.True(again.Player.CanTap("SPIN"));
    }

    [Fact]
    public void A_reminder_is_scheduled_with_the_countdown_only_when_the_game_data_allows_it()
    {
        using (var h = new WheelHarness())
        {
            SpendLastSpin(h);
            var reminder = Assert.Single(h.Notifications.Scheduled);
            Assert.Equal(FreeSpinReminder.Title, reminder.Request.Title);
            Assert.Equal(TimeSpan.FromHours(8), reminder.Request.Delay);
        }
        using var off = new WheelHarness(openNow: false);
        // The game data must be in the scene before the last spin is taken, because the reminder
        // is decided when the countdown starts. The first half has no such component and still
        // schedules one.
        var data = new SceneObject("ServerData").AddComponent<CorvasseDataManager>();
        data._ServerGameData = new ServerGameData { LocalNotification = 0 };
        off.Open();
        SpendLastSpin(off);
        Assert.Empty(off.Notifications.Scheduled);
        // Switching the reminder off must leave the countdown itself untouched, so an hour later
        // seven hours remain.
        Assert.True(off.Timer.isTimer);
        off.Clock.SetLocal(Ten.AddHours(1));
        off.Engine.RunFrame();
        Assert.Equal("Free Spin: 7:00:00", off.Timer.timerText!.Text);
    }

    [Fact]
    public void An_unreadable_start_time_ends_a_running_countdown_on_the_first_frame()
    {
        using var dir = new ScratchFolder();
        // A bare engine without a scene writes the preferences: no spins, a countdown marked as
        // running and a start time that cannot be parsed. Disposing it frees the folder for the
        // harness.
        using (var store = Engine.Headless(new EngineOptions { DataDir = dir.Path }))
        {
            Prefs.SetInt("TotalSpins", 0);
            Prefs.SetInt("EnablesTimer", 1);
            Prefs.SetString("TIMER_KEY", "not a time");
            Prefs.Save();
        }
        using var again = new WheelHarness(dir.Path, openNow: false);
        Assert.Equal(1, again.Spins);
        Assert.Equal(0, Prefs.GetInt("EnablesTimer"));
    }

    [Fact]
    public void A_fresh_install_runs_no_countdown_and_writes_its_start_when_the_component_goes()
    {
        var clock = new FakeClock(Ten);
        var h = new WheelHarness(clock: clock, openNow: false);
        Assert.False(h.Timer.isTimer);
        Assert.False(h.Timer.timerText!.SceneObject.Active);
        Assert.False(Prefs.HasKey("TIMER_KEY"));
        // Disabling the component is what writes the start time. The clock has not moved since the
        // harness was built, so the text equals ten o'clock.
        h.Timer.Enabled = false;
        Assert.Equal(Clock.ToText(Ten), Prefs.GetString("TIMER_KEY"));
        h.Dispose();
    }

    [Theory]
    [InlineData(1, "Free Spin: 7:00:00")] // set back one hour at 11:00: the wait goes on from where it was
    [InlineData(30, "Free Spin: 7:00:00")]
    public void A_clock_set_back_while_the_game_runs_neither_postpones_the_spin_nor_shows_more_than_eight_hours(int hoursBack, string label)
    {
        using var h = new WheelHarness();
        SpendLastSpin(h);
        h.Clock.SetLocal(Ten.AddHours(1));
        h.Engine.RunFrame();
        Assert.Equal("Free Spin: 7:00:00", h.Timer.timerText!.Text);
        // With hoursBack 30 this is ten o'clock minus 29 hours, 05:00 on the day before; the label
        // must still show the seven hours that were left.
        h.Clock.SetLocal(Ten.AddHours(1 - hoursBack));
        h.Engine.RunFrame();
        Assert.Equal(label, h.Timer.timerText.Text);
        // Seven more hours of real waiting bring the spin.
        h.Clock.SetLocal(Ten.AddHours(8 - hoursBack).AddSeconds(1));
        // The clock is now seven hours and one second past the set-back time, just beyond the
        // remaining wait, even though for 30 hours back it still reads earlier than the original
        // start.
        h.Engine.RunFrame();
        Assert.Equal(1, h.Spins);
    }

    [Fact]
    public void A_clock_set_back_while_the_game_was_closed_restarts_the_period_at_most_and_keeps_the_stored_text_readable()
    {
        using var dir = new ScratchFolder();
        // The clock's culture decides the format of the stored start time, so the day-first text
        // must survive both the writing and the reading back.
        var german = CultureInfo.GetCultureInfo("de-DE");
        using (var h = new WheelHarness(dir.Path, new FakeClock(Ten, culture: german)))
        {
            SpendLastSpin(h);
            Assert.Equal("02.03.2026 10:00:00", Prefs.GetString("TIMER_KEY"));
        }
        // Thirty-two hours back: once "Free Spin: 8:00:00" with 40 hours to wait.
        var back = new FakeClock(Ten.AddHours(-32), culture: german);
        using var again = new WheelHarness(dir.Path, back, openNow: false);
        again.Engine.RunFrame();
        Assert.Equal("Free Spin: 8:00:00", again.Timer.timerText!.Text);
        // The start lay in the future of the new clock, so it was replaced by the present time:
        // ten o'clock minus 32 hours is 02:00 on 1 March. The wait is therefore eight hours, not
        // forty.
        Assert.Equal("01.03.2026 02:00:00", Prefs.GetString("TIMER_KEY"));
        back.Advance(TimeSpan.FromHours(8) + TimeSpan.FromSeconds(1));
        again.Engine.RunFrame();
        Assert.Equal(1, again.Spins);
    }
}
