namespace Inkdrive.Platform.Tests.Runtime;

public sealed class LogTests
{
    [Fact]
    public void The_log_keeps_only_the_newest_lines_in_a_long_session()
    {
        using var engine = Engine.Headless(new EngineOptions { MaxLogLines = 100 });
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
        Log.Enabled = false;
        Log.Info("debug");
        Log.Warn("damaged");
        Log.Enabled = true;
        Log.Info("debug again");
        Assert.Equal(["damaged", "debug again"], engine.LogLines);
    }

    [Fact]
    public void Lines_go_to_inkdrive_log_in_the_data_folder_across_sessions()
    {
        string dir = Path.Combine(Path.GetTempPath(), "inkdrive-log-" + Guid.NewGuid().ToString("N"));
        try
        {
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
