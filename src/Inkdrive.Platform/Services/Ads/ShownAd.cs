namespace Inkdrive.Platform.Services.Ads;

/// <summary>
/// A full-screen ad on the overlay: its creative, its countdown (real seconds) and, for the rewarded
/// formats, whether the reward has been earned or the player is being asked whether to give it up.
/// </summary>
public sealed class ShownAd
{
    internal ShownAd(AdFormat format, string adUnitId, AdCreative creative, float seconds, Action? onEarned)
    {
        Format = format;
        AdUnitId = adUnitId;
        Creative = creative;
        Seconds = MathF.Max(0, seconds);
        OnEarned = onEarned;
    }

    public AdFormat Format { get; }

    public string AdUnitId { get; }

    public AdCreative Creative { get; }

    /// <summary>Length of the countdown in real seconds.</summary>
    public float Seconds { get; }

    /// <summary>Real seconds watched so far (the clock stands while the give-up question is up).</summary>
    public float Elapsed { get; internal set; }

    public bool IsRewarded => Format.IsRewarded();

    /// <summary>The countdown has run out.</summary>
    public bool Finished => Elapsed >= Seconds;

    /// <summary>Whole seconds left, as the pill shows them.</summary>
    public int SecondsLeft => Finished ? 0 : Math.Max(1, (int)MathF.Ceiling(Seconds - Elapsed - 1e-4f));

    /// <summary>The rewarded formats show their close button from the start (closing early gives the reward up); the others when the countdown ends.</summary>
    public bool CloseShown => Finished || IsRewarded;

    /// <summary>The reward was earned (the countdown ran out on a rewarded ad).</summary>
    public bool Earned { get; internal set; }

    /// <summary>A rewarded ad closed early: the overlay asks whether to give the reward up.</summary>
    public bool AskingToGiveUp { get; internal set; }

    internal Action? OnEarned { get; }

    /// <summary>The countdown's text: "Reward in 7 s", "Ad closes in 3 s", then "Reward earned" or "You can close the ad".</summary>
    public string CountdownText => IsRewarded
        ? (Earned ? "Reward earned" : $"Reward in {SecondsLeft} s")
        : (Finished ? "You can close the ad" : $"Ad · close in {SecondsLeft} s");
}
