namespace Inkdrive.Platform.Services.Ads;

/// <summary>
/// The game's own ad network, the default service: it serves house ads for the ad-unit ids in the settings,
/// each id filling at its fill rate (drawn from a seeded generator) after its load latency. An id the
/// settings do not name, or one used for another format, never fills.
/// </summary>
public sealed class LocalAdNetwork(int seed) : AdNetworkBase
{
    private readonly Random random = new(seed);

    protected override (Outcome outcome, float delaySeconds, string? reason) Decide(AdFormat format, string unit)
    {
        var u = Settings.Unit(unit);
        if (u is null) return (Outcome.NoFill, 0.1f, "unknown ad unit");
        if (u.Format != format) return (Outcome.NoFill, 0.1f, $"ad unit is for {u.Format.Key()}");
        bool fill = u.FillRate >= 1 || (u.FillRate > 0 && random.NextDouble() < u.FillRate);
        return (fill ? Outcome.Fill : Outcome.NoFill, u.LatencySeconds, fill ? null : "no fill");
    }
}
