namespace Inkdrive.Platform;

/// <summary>
/// The engine log. <see cref="Info"/> lines are debug output and obey the on/off switch;
/// <see cref="Warn"/> lines (damaged files, failures) are always written.
/// </summary>
public static class Log
{
    /// <summary>The debug switch (the boot scene decides it).</summary>
    public static bool Enabled
    {
        get => Engine.Current?.Logger.Enabled ?? true;
        set { if (Engine.Current is { } e) e.Logger.Enabled = value; }
    }

    public static void Info(string line)
    {
        var logger = Engine.Current?.Logger;
        if (logger is null) return;
        if (logger.Enabled) logger.Write(line);
    }

    public static void Warn(string line) => Engine.Current?.Logger.Write(line);
}

/// <summary>Keeps the engine's log lines and writes them to the console and inkdrive.log.</summary>
public sealed class EngineLog : IDisposable
{
    private readonly List<string> lines = new();
    private readonly bool toConsole;
    private StreamWriter? file;

    internal EngineLog(bool toConsole, string? dataDir)
    {
        this.toConsole = toConsole;
        if (dataDir is null) return;
        try
        {
            Directory.CreateDirectory(dataDir);
            file = new StreamWriter(new FileStream(Path.Combine(dataDir, "inkdrive.log"), FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
        catch (IOException e)
        {
            Console.Error.WriteLine($"inkdrive: cannot open the log file in {dataDir}: {e.Message}");
        }
        catch (UnauthorizedAccessException e)
        {
            Console.Error.WriteLine($"inkdrive: cannot open the log file in {dataDir}: {e.Message}");
        }
    }

    public bool Enabled { get; set; } = true;

    /// <summary>Every line written so far, oldest first.</summary>
    public IReadOnlyList<string> Lines => lines;

    /// <summary>Fires for every line written (the host mirrors them elsewhere if it likes).</summary>
    public event Action<string>? LineWritten;

    internal void Write(string line)
    {
        lines.Add(line);
        if (toConsole) Console.WriteLine(line);
        file?.WriteLine(line);
        LineWritten?.Invoke(line);
    }

    public void Dispose()
    {
        file?.Dispose();
        file = null;
    }
}
