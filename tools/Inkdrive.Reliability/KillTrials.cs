using System.Diagnostics;
using System.Globalization;
using Inkdrive.Platform.Storage;

namespace Inkdrive.Reliability;

/// <summary>
/// Starts the writer, kills it with SIGKILL at a random moment (while starting, between saves, or in the middle
/// of one), then opens its data folder the way the game does and checks: the saved counter is at least the last
/// one acknowledged, every value belongs to one save, nothing was reported damaged.
/// </summary>
internal static class KillTrials
{
    public static int Run(int count, string dataDir)
    {
        var dir = dataDir.Length > 0 ? dataDir : Path.Combine(Path.GetTempPath(), "inkdrive-kills-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var random = new Random(20261223);
        int kills = 0, lost = 0, corrupted = 0, midWrite = 0, beforeReady = 0;
        long acknowledged = 0;
        var sw = Stopwatch.StartNew();
        for (int trial = 0; trial < count; trial++)
        {
            using var child = Start(dir);
            int lastAck = -1;
            bool ready = false;
            var gate = new object();
            child.OutputDataReceived += (_, e) =>
            {
                if (e.Data is not { } line) return;
                lock (gate)
                {
                    if (line.StartsWith("ready", StringComparison.Ordinal)) ready = true;
                    else if (line.StartsWith("ack ", StringComparison.Ordinal)) lastAck = int.Parse(line.AsSpan(4), CultureInfo.InvariantCulture);
                }
            };
            child.ErrorDataReceived += (_, _) => { };
            child.BeginOutputReadLine();
            child.BeginErrorReadLine();
            // one kill in ten lands while the process starts; the rest while it saves
            if (random.Next(10) > 0)
            {
                var until = Stopwatch.StartNew();
                while (!Volatile.Read(ref ready) && until.ElapsedMilliseconds < 20_000) Thread.Sleep(1);
            }
            Thread.Sleep(random.Next(0, 120));
            int ackAtKill;
            lock (gate) ackAtKill = lastAck;
            child.Kill(); // SIGKILL
            child.WaitForExit();
            kills++;
            if (!ready) beforeReady++;
            // what was acknowledged before the kill landed (a line may still be in the pipe)
            lock (gate) ackAtKill = Math.Max(ackAtKill, lastAck);
            if (File.Exists(Path.Combine(dir, FilePreferenceStore.FileName + ".tmp"))) midWrite++;

            var reports = new List<string>();
            using (var store = new FilePreferenceStore(dir, reports.Add))
            {
                bool consistent = PrefsWriter.Consistent(store, out int saved);
                bool damaged = reports.Exists(r => r.Contains("damaged", StringComparison.Ordinal) || r.Contains("cannot be read", StringComparison.Ordinal));
                if (saved < ackAtKill) lost++;
                if (!consistent || damaged)
                {
                    corrupted++;
                    Console.Error.WriteLine($"trial {trial}: saved {saved}, consistent {consistent}, reports: {string.Join(" | ", reports)}");
                }
                if (ackAtKill > 0) acknowledged += ackAtKill;
            }
            if ((trial + 1) % 100 == 0)
                Console.WriteLine($"  {trial + 1} kills, {lost} lost, {corrupted} corrupted, {midWrite} mid-write ({sw.Elapsed.TotalSeconds:F0} s)");
        }
        Console.WriteLine($"kill trials: {kills} kills ({midWrite} in the middle of a write, {beforeReady} while starting), {lost} lost, {corrupted} corrupted");
        try { Directory.Delete(dir, recursive: true); }
        catch (IOException) { }
        return lost == 0 && corrupted == 0 ? 0 : 1;
    }

    private static Process Start(string dir)
    {
        var self = Environment.ProcessPath ?? "dotnet";
        var info = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(self) == "dotnet")
        {
            info.FileName = self;
            info.ArgumentList.Add(typeof(KillTrials).Assembly.Location);
        }
        else
        {
            info.FileName = self;
        }
        info.ArgumentList.Add("writer");
        info.ArgumentList.Add("--data-dir");
        info.ArgumentList.Add(dir);
        return Process.Start(info) ?? throw new InvalidOperationException("the writer did not start");
    }
}
