using Inkdrive.Platform;
using Inkdrive.Platform.Services.Ads;

namespace Inkdrive.Ads;

/// <summary>The interstitial unit: shows its held ad on the next frame, then loads the next one from the first id.</summary>
public sealed class Interstitial : FullScreenAdUnit
{
    public override AdFormat Format => AdFormat.Interstitial;

    protected override bool LogsLoads => true;

    public void ShowAd() => StartRoutine(Delay());

    /// <summary>One frame's wait in real time (so it also runs while the game is paused), then the show.</summary>
    private IEnumerator<Wait> Delay()
    {
        yield return Wait.RealSeconds(0);
        TakeForShow(marksAdShown: true)?.Show();
        ReloadIfIdle();
    }
}
