using Inkdrive.Platform.Services.Ads;

namespace Inkdrive.Ads;

/// <summary>
/// A banner unit (the game has two: the bottom banner and the rectangle). A show while a banner is loading
/// or on screen is ignored; a hide destroys the view, and a banner that finishes loading after a hide is
/// destroyed unseen. Failed loads move down the id list; after the last id the unit waits for the next show.
/// </summary>
public sealed class BannerAd : AdUnit
{
    /// <summary>The current banner view (a destroyed one is kept until the next load).</summary>
    public BannerView? AdView;

    /// <summary>Size for the next banner view.</summary>
    public AdSize BannerSize = AdSize.SmartBanner;

    /// <summary>Position for the next banner view.</summary>
    public AdPosition BannerPos = AdPosition.Bottom;

    /// <summary>A hide was requested: a banner that loads afterwards is destroyed instead of shown.</summary>
    public bool AdHideCalled;

    /// <summary>Which format this unit's ids belong to (the bottom banner or the rectangle).</summary>
    public AdFormat BannerFormat = AdFormat.Banner;

    private AdLoadTicket<BannerView>? ticket;

    public override AdFormat Format => BannerFormat;

    /// <summary>A banner view is loaded and on screen.</summary>
    public bool IsShowing => AdView is { IsDestroyed: false } && ticket is null && AdLoading;

    public void ShowAd(AdPosition adPosition, AdSize _adSize)
    {
        if (AdLoading) return;
        BannerSize = _adSize;
        BannerPos = adPosition;
        AdHideCalled = false;
        AdCount = 0;
        LoadAd();
    }

    public void LoadAd()
    {
        AdLoading = true;
        ticket = null; // the old view's events are no longer listened to
        AdView?.Destroy();
        if (AdUnitID.Count == 0 || network is null)
        {
            AdLoading = false;
            return;
        }
        AdCount = Math.Clamp(AdCount, 0, AdUnitID.Count - 1);
        var view = network.CreateBanner(Format, AdUnitID[AdCount], BannerSize, BannerPos);
        var t = new AdLoadTicket<BannerView>();
        view.Loaded += () => t.Deliver(view, null);
        view.FailedToLoad += e => t.Deliver(null, e);
        ticket = t;
        AdView = view;
        view.Load(AdRequest.Default);
    }

    public void HideAd()
    {
        AdHideCalled = true;
        AdLoading = false;
        ticket = null;
        AdView?.Destroy();
    }

    protected override void OnFrame()
    {
        if (ticket is not { Done: true } t) return;
        ticket = null;
        if (t.Ad is { } view)
        {
            if (AdHideCalled)
            {
                AdLoading = false;
                view.Destroy();
            }
            // Otherwise it stays on screen and AdLoading stays true until a hide.
            return;
        }
        if (AdCount < AdUnitID.Count - 1)
        {
            AdCount++;
            LoadAd();
            return;
        }
        AdLoading = false;
        AdCount = 0;
    }
}
