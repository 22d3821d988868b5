namespace Inkdrive.Platform.Services.Ads;

/// <summary>
/// One engine's advertising: the network, its settings, the journal (ads.jsonl) and the overlay the host
/// draws. Made on first use from the engine's options; absent altogether when the settings switch ads off.
/// Each frame, right after input, loads that fell due end and the overlay's countdown moves on.
/// </summary>
public sealed class AdServices : EngineSystem
{
    private AdServices(Engine engine, AdNetworkSettings settings, IAdNetwork network)
    {
        Engine = engine;
        Settings = settings;
        Network = network;
        Journal = new AdJournal(engine.Options.DataDir, () => Clock.Of(engine).UtcNow);
        Overlay = new AdOverlay(engine, Journal);
        engine.Input.Overlay = Overlay;
    }

    public Engine Engine { get; }

    public AdNetworkSettings Settings { get; }

    public IAdNetwork Network { get; }

    public AdJournal Journal { get; }

    public AdOverlay Overlay { get; }

    /// <summary>
    /// The engine's ad services, or null when ads are off. The network is the one in the options, else the
    /// test fake in a headless engine and the local network in a host; the settings are the options' (or the
    /// built-in defaults).
    /// </summary>
    public static AdServices? For(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (engine.GetSystem<AdServices>() is { } existing) return existing;
        var settings = engine.Options.AdSettings ?? AdNetworkSettings.Default;
        if (!settings.Enabled) return null;
        var network = engine.Options.AdNetwork ?? (engine.IsHeadless ? new FakeAdNetwork() : new LocalAdNetwork(engine.Options.Seed));
        var s = new AdServices(engine, settings, network);
        if (network is AdNetworkBase b) b.Attach(s);
        engine.AddSystem(s);
        return s;
    }

    /// <summary>The current engine's ad services, or null (no engine, or ads off).</summary>
    public static AdServices? Current => Engine.Current is { } e ? For(e) : null;

    public override void AfterInput()
    {
        if (Network is AdNetworkBase b) b.Tick();
        Overlay.Tick(Engine.Timing.RealDelta);
    }

    public override void Shutdown() => Overlay.Clear();
}
