namespace Inkdrive.Platform.Services.Ads;

/// <summary>
/// What the local network and the test fake share: the journal, the overlay, loads that finish at a due
/// time of the engine's real clock, and callbacks delivered on a worker thread. Subclasses decide how each
/// load ends (<see cref="Decide"/>) and when.
/// </summary>
public abstract class AdNetworkBase : IAdNetwork
{
    private readonly List<Pending> pending = new();
    private AdServices? services;

    /// <summary>How a load ends.</summary>
    protected enum Outcome { Fill, NoFill, Hold }

    /// <summary>A load waiting for its due time (or, held, for the test to release it).</summary>
    protected sealed class Pending
    {
        internal Pending(AdFormat format, string unit, double due, Action<bool, string?> finish)
        {
            Format = format;
            Unit = unit;
            Due = due;
            Finish = finish;
        }

        public AdFormat Format { get; }

        public string Unit { get; }

        public double Due { get; set; }

        public bool Held { get; set; }

        /// <summary>The answer given at the due time.</summary>
        public bool Fill { get; init; }

        public string? Reason { get; init; }

        internal Action<bool, string?> Finish { get; }
    }

    protected AdServices Services => services ?? throw new InvalidOperationException("The ad network is not attached to an engine.");

    protected AdNetworkSettings Settings => Services.Settings;

    /// <summary>The has-user-consent flag as last set (false until set).</summary>
    public bool HasUserConsent { get; private set; }

    /// <summary>How often the flag has been set, and with what, in order.</summary>
    public List<bool> ConsentCalls { get; } = new();

    /// <summary>The installed request configuration, or null.</summary>
    public AdRequestConfiguration? RequestConfiguration { get; private set; }

    /// <summary>How often <see cref="Initialize"/> was called.</summary>
    public int InitializeCount { get; private set; }

    /// <summary>The load requests of this run, in order: format and id (the newest thousands; a long session drops the oldest).</summary>
    public List<(AdFormat Format, string Unit)> Requests { get; } = new();

    /// <summary>Requests kept in memory at most; a session of thousands of levels must not grow without end.</summary>
    public const int MaxRemembered = 4096;

    internal void Remember(AdFormat format, string unit)
    {
        if (Requests.Count >= MaxRemembered) Requests.RemoveRange(0, MaxRemembered / 2);
        Requests.Add((format, unit));
    }

    protected IReadOnlyList<Pending> PendingLoads => pending;

    internal void Attach(AdServices owner) => services = owner;

    protected double Now => Services.Engine.Timing.RealSinceStart;

    public void Initialize(Action<IReadOnlyList<AdapterStatus>> onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        InitializeCount++;
        Services.Journal.Write("init", null, null, null);
        OnInitialize(onComplete);
    }

    /// <summary>Schedules the initialisation report; the local network reports <see cref="AdNetworkSettings.Adapters"/> after <see cref="AdNetworkSettings.InitLatencySeconds"/>.</summary>
    protected virtual void OnInitialize(Action<IReadOnlyList<AdapterStatus>> onComplete) =>
        ScheduleInit(Settings.InitLatencySeconds, Settings.Adapters, onComplete);

    /// <summary>Reports <paramref name="adapters"/> to <paramref name="onComplete"/> on a worker thread, <paramref name="seconds"/> from now.</summary>
    protected void ScheduleInit(float seconds, IReadOnlyList<AdapterStatus> adapters, Action<IReadOnlyList<AdapterStatus>> onComplete) =>
        pending.Add(new Pending(AdFormat.Interstitial, "", Now + seconds, (_, _) => ReportInit(adapters, onComplete)));

    /// <summary>Reports <paramref name="adapters"/> now, on a worker thread.</summary>
    protected void ReportInit(IReadOnlyList<AdapterStatus> adapters, Action<IReadOnlyList<AdapterStatus>> onComplete)
    {
        Services.Journal.Write("ready", null, null, string.Join(", ", adapters.Select(a => $"{a.Name} {(a.State == AdapterState.Ready ? "ready" : "not ready")}")));
        AdWorker.Run(() => onComplete(adapters));
    }

    public void SetRequestConfiguration(AdRequestConfiguration configuration)
    {
        ArgumentNullException.ThrowIfNull(configuration);
        RequestConfiguration = configuration;
        Services.Journal.Write("request configuration", null, null, "test devices: " + string.Join(", ", configuration.TestDeviceIds));
    }

    public void SetHasUserConsent(bool consent)
    {
        HasUserConsent = consent;
        ConsentCalls.Add(consent);
        Services.Journal.Consent = consent;
        Services.Journal.Write("consent", null, null, consent ? "has user consent" : "no user consent");
    }

    public void Load(AdFormat format, string adUnitId, AdRequest request, Action<FullScreenAd?, AdError?> onLoaded)
    {
        ArgumentNullException.ThrowIfNull(adUnitId);
        ArgumentNullException.ThrowIfNull(onLoaded);
        Remember(format, adUnitId);
        Services.Journal.Request(format, adUnitId);
        var creative = PickCreative(adUnitId);
        Enqueue(format, adUnitId, (fill, why) =>
        {
            if (fill)
            {
                var ad = new HouseAd(this, format, adUnitId, creative);
                AdWorker.Run(() => onLoaded(ad, null));
            }
            else
            {
                var error = new AdError(why ?? "no fill");
                AdWorker.Run(() => onLoaded(null, error));
            }
        });
    }

    public BannerView CreateBanner(AdFormat format, string adUnitId, AdSize size, AdPosition position)
    {
        ArgumentNullException.ThrowIfNull(adUnitId);
        return new HouseBanner(this, format, adUnitId, size, position, PickCreative(adUnitId));
    }

    /// <summary>Queues a load; it ends as <see cref="Decide"/> says, at its time.</summary>
    private void Enqueue(AdFormat format, string unit, Action<bool, string?> deliver)
    {
        var (outcome, delay, why) = Decide(format, unit);
        pending.Add(new Pending(format, unit, Now + delay, (fill, reason) =>
        {
            reason ??= "no fill";
            Services.Journal.Result(format, unit, fill ? "filled" : "no fill: " + reason);
            deliver(fill, reason);
        })
        {
            Held = outcome == Outcome.Hold,
            Fill = outcome == Outcome.Fill,
            Reason = why,
        });
    }

    /// <summary>How the load of <paramref name="unit"/> ends, after how many real seconds, and the error text for no fill.</summary>
    protected abstract (Outcome outcome, float delaySeconds, string? reason) Decide(AdFormat format, string unit);

    /// <summary>Ends a held load of <paramref name="unit"/> now (on a worker thread, before this returns); false when none is held.</summary>
    protected bool ReleaseHeld(string unit, bool fill, string? reason)
    {
        for (int i = 0; i < pending.Count; i++)
        {
            var p = pending[i];
            if (!p.Held || p.Unit != unit) continue;
            pending.RemoveAt(i);
            p.Finish(fill, reason ?? "no fill");
            return true;
        }
        return false;
    }

    /// <summary>Step 1 of each frame: loads whose time has come end, oldest first.</summary>
    internal void Tick()
    {
        if (pending.Count == 0) return;
        double now = Now;
        for (int i = 0; i < pending.Count; i++)
        {
            var p = pending[i];
            if (p.Held || p.Due > now + 1e-9) continue;
            pending.RemoveAt(i--);
            p.Finish(p.Fill, p.Reason);
        }
    }

    private AdCreative PickCreative(string unit)
    {
        var all = Settings.Creatives;
        if (all.Count == 0) return AdNetworkSettings.Default.Creatives[0];
        if (Settings.Unit(unit)?.Creative is { } name)
        {
            foreach (var c in all) if (c.Name == name) return c;
        }
        // A stable pick per id (string hashes change from run to run).
        uint h = 2166136261;
        foreach (char ch in unit) h = (h ^ ch) * 16777619;
        return all[(int)(h % (uint)all.Count)];
    }

    private sealed class HouseAd(AdNetworkBase network, AdFormat format, string unit, AdCreative creative) : FullScreenAd(format, unit)
    {
        protected override void OnShow(Action? onUserEarnedReward)
        {
            var s = network.Services;
            s.Overlay.Show(new ShownAd(Format, AdUnitId, creative, s.Settings.CountdownSeconds(Format), Format.IsRewarded() ? onUserEarnedReward : null));
        }
    }

    private sealed class HouseBanner(AdNetworkBase network, AdFormat format, string unit, AdSize size, AdPosition position, AdCreative creative)
        : BannerView(format, unit, size, position)
    {
        private bool loading;

        public override AdCreative? Creative => creative;

        public override void Load(AdRequest request)
        {
            if (IsDestroyed || loading) return;
            loading = true;
            network.Remember(Format, AdUnitId);
            network.Services.Journal.Request(Format, AdUnitId);
            network.Enqueue(Format, AdUnitId, (fill, why) =>
            {
                loading = false;
                // A banner destroyed while it loaded never appears and raises nothing.
                if (IsDestroyed) return;
                if (fill)
                {
                    network.Services.Overlay.AddBanner(this);
                    AdWorker.Run(RaiseLoaded);
                }
                else
                {
                    var error = new AdError(why ?? "no fill");
                    AdWorker.Run(() => RaiseFailed(error));
                }
            });
        }

        protected override void OnDestroy() => network.Services.Overlay.RemoveBanner(this);
    }
}
