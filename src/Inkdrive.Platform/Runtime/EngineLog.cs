using System.Collections;
using System.Text;

namespace Inkdrive.Platform;

/// <summary>How much a log line matters: debug chatter, or a warning or error the player's terminal shows.</summary>
public enum LogLevel
{
    Debug,
    Warning,
    Error,
}

/// <summary>
/// Keeps the engine's newest log lines in memory and writes every line to inkdrive.log in the data folder
/// and, if asked, to the console: warnings and errors always (standard error), debug lines only with
/// <see cref="ConsoleShowsDebug"/> (--debug). The file is started afresh (the old one kept as inkdrive.log.1) once it
/// grows past a few megabytes, so a long session or many sessions never fill the disk.
/// </summary>
public sealed class EngineLog : IDisposable
{
    public const string FileName = "inkdrive.log";
    internal const long MaxFileBytes = 4L * 1024 * 1024;

    private readonly LineBuffer lines;
    private readonly bool toConsole;
    private readonly string? filePath;
    private readonly object gate = new();
    private StreamWriter? file;
    private long fileBytes;

    internal EngineLog(bool toConsole, string? dataDir, int maxLines)
    {
        this.toConsole = toConsole;
        lines = new LineBuffer(Math.Max(16, maxLines));
        if (dataDir is null) return;
        filePath = Path.Combine(dataDir, FileName);
        try
        {
            Directory.CreateDirectory(dataDir);
            OpenFile();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"inkdrive: cannot open the log file {filePath}: {e.Message}");
        }
    }

    /// <summary>The debug switch: off, debug lines are dropped everywhere (warnings never are).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Debug lines reach the console too, not only the memory and the file (--debug).</summary>
    public bool ConsoleShowsDebug { get; set; }

    /// <summary>The newest lines written, oldest first (at most the engine's line limit).</summary>
    public IReadOnlyList<string> Lines => lines;

    /// <summary>Lines written since the engine started, including those no longer kept in memory.</summary>
    public long TotalLines { get; private set; }

    /// <summary>Fires for every line written (the host mirrors them elsewhere if it likes).</summary>
    public event Action<string>? LineWritten;

    internal void Write(string line, LogLevel level = LogLevel.Warning)
    {
        line ??= "";
        lock (gate)
        {
            lines.Add(line);
            TotalLines++;
            if (toConsole)
            {
                if (level >= LogLevel.Warning) Console.Error.WriteLine(line);
                else if (ConsoleShowsDebug) Console.WriteLine(line);
            }
            WriteToFile(line);
        }
        LineWritten?.Invoke(line);
    }

    private void OpenFile()
    {
        var info = new FileInfo(filePath!);
        if (info.Exists && info.Length >= MaxFileBytes) Rotate();
        file = new StreamWriter(new FileStream(filePath!, FileMode.Append, FileAccess.Write, FileShare.ReadWrite), new UTF8Encoding(false)) { AutoFlush = true };
        fileBytes = new FileInfo(filePath!).Length;
    }

    private void Rotate() => File.Move(filePath!, filePath + ".1", overwrite: true);

    private void WriteToFile(string line)
    {
        if (file is null) return;
        try
        {
            file.WriteLine(line);
            fileBytes += Encoding.UTF8.GetByteCount(line) + 1;
            if (fileBytes >= MaxFileBytes)
            {
                file.Dispose();
                file = null;
                Rotate();
                OpenFile();
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            // A full disk must not take the game down: keep logging in memory only.
            file?.Dispose();
            file = null;
            Console.Error.WriteLine($"inkdrive: stopped writing {filePath}: {e.Message}");
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            file?.Dispose();
            file = null;
        }
    }

    /// <summary>A fixed-size ring of the newest lines.</summary>
    private sealed class LineBuffer : IReadOnlyList<string>
    {
        private readonly string[] items;
        private int start;
        private int count;

        public LineBuffer(int capacity) => items = new string[capacity];

        public int Count => count;

        public string this[int index]
        {
            get
            {
                ArgumentOutOfRangeException.ThrowIfNegative(index);
                ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, count);
                return items[(start + index) % items.Length];
            }
        }

        public void Add(string line)
        {
            if (count < items.Length)
            {
                items[(start + count) % items.Length] = line;
                count++;
            }
            else
            {
                items[start] = line;
                start = (start + 1) % items.Length;
            }
        }

        public IEnumerator<string> GetEnumerator()
        {
            for (int i = 0; i < count; i++) yield return items[(start + i) % items.Length];
        }

        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
    }
}
