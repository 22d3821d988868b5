using Inkdrive.Platform.Services.Ads;

namespace Inkdrive.Ads;

/// <summary>
/// The answer to one load, written by the network's thread and read by the frame loop: the network's
/// thread only fills these fields and raises the flag; a unit takes the answer in its frame step. A unit
/// that starts another load simply stops looking at the old ticket, which is how it "detaches" from it.
/// </summary>
internal sealed class AdLoadTicket<T> where T : class
{
    private volatile bool done;

    public T? Ad { get; private set; }

    public AdError? Error { get; private set; }

    public bool Done => done;

    public void Deliver(T? ad, AdError? error)
    {
        Ad = ad;
        Error = error ?? (ad is null ? new AdError("no ad") : null);
        done = true;
    }
}
