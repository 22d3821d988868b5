/*
 * Checks the analytics logger, which asks its service whether it is available before it sends
 * anything. Three tests use a fake service that can hold or fail that check, then compare the
 * names it received with the engine's log lines. The last one uses the file service in a temporary
 * data folder and reads the events back. Frames must run after the logger is first used, since the
 * check completes while the engine is stepping.
 */
using Inkdrive.Online;
using Inkdrive.Platform;
using Inkdrive.Platform.Services;

namespace Inkdrive.Game.Tests.Levels;

public class AnalyticsTests
{
    [Fact]
    public void Events_before_the_check_completes_are_dropped_and_never_sent_later()
    {
        // HoldCheck keeps the check open until CompleteCheck is called, so an event can be logged
        // while the answer is outstanding.
        var fake = new AnalyticsFake { HoldCheck = true };
        using var engine = Engine.Headless(new EngineOptions { Analytics = fake });
        var logger = FbAnalytics.Instance;
        Assert.Equal("FbAnalytics", logger.SceneObject.Name);
        Assert.True(logger.SceneObject.IsPersistent);
        engine.RunFrame();
        logger.LogEvent("L_1_ST");
        fake.CompleteCheck(AnalyticsStatus.Available);
        engine.RunFrame();
        logger.LogEvent("L_1_CMP");
        // The login event is sent once the check succeeds. The early L_1_ST is neither queued nor
        // echoed to the log.
        Assert.Equal([AnalyticsService.LoginEvent, "L_1_CMP"], fake.Names);
        Assert.Contains("Logging a login event.", engine.LogLines);
        Assert.Contains("L_1_CMP", engine.LogLines);
        Assert.DoesNotContain("L_1_ST", engine.LogLines);
    }

    [Fact]
    public void A_failed_check_leaves_the_game_without_analytics_and_says_why()
    {
        var fake = new AnalyticsFake { Status = AnalyticsStatus.UnavailableMissing };
        using var engine = Engine.Headless(new EngineOptions { Analytics = fake });
        var logger = FbAnalytics.Instance;
        engine.RunFor(0.5f);
        // Logging after a failed check must not throw; the event is simply dropped.
        logger.LogEvent("L_2_ST");
        Assert.False(logger.serviceInitialized);
        Assert.Equal(AnalyticsStatus.UnavailableMissing, logger.dependencyStatus);
        Assert.Empty(fake.Events);
        Assert.Contains(engine.LogLines, l => l.Contains("UnavailableMissing", StringComparison.Ordinal));
        // The check is not repeated during the half second that ran.
        Assert.Equal(1, fake.CheckCount);
    }

    [Fact]
    public void With_progress_lines_off_events_are_still_sent_and_echoed()
    {
        var fake = new AnalyticsFake();
        using var engine = Engine.Headless(new EngineOptions { Analytics = fake });
        var logger = FbAnalytics.Instance;
        // This is set before the first frame, because the progress lines are written when the
        // check completes. The flag silences those lines but not the echo of the events.
        logger.IsLogEnabled = false;
        engine.RunFor(0.1f);
        logger.LogEvent("L_3_ST");
        Assert.Equal([AnalyticsService.LoginEvent, "L_3_ST"], fake.Names);
        Assert.DoesNotContain("Enabling data collection.", engine.LogLines);
        Assert.DoesNotContain("Logging a login event.", engine.LogLines);
        Assert.Contains("L_3_ST", engine.LogLines);
    }

    [Fact]
    public void The_local_service_appends_json_lines_in_the_data_folder()
    {
        // A new GUID gives each run its own folder, so lines from another run cannot be read back.
        var dir = Path.Combine(Path.GetTempPath(), "inkdrive-analytics-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The inner using disposes the engine before the file is read.
            using (var engine = Engine.Headless(new EngineOptions { DataDir = dir }))
            {
                var logger = FbAnalytics.Instance;
                // The file check runs on a worker thread: give it real time, frame by frame.
                var clock = System.Diagnostics.Stopwatch.StartNew();
                while (!logger.serviceInitialized && clock.Elapsed < TimeSpan.FromSeconds(10)) engine.RunFrame();
                Assert.True(logger.serviceInitialized);
                logger.LogEvent("L_4_ST");
                // The quotes in the name must be escaped in the JSON line and come back unchanged.
                logger.LogEvent("L_\"4\"_CMP");
            }
            var events = AnalyticsFileService.Read(Path.Combine(dir, AnalyticsFileService.FileName));
            Assert.Equal([AnalyticsService.LoginEvent, "L_4_ST", "L_\"4\"_CMP"], events.Select(e => e.Name));
            // The final Z marks the times as UTC.
            Assert.All(events, e => Assert.EndsWith("Z", e.Time, StringComparison.Ordinal));
        }
        finally
        {
            // The folder may not exist if the test failed early, and deleting it unchecked would
            // then hide the real error.
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }
}
