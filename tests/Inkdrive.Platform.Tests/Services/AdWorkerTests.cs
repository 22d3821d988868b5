/*
 * Exercises AdWorker.Run, which blocks its caller until the callback has finished on another
 * thread. The tests lean on that blocking: they read plain locals and lists straight after Run
 * with no locks. Calls that could deadlock go through Within, which puts a time limit on them.
 */
using System.Collections.Concurrent;
using Inkdrive.Platform.Services.Ads;

namespace Inkdrive.Platform.Tests.Services;

/// <summary>
/// The thread ad callbacks are delivered on: off the caller's thread, finished before the caller goes on, and
/// kept for the next callback; a callback that asks for another, a failing one, and callers on several threads.
/// </summary>
public sealed class AdWorkerTests
{
    private static void Within(TimeSpan most, Action action)
    {
        // Runs the action on a pool thread so that a deadlock fails the test after the limit
        // instead of hanging the run; Wait also rethrows a failure inside the action.
        var task = Task.Run(action);
        Assert.True(task.Wait(most), "the callbacks did not come back");
    }

    [Fact]
    public void A_callback_runs_off_the_callers_thread_and_has_finished_when_run_returns()
    {
        int caller = Environment.CurrentManagedThreadId;
        var seen = new List<(int Thread, int Step)>();
        for (int step = 0; step < 50; step++)
        {
            int s = step;
            AdWorker.Run(() =>
            {
                // Every tenth callback takes 5 ms, so a Run that returned early would be caught by
                // the count check below.
                Thread.Sleep(s % 10 == 0 ? 5 : 0);
                seen.Add((Environment.CurrentManagedThreadId, s));
            });
            Assert.Equal(step + 1, seen.Count);
        }
        Assert.All(seen, s => Assert.NotEqual(caller, s.Thread));
        Assert.Equal(Enumerable.Range(0, 50), seen.Select(s => s.Step));
    }

    [Fact]
    public void A_callback_that_asks_for_another_one_gets_it_and_both_finish()
    {
        var order = new List<string>();
        Within(TimeSpan.FromSeconds(10), () => AdWorker.Run(() =>
        {
            order.Add("outer");
            // The outer callback is still running here. If the inner one were queued behind it,
            // each would wait for the other for ever.
            AdWorker.Run(() => order.Add("inner"));
            order.Add("outer again");
        }));
        Assert.Equal(["outer", "inner", "outer again"], order);
    }

    [Fact]
    public void A_failing_callback_is_logged_and_the_next_one_still_runs()
    {
        using var engine = Engine.Headless();
        // The exception must not reach this caller; it ends up as a log line.
        AdWorker.Run(() => throw new InvalidOperationException("no fill today"));
        bool ran = false;
        AdWorker.Run(() => ran = true);
        Assert.True(ran);
        Assert.Contains(engine.LogLines, l => l.Contains("Ads: a network callback failed: InvalidOperationException: no fill today", StringComparison.Ordinal));
    }

    [Fact]
    public void Callers_on_several_threads_each_get_their_own_callback_run()
    {
        var done = new ConcurrentBag<int>();
        Within(TimeSpan.FromSeconds(20), () => Parallel.For(0, 200, new ParallelOptions { MaxDegreeOfParallelism = 6 }, i =>
        {
            // Starts outside the range 0 to 199, so a callback that had not run yet would show.
            int local = -1;
            AdWorker.Run(() => local = i);
            Assert.Equal(i, local);
            done.Add(i);
        }));
        // Completion order varies between threads, hence the sort; a lost or doubled callback
        // would still break the equality.
        Assert.Equal(Enumerable.Range(0, 200), done.Order());
    }
}
