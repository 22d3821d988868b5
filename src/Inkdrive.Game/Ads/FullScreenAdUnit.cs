using Inkdrive.Platform;
using Inkdrive.Platform.Services.Ads;

namespace Inkdrive.Ads;

/// <summary>
/// The load, rotation and reload rules the interstitial, rewarded, rewarded-interstitial and app-open units
/// share. A load that fails moves on to the next id at once; after the last id the unit goes idle until the
/// next show or load request. Load answers come on the network's thread and are taken in the frame step.
/// </summary>
public abstract class FullScreenAdUnit : AdUnit
{
    /// <summary>The loaded ad, held until shown; emptied when a new load starts.</summary>
    public FullScreenAd? AdView;

    private AdLoadTicket<FullScreenAd>? ticket;

    /// <summary>True while an ad is held.</summary>
    public bool IsAdAvailable => AdView is not null;

    /// <summary>The interstitial and rewarded units write their loads to the facade's debug label.</summary>
    protected virtual bool LogsLoads => false;

    /// <summary>Requests one ad with the id at <see cref="AdCount"/>; a held ad is dropped.</summary>
    public void LoadAd()
    {
        AdView = null;
        AdLoading = true;
        var request = AdRequest.Default;
        if (LogsLoads) facade?.Log("interstitial Loading ID Number" + AdCount);
        if (AdUnitID.Count == 0 || network is null)
        {
            // No ids: this unit never loads and never shows.
            AdLoading = false;
            ticket = null;
            return;
        }
        AdCount = Math.Clamp(AdCount, 0, AdUnitID.Count - 1);
        var t = new AdLoadTicket<FullScreenAd>();
        ticket = t;
        network.Load(Format, AdUnitID[AdCount], request, t.Deliver);
    }

    protected override void OnFrame()
    {
        if (ticket is { Done: true } t)
        {
            ticket = null;
            OnLoadAnswered(t);
        }
    }

    private void OnLoadAnswered(AdLoadTicket<FullScreenAd> t)
    {
        if (t.Ad is { } ad)
        {
            // AdLoading stays true and AdCount keeps the id that filled.
            AdView = ad;
            return;
        }
        if (LogsLoads) facade?.Log("interstitial failed Loading ID Number" + AdCount + t.Error?.Message);
        if (AdCount < AdUnitID.Count - 1)
        {
            AdCount++;
            LoadAd();
            return;
        }
        AdLoading = false;
        AdCount = 0;
    }

    /// <summary>After a show attempt: an idle unit (every shown ad leaves it idle) reloads from the first id.</summary>
    protected void ReloadIfIdle()
    {
        if (AdLoading) return;
        AdCount = 0;
        LoadAd();
    }

    /// <summary>Takes the held ad off the unit for showing: the facade is told, the unit counts as idle.</summary>
    protected FullScreenAd? TakeForShow(bool marksAdShown)
    {
        var ad = AdView;
        if (ad is null) return null;
        if (marksAdShown && facade.IsPresent()) facade!.AdShown = true;
        AdLoading = false;
        return ad;
    }
}
