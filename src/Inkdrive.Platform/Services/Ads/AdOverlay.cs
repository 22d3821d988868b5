using System.Numerics;
using Inkdrive.Platform.Input;

namespace Inkdrive.Platform.Services.Ads;

/// <summary>
/// The layer the host draws above everything: the banners on screen and at most one full-screen ad with its
/// countdown and close button. While a full-screen ad is up it takes the pointer (the game sees none of
/// it) and the app counts as paused, as on a phone: showing one calls OnAppPause(true) and stops game time
/// (time scale 0), closing it restores both. Ticked on the frame loop; tests press its buttons with <see cref="PressClose"/> and
/// <see cref="PressKeepWatching"/>.
/// </summary>
public sealed class AdOverlay : IPointerOverlay
{
    private readonly Engine engine;
    private readonly AdJournal journal;
    private readonly List<BannerView> banners = new();
    private bool pausedByAd;
    private float? heldScale;
    private int pressedPart;

    internal AdOverlay(Engine engine, AdJournal journal)
    {
        this.engine = engine;
        this.journal = journal;
    }

    /// <summary>The full-screen ad on screen, or null.</summary>
    public ShownAd? Current { get; private set; }

    /// <summary>Banners loaded and on screen, oldest first.</summary>
    public IReadOnlyList<BannerView> Banners => banners;

    /// <summary>Full-screen ads shown in this run, and how many of them earned a reward.</summary>
    public int ShownCount { get; private set; }

    /// <summary>Raised on the frame loop when a full-screen ad closes (after the app has been resumed).</summary>
    public event Action<ShownAd>? Closed;

    public AdOverlayLayout Layout => new(engine.ScreenSize);

    bool IPointerOverlay.TakesPointer => Current is not null;

    internal bool Show(ShownAd ad)
    {
        if (Current is not null)
        {
            // A phone shows one full-screen ad at a time; the second is dropped unseen.
            journal.Write("show refused", ad.Format, ad.AdUnitId, "another ad is on screen");
            return false;
        }
        Current = ad;
        ShownCount++;
        pressedPart = 0;
        journal.Write("shown", ad.Format, ad.AdUnitId, null);
        // Under a full-screen ad the game stands still, as a phone stops it: scaled time, physics and delayed
        // calls wait; frame steps and real-time routines (the reward hand-over, countdowns) go on.
        heldScale = engine.Timing.Scale;
        engine.Timing.Scale = 0f;
        if (!engine.IsPaused)
        {
            pausedByAd = true;
            engine.Pause(true);
        }
        return true;
    }

    internal void AddBanner(BannerView view)
    {
        if (!banners.Contains(view)) banners.Add(view);
    }

    internal void RemoveBanner(BannerView view) => banners.Remove(view);

    /// <summary>Step 1 of a frame: the countdown moves on by the frame's real time.</summary>
    internal void Tick(float realDelta)
    {
        var ad = Current;
        if (ad is null || ad.AskingToGiveUp || ad.Finished) return;
        ad.Elapsed = MathF.Min(ad.Seconds, ad.Elapsed + realDelta);
        if (ad.Finished) Finish(ad);
    }

    /// <summary>Runs the countdown out now; a rewarded ad reports its reward on a worker thread before this returns.</summary>
    public void FinishCountdown()
    {
        if (Current is { Finished: false } ad)
        {
            ad.AskingToGiveUp = false;
            ad.Elapsed = ad.Seconds;
            Finish(ad);
        }
    }

    private void Finish(ShownAd ad)
    {
        if (!ad.IsRewarded || ad.Earned) return;
        ad.Earned = true;
        journal.Write("earned", ad.Format, ad.AdUnitId, "reward earned");
        if (ad.OnEarned is { } earned) AdWorker.Run(earned);
    }

    /// <summary>
    /// What a press of the close button does: closes a finished ad; on a rewarded ad still counting down it
    /// asks whether to give the reward up (a second press closes it with no reward). False when there is no
    /// close button to press.
    /// </summary>
    public bool PressClose()
    {
        var ad = Current;
        if (ad is null || !ad.CloseShown) return false;
        if (ad.Finished || ad.AskingToGiveUp)
        {
            Close(ad);
            return true;
        }
        ad.AskingToGiveUp = true;
        return true;
    }

    /// <summary>The "keep watching" answer to the give-up question.</summary>
    public bool PressKeepWatching()
    {
        if (Current is not { AskingToGiveUp: true } ad) return false;
        ad.AskingToGiveUp = false;
        return true;
    }

    private void Close(ShownAd ad)
    {
        Current = null;
        journal.Write("closed", ad.Format, ad.AdUnitId, ad.IsRewarded ? (ad.Earned ? "reward earned" : "closed early: no reward") : "closed");
        if (heldScale is { } scale && engine.Timing.Scale == 0f) engine.Timing.Scale = scale;
        heldScale = null;
        if (pausedByAd)
        {
            pausedByAd = false;
            engine.Pause(false);
        }
        Closed?.Invoke(ad);
    }

    void IPointerOverlay.Pointer(bool pressed, bool released, Vector2 position)
    {
        if (Current is not { } ad) return;
        var layout = Layout;
        int part = ad.AskingToGiveUp
            ? (layout.ConfirmClose.Contains(position) ? 2 : layout.ConfirmResume.Contains(position) ? 3 : 0)
            : (ad.CloseShown && layout.Close.Inflate(12 * layout.Scale).Contains(position) ? 1 : 0);
        if (pressed) pressedPart = part;
        if (!released) return;
        int was = pressedPart;
        pressedPart = 0;
        if (was == 0 || was != part) return;
        if (part == 3) PressKeepWatching();
        else PressClose();
    }

    internal void Clear()
    {
        banners.Clear();
        Current = null;
    }
}
