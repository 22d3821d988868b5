namespace Inkdrive.Platform.Services.Ads;

/// <summary>
/// Runs a network callback on a thread of its own, as a phone SDK delivers them, and waits for it: the
/// handler really runs off the frame loop, yet every callback that fell due before a frame has landed
/// before that frame goes on, so runs repeat exactly.
/// </summary>
internal static class AdWorker
{
    public static void Run(Action callback)
    {
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            try { callback(); }
            catch (Exception e) { failure = e; }
        })
        {
            IsBackground = true,
            Name = "ad network callback",
        };
        thread.Start();
        thread.Join();
        if (failure is not null) Log.Warn($"Ads: a network callback failed: {failure.GetType().Name}: {failure.Message}");
    }
}
