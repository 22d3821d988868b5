using System.Diagnostics;
using System.Globalization;

namespace Inkdrive.Tests.Shared;

/// <summary>
/// How long the fuzzing runs: a bounded number of samples in the test command, many more on demand
/// (INKDRIVE_FUZZ_SCALE=50 multiplies every count; tools/reliability.sh sets it). Every sample runs
/// against a time limit, so a hang fails the run instead of stalling it.
/// </summary>
internal static class FuzzRuns
{
    public static long Scale { get; } =
        long.TryParse(Environment.GetEnvironmentVariable("INKDRIVE_FUZZ_SCALE"), NumberStyles.None, CultureInfo.InvariantCulture, out long s) && s > 0 ? s : 1;

    public static long Iterations(long fast) => fast * Scale;

    /// <summary>Runs <paramref name="work"/> and fails when it takes longer than <paramref name="limit"/>; returns the time taken.</summary>
    public static TimeSpan Guarded(Action work, TimeSpan limit, string what)
    {
        var sw = Stopwatch.StartNew();
        var task = Task.Run(work);
        if (!task.Wait(limit)) throw new TimeoutException($"{what} did not finish within {limit.TotalSeconds} s (a hang)");
        task.GetAwaiter().GetResult();
        return sw.Elapsed;
    }
}
