using Inkdrive.Platform;
using Inkdrive.Platform.Services;
using Inkdrive.Platform.Services.Ads;

namespace Inkdrive.Ads;

/// <summary>
/// The app-open unit: an ad shown when the player comes back to the app, at most once per 30 seconds of
/// wall-clock time, and never on the return from one of the game's own full-screen ads.
/// </summary>
public sealed class AppOpen : FullScreenAdUnit
{
    /// <summary>Seconds that must pass (strictly more) between two app-open attempts.</summary>
    public const double DelaySeconds = 30.0;

    /// <summary>Where the app-open delay is counted from (UTC); shared by every app-open unit.</summary>
    public static DateTime Time1ForAds;

    static AppOpen() => Engine.Started += _ => Time1ForAds = default;

    public override AdFormat Format => AdFormat.AppOpen;

    protected override void OnFirstFrame() => setTime1ForAds();

    public void setTime1ForAds() => Time1ForAds = Clock.UtcNow;

    /// <summary>True (and the stamp taken again) when more than 30 s have passed since the stamp.</summary>
    public bool isDealayCompleteForAds()
    {
        if ((Clock.UtcNow - Time1ForAds).TotalSeconds > DelaySeconds)
        {
            setTime1ForAds();
            return true;
        }
        return false;
    }

    /// <summary>Shows the held ad (the facade's ShowAppOpen sets AdShown itself), then reloads if idle.</summary>
    public void ShowAd()
    {
        TakeForShow(marksAdShown: false)?.Show();
        ReloadIfIdle();
    }

    protected override void OnAppPause(bool paused)
    {
        if (paused) return;
        if (facade.IsPresent() && facade!.AdShown)
        {
            // The pause was the game's own full-screen ad.
            facade.AdShown = false;
            return;
        }
        if (isDealayCompleteForAds()) ShowAd();
    }
}
