using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;
using Inkdrive.Content;
using Inkdrive.Platform.Storage;

namespace Inkdrive.Host;

/// <summary>
/// Plays many level runs at once in worker processes of this same program (<c>verify-levels --worker</c>).
/// The engine and the game keep their state in statics (the current engine, the game manager, the drawing
/// controllers), so one process plays one run at a time; separate processes are separate worlds. Each worker
/// takes one play, answers with its run, and is handed the next, so long runs do not hold the others up.
/// </summary>
public static class PlayPool
{
    /// <summary>The marker of a worker's answer lines; anything else a worker prints is ignored.</summary>
    private const string AnswerMark = "@run\t";

    /// <summary>Plays every play; <paramref name="workers"/> 1 plays them in this process.</summary>
    public static LevelRun[] Run(IReadOnlyList<GatePlay> plays, int workers)
    {
        ArgumentNullException.ThrowIfNull(plays);
        var runs = new LevelRun[plays.Count];
        if (workers <= 1 || plays.Count <= 1)
        {
            for (int i = 0; i < plays.Count; i++)
            {
                var clock = Stopwatch.StartNew();
                var run = LevelVerifier.Play(plays[i].Folder, plays[i].Level, plays[i].Stroke, plays[i].Mode, plays[i].Vehicle);
                runs[i] = run with { Seconds = clock.Elapsed.TotalSeconds };
            }
            return runs;
        }
        int next = -1;
        var order = LongestFirst(plays);
        var threads = new List<Thread>();
        for (int w = 0; w < Math.Min(workers, plays.Count); w++)
        {
            var thread = new Thread(() => Feed(plays, order, runs, ref next)) { IsBackground = true, Name = "verify worker " + w };
            threads.Add(thread);
            thread.Start();
        }
        foreach (var t in threads) t.Join();
        for (int i = 0; i < runs.Length; i++)
            runs[i] ??= new LevelRun(plays[i].Level, false, "failed: no worker process was left to play it", 0, "");
        return runs;
    }

    /// <summary>
    /// The order plays are handed out: the generic strokes first (they are the ones that stall against something
    /// and play on until they count as stuck, or wedge and crawl), the rest after, so no long play starts last.
    /// </summary>
    internal static int[] LongestFirst(IReadOnlyList<GatePlay> plays)
    {
        static bool Generic(GatePlay p) => p.Gate is LevelGates.SweepGate or LevelGates.NamedGate;
        var order = new List<int>(plays.Count);
        for (int i = 0; i < plays.Count; i++) if (Generic(plays[i])) order.Add(i);
        for (int i = 0; i < plays.Count; i++) if (!Generic(plays[i])) order.Add(i);
        return [.. order];
    }

    private static void Feed(IReadOnlyList<GatePlay> plays, int[] order, LevelRun[] runs, ref int next)
    {
        using var process = StartWorker();
        try
        {
            while (true)
            {
                int k = Interlocked.Increment(ref next);
                if (k >= order.Length) break;
                int i = order[k];
                var p = plays[i];
                string? answer = null;
                try
                {
                    process.StandardInput.WriteLine(Job(p));
                    process.StandardInput.Flush();
                    while (process.StandardOutput.ReadLine() is { } line)
                    {
                        if (!line.StartsWith(AnswerMark, StringComparison.Ordinal)) continue;
                        answer = line[AnswerMark.Length..];
                        break;
                    }
                }
                catch (IOException) { }
                runs[i] = answer is not null && TryRun(answer, p.Level, out var run)
                    ? run
                    : new LevelRun(p.Level, false, "failed: the worker process stopped", 0, "");
                if (answer is null) break;
            }
        }
        finally
        {
            try
            {
                process.StandardInput.Close();
                if (!process.WaitForExit(5000)) process.Kill();
            }
            catch (InvalidOperationException) { }
        }
        // The other workers take the plays this one, stopped, leaves behind.
    }

    private static Process StartWorker()
    {
        var info = new ProcessStartInfo
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = false,
            UseShellExecute = false,
        };
        var self = Environment.ProcessPath ?? "dotnet";
        info.FileName = self;
        // Run as "dotnet Inkdrive.dll", the worker needs the program's own file named again.
        if (Path.GetFileNameWithoutExtension(self).Equals("dotnet", StringComparison.OrdinalIgnoreCase)
            && System.Reflection.Assembly.GetEntryAssembly()?.Location is { Length: > 0 } dll)
            info.ArgumentList.Add(dll);
        info.ArgumentList.Add("verify-levels");
        info.ArgumentList.Add("--worker");
        return Process.Start(info) ?? throw new InvalidOperationException("could not start a verify worker");
    }

    private static string Job(GatePlay p)
    {
        var sb = new StringBuilder();
        sb.Append(p.Mode).Append('\t').Append(p.Level.ToString(CultureInfo.InvariantCulture)).Append('\t').Append(p.Folder).Append('\t')
          .Append(p.Vehicle.ToString(CultureInfo.InvariantCulture)).Append('\t');
        for (int i = 0; i < p.Stroke.Count; i++)
        {
            if (i > 0) sb.Append(' ');
            sb.Append(p.Stroke[i].X.ToString("R", CultureInfo.InvariantCulture)).Append(',')
              .Append(p.Stroke[i].Y.ToString("R", CultureInfo.InvariantCulture));
        }
        return sb.ToString();
    }

    private static bool TryRun(string answer, int level, out LevelRun run)
    {
        run = null!;
        var parts = answer.Split('\t', 6);
        if (parts.Length != 6 || !long.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out long frame)
            || !double.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out double seconds)) return false;
        run = new LevelRun(level, parts[0] == "1", parts[5], frame, parts[4]) { Seconds = seconds, Broke = parts[3] == "1" };
        return true;
    }

    /// <summary>
    /// The worker's side: one job a line on standard input (mode, level, folder, vehicle, points), one answer a line on
    /// standard output (won, frame, seconds the play took, whether its physics broke, fingerprint, outcome), until the input ends.
    /// </summary>
    public static int Serve(TextReader input, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(input);
        ArgumentNullException.ThrowIfNull(output);
        // A worker lives for one run: each content folder's files are read once, by its first play.
        var read = new Dictionary<string, GameContent>(StringComparer.Ordinal);
        while (input.ReadLine() is { } line)
        {
            var parts = line.Split('\t');
            if (parts.Length != 5 || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int level)
                || !int.TryParse(parts[3], NumberStyles.None, CultureInfo.InvariantCulture, out int vehicle))
            {
                output.WriteLine(AnswerMark + "0\t0\t0\t0\t\tfailed: a job the worker could not read");
                output.Flush();
                continue;
            }
            var stroke = new List<Vector2>();
            foreach (var pair in parts[4].Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                var xy = pair.Split(',');
                if (xy.Length == 2
                    && float.TryParse(xy[0], NumberStyles.Float, CultureInfo.InvariantCulture, out float x)
                    && float.TryParse(xy[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float y))
                    stroke.Add(new Vector2(x, y));
            }
            LevelRun run;
            var clock = Stopwatch.StartNew();
            try
            {
                var source = ContentSource.Folder(parts[2]);
                if (!read.TryGetValue(parts[2], out var content)) read[parts[2]] = content = new GameContent(source);
                run = LevelVerifier.Play(source, level, stroke, parts[0], vehicle, content);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                run = new LevelRun(level, false, $"failed: {e.GetType().Name}: {e.Message}".Replace('\t', ' ').Replace('\n', ' '), 0, "");
            }
            output.WriteLine(AnswerMark + (run.Won ? "1" : "0") + "\t" + run.Frame.ToString(CultureInfo.InvariantCulture) + "\t"
                + clock.Elapsed.TotalSeconds.ToString("R", CultureInfo.InvariantCulture) + "\t" + (run.Broke ? "1" : "0") + "\t" + run.Fingerprint + "\t" + run.Outcome.Replace('\n', ' '));
            output.Flush();
        }
        return 0;
    }
}
