using System.Collections.Concurrent;

namespace Inkdrive.Platform.Services.Ads;

/// <summary>
/// Runs a network callback on a thread of its own, as a phone SDK delivers them, and waits for it: the
/// handler really runs off the frame loop, yet every callback that fell due before a frame has landed
/// before that frame goes on, so runs repeat exactly. The threads are kept and handed the next callback:
/// starting a thread for each one cost more than a frame.
/// </summary>
internal static class AdWorker
{
    private static readonly ConcurrentBag<Courier> Idle = new();

    public static void Run(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        // A callback that asks for another one gets a second courier: its own is busy with it.
        if (!Idle.TryTake(out var courier)) courier = new Courier();
        var failure = courier.Deliver(callback);
        Idle.Add(courier);
        if (failure is not null) Log.Warn($"Ads: a network callback failed: {failure.GetType().Name}: {failure.Message}");
    }

    private sealed class Courier
    {
        private readonly SemaphoreSlim go = new(0);
        private readonly SemaphoreSlim done = new(0);
        private Action? job;
        private Exception? failure;

        public Courier()
        {
            new Thread(Loop) { IsBackground = true, Name = "ad network callback" }.Start();
        }

        public Exception? Deliver(Action callback)
        {
            job = callback;
            failure = null;
            go.Release();
            done.Wait();
            return failure;
        }

        private void Loop()
        {
            while (true)
            {
                go.Wait();
                try { job!(); }
                catch (Exception e) { failure = e; }
                job = null;
                done.Release();
            }
        }
    }
}
