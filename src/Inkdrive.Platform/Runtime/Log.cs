namespace Inkdrive.Platform;

/// <summary>
/// The engine log. <see cref="Info"/> lines are debug output and obey the on/off switch;
/// <see cref="Warn"/> lines (damaged files, failures) are always written.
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
        if (logger is not null && logger.Enabled) logger.Write(line);
    }

    /// <summary>A line that is always written (damaged files, failures), whatever the switch says.</summary>
    public static void Warn(string line)
    {
        if (Engine.Current is { } e) e.Logger.Write(line);
        else Console.Error.WriteLine("inkdrive: " + line);
    }
}
