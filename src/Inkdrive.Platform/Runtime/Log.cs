namespace Inkdrive.Platform;

/// <summary>
/// The engine log. <see cref="Info"/> lines are debug output: they obey the on/off switch and reach the
/// console only with --debug. <see cref="Warn"/> and <see cref="Error"/> lines (damaged files, failures)
/// are always written and always shown.
/// </summary>
public static class Log
{
    /// <summary>The debug switch (the boot scene decides it). On by default.</summary>
    public static bool Enabled
    {
        get => Engine.Current?.Logger.Enabled ?? true;
        set { if (Engine.Current is { } e) e.Logger.Enabled = value; }
    }

    /// <summary>A debug line: written only while the log is switched on.</summary>
    public static void Info(string line)
    {
        var logger = Engine.Current?.Logger;
        if (logger is not null && logger.Enabled) logger.Write(line, LogLevel.Debug);
    }

    /// <summary>A line that is always written (damaged files, failures), whatever the switch says.</summary>
    public static void Warn(string line) => Write(line, LogLevel.Warning);

    /// <summary>A failure: always written and shown.</summary>
    public static void Error(string line) => Write(line, LogLevel.Error);

    /// <summary>A line at <paramref name="level"/> (for chatter of outside libraries routed here).</summary>
    public static void Write(string line, LogLevel level)
    {
        if (level == LogLevel.Debug)
        {
            Info(line);
            return;
        }
        if (Engine.Current is { } e) e.Logger.Write(line, level);
        else Console.Error.WriteLine("inkdrive: " + line);
    }
}
