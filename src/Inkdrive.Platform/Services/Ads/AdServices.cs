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
    /// The engine's ad services, or null when ads are off. The network and the settings are the host profile's
    /// (the test fake headless, the local network on the desktop; the "ads" section of settings.json) unless
    /// the options give their own (<c>Services = [new FakeAdNetwork(), AdNetworkSettings.Default]</c>).
    /// </summary>
    public static AdServices? For(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (engine.GetSystem<AdServices>() is { } existing) return existing;
        var settings = EngineServices.Get<AdNetworkSettings>(engine);
        if (!settings.Enabled) return null;
        var network = EngineServices.Get<IAdNetwork>(engine);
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
