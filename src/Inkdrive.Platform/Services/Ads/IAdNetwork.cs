namespace Inkdrive.Platform.Services.Ads;

/// <summary>
/// An advertising network, the shape a phone SDK with a mediation layer has. Every callback may arrive on
/// a worker thread: a handler may only store what it was given (a flag, a field) and leave the rest to the
/// frame loop. Calls into the network are made on the frame-loop thread.
/// </summary>
public interface IAdNetwork
{
    /// <summary>Starts the network; <paramref name="onComplete"/> gets each adapter's name and state, in order.</summary>
    void Initialize(Action<IReadOnlyList<AdapterStatus>> onComplete);

    /// <summary>Installs the request configuration that applies to every later request.</summary>
    void SetRequestConfiguration(AdRequestConfiguration configuration);

    /// <summary>The mediation network's has-user-consent flag; false until told otherwise.</summary>
    void SetHasUserConsent(bool consent);

    /// <summary>
    /// Loads one full-screen ad (interstitial, rewarded, rewarded interstitial or app-open) for
    /// <paramref name="adUnitId"/>; <paramref name="onLoaded"/> receives the ad or an error.
    /// </summary>
    void Load(AdFormat format, string adUnitId, AdRequest request, Action<FullScreenAd?, AdError?> onLoaded);

    /// <summary>A banner view for <paramref name="adUnitId"/>; it displays itself once <see cref="BannerView.Load"/> succeeds.</summary>
    BannerView CreateBanner(AdFormat format, string adUnitId, AdSize size, AdPosition position);
}

/// <summary>A loaded full-screen ad; it can be shown once.</summary>
public abstract class FullScreenAd
{
    protected FullScreenAd(AdFormat format, string adUnitId)
    {
        Format = format;
        AdUnitId = adUnitId;
    }

    public AdFormat Format { get; }

    public string AdUnitId { get; }

    /// <summary>True once shown; a second show does nothing.</summary>
    public bool WasShown { get; private set; }

    /// <summary>
    /// Puts the ad on screen. For the rewarded formats <paramref name="onUserEarnedReward"/> is called (on any
    /// thread) when the player has watched it to the end; never when the ad is closed early.
    /// </summary>
    public void Show(Action? onUserEarnedReward = null)
    {
        if (WasShown) return;
        WasShown = true;
        OnShow(onUserEarnedReward);
    }

    protected abstract void OnShow(Action? onUserEarnedReward);
}

/// <summary>A banner: made with id, size and position, loaded with a request, on screen once loaded, until destroyed.</summary>
public abstract class BannerView
{
    protected BannerView(AdFormat format, string adUnitId, AdSize size, AdPosition position)
    {
        Format = format;
        AdUnitId = adUnitId;
        Size = size;
        Position = position;
    }

    public AdFormat Format { get; }

    public string AdUnitId { get; }

    public AdSize Size { get; }

    public AdPosition Position { get; }

    /// <summary>Raised (on any thread) when the banner has loaded and is on screen.</summary>
    public event Action? Loaded;

    /// <summary>Raised (on any thread) when the banner could not load.</summary>
    public event Action<AdError>? FailedToLoad;

    public bool IsDestroyed { get; private set; }

    /// <summary>What the banner shows (house ads); null when the network draws it itself.</summary>
    public virtual AdCreative? Creative => null;

    public abstract void Load(AdRequest request);

    /// <summary>Takes the banner off the screen for good; a load that finishes later shows nothing.</summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        OnDestroy();
    }

    protected virtual void OnDestroy() { }

    protected void RaiseLoaded() => Loaded?.Invoke();

    protected void RaiseFailed(AdError error) => FailedToLoad?.Invoke(error);
}
