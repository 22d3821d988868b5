/*
 * Checks what the log keeps, what it shows on the console and what it writes to disk. Messages go
 * through the static Log and are read back from the engine's LogLines, from redirected console
 * writers or from the file in the data folder. An engine therefore has to exist before a test logs
 * anything.
 */
namespace Inkdrive.Platform.Tests.Runtime;

public sealed class LogTests
{
    [Fact]
    public void The_log_keeps_only_the_newest_lines_in_a_long_session()
    {
        using var engine = Engine.Headless(new EngineOptions { MaxLogLines = 100 });
        // With room for 100 of the 250 lines, numbers 150 to 249 remain. TotalLines still counts
        // the dropped ones.
        for (int i = 0; i < 250; i++) Log.Info($"line {i}");
        Assert.Equal(100, engine.LogLines.Count);
        Assert.Equal("line 150", engine.LogLines[0]);
        Assert.Equal("line 249", engine.LogLines[^1]);
        Assert.Equal(Enumerable.Range(150, 100).Select(i => $"line {i}"), engine.LogLines);
        Assert.Equal(250, engine.Logger.TotalLines);
    }

    [Fact]
    public void The_switch_silences_debug_lines_but_never_warnings()
    {
        using var engine = Engine.Headless();
        // Only Info is held back by the switch. The line logged while it was off does not appear
        // once it is on again.
        Log.Enabled = false;
        Log.Info("debug");
        Log.Warn("damaged");
        Log.Enabled = true;
        Log.Info("debug again");
        Assert.Equal(["damaged", "debug again"], engine.LogLines);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_console_shows_warnings_and_errors_on_standard_error_and_debug_lines_only_when_asked(bool debug)
    {
        // The console writers belong to the whole process, so they are kept here and put back in
        // the finally block even when an assertion fails.
        var (oldOut, oldError) = (Console.Out, Console.Error);
        using var stdout = new StringWriter();
        using var stderr = new StringWriter();
        Console.SetOut(stdout);
        Console.SetError(stderr);
        try
        {
            // The engine lives inside the try block, so it is disposed before the writers are
            // restored. Debug changes only what the console shows; LogLines gets all three
            // messages either way.
            using var engine = Engine.Headless(new EngineOptions { LogToConsole = true, Debug = debug });
            Log.Info("wheel exit");
            Log.Warn("damaged save");
            Log.Error("cannot write");
            Assert.Equal(["wheel exit", "damaged save", "cannot write"], engine.LogLines);
        }
        finally
        {
            Console.SetOut(oldOut);
            Console.SetError(oldError);
        }
        Assert.Equal(debug ? "wheel exit" + Environment.NewLine : "", stdout.ToString());
        Assert.Equal($"damaged save{Environment.NewLine}cannot write{Environment.NewLine}", stderr.ToString());
    }

    [Fact]
    public void Lines_go_to_inkdrive_log_in_the_data_folder_across_sessions()
    {
        // The unique name keeps runs apart. The test does not create the folder, so the engine has
        // to.
        string dir = Path.Combine(Path.GetTempPath(), "inkdrive-log-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Each engine is disposed before the next opens the same file. Finding both lines
            // afterwards shows that a new session appends instead of overwriting.
            using (Engine.Headless(new EngineOptions { DataDir = dir })) Log.Info("first session");
            using (Engine.Headless(new EngineOptions { DataDir = dir })) Log.Warn("second session");
            var lines = File.ReadAllLines(Path.Combine(dir, "inkdrive.log"));
            Assert.Equal(["first session", "second session"], lines);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
