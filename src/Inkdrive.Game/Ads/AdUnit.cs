using Inkdrive.Platform;
using Inkdrive.Platform.Services.Ads;

namespace Inkdrive.Ads;

/// <summary>
/// What every ad unit carries: its format's ad-unit ids (primary first), the index of the id for the current
/// or next load, and whether it is loading (or, for a full-screen unit, holding an ad). The units live on the
/// facade's persistent object and are only called by it.
/// </summary>
public abstract class AdUnit : Component
{
    /// <summary>The format's ad-unit ids, primary first.</summary>
    public List<string> AdUnitID = new();

    /// <summary>Index into <see cref="AdUnitID"/> of the id used by the current or next load.</summary>
    public int AdCount;

    /// <summary>From a load request until the ad is shown, hidden or every id has failed.</summary>
    public bool AdLoading;

    /// <summary>The facade the unit reports to (its <c>AdShown</c> flag and debug label).</summary>
    internal AdsManagerWrapper? facade;

    internal IAdNetwork? network;

    public abstract AdFormat Format { get; }
}
