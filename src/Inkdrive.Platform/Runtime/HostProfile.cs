using System.Collections.Immutable;
using Inkdrive.Platform.Audio;
using Inkdrive.Platform.Rendering;
using Inkdrive.Platform.Services;
using Inkdrive.Platform.Services.Ads;
using Inkdrive.Platform.Storage;
using Inkdrive.Platform.UI;

namespace Inkdrive.Platform;

/// <summary>
/// What a kind of host supplies to its engines, in one place: every outside service (clock, device, browser,
/// network, random numbers, analytics, sound, content, the preference store) and the engine systems wired at start (the UI painted
/// into each frame's draw list). <see cref="Headless"/> is for tests, the verifier and benchmarks;
/// <see cref="Desktop"/> for the window, which adds its own pieces (sound device, presenting) with
/// <see cref="With{T}"/> and <see cref="WithSetup"/>.
///
/// A single service is overridden per engine without touching the profile: through its
/// <see cref="EngineOptions"/> property (<c>Clock = new FakeClock(...)</c>) or
/// <see cref="EngineOptions.Services"/> (<c>Services = [new FakeAdNetwork()]</c>).
///
/// A new service (an ad network, remote configuration, push, local notifications) is added here once:
/// <code>
/// // 1. Services/IAdNetwork.cs with FakeAdNetwork and the real one; a facade reads EngineServices.Get&lt;IAdNetwork&gt;(engine).
/// // 2. one line in each profile below:
/// Headless: .With&lt;IAdNetwork&gt;(_ =&gt; new FakeAdNetwork())
/// Desktop:  .With&lt;IAdNetwork&gt;(e =&gt; new DesktopAdNetwork(e.Options.DataDir))
/// // 3. tests override it with EngineOptions.Services = [new FakeAdNetwork { Fills = false }].
/// </code>
/// </summary>
public sealed class HostProfile
{
    private readonly ImmutableDictionary<Type, Func<Engine, object>> services;
    private readonly ImmutableList<Action<Engine>> setups;

    private HostProfile(string name, bool headless, ImmutableDictionary<Type, Func<Engine, object>> services, ImmutableList<Action<Engine>> setups)
    {
        Name = name;
        IsHeadless = headless;
        this.services = services;
        this.setups = setups;
    }

    /// <summary>No window: fakes for everything outside (a fixed clock, a recording device and browser, a reachable network), silence.</summary>
    public static HostProfile Headless { get; } = new HostProfile("headless", true, ImmutableDictionary<Type, Func<Engine, object>>.Empty, [])
        .With<IClock>(_ => new FakeClock())
        .With<IDevice>(_ => new FakeDevice())
        .With<IBrowser>(_ => new FakeBrowser())
        .With<INetwork>(_ => new FakeNetwork())
        // Tests that want the real service name a source (Services = [RemoteConfigSource.Parse(url)]).
        .With<IRemoteConfig>(static e => e.Options.Given<RemoteConfigSource>() is { } source
            ? new RemoteConfigService(source, e.Options.DataDir, () => EngineServices.Get<IClock>(e).UtcNow)
            : new FakeRemoteConfig())
        .With<IPushMessaging>(static e => e.Options.DataDir is { } dir ? new LocalPushMessaging(dir) : new FakePushMessaging())
        // With a data folder the real scheduler runs, showing due notifications in the log only.
        .With<ILocalNotifications>(static e => e.Options.DataDir is { } dir
            ? new LocalNotificationScheduler(dir, () => EngineServices.Get<IClock>(e).UtcNow, null)
            : new FakeLocalNotifications())
        .With<IAdNetwork>(static _ => new FakeAdNetwork())
        .With<IScreenSaver>(static _ => new FakeScreenSaver())
        .WithCommon();

    /// <summary>The desktop: the system clock and browser, the machine's network, camera shakes for vibration.</summary>
    public static HostProfile Desktop { get; } = new HostProfile("desktop", false, ImmutableDictionary<Type, Func<Engine, object>>.Empty, [])
        .With<IClock>(_ => new SystemClock())
        .With<IDevice>(_ => new DesktopDevice())
        .With<IBrowser>(_ => new DesktopBrowser())
        .With<INetwork>(_ => new DesktopNetwork())
        .With<IRemoteConfig>(static e => new RemoteConfigService(EngineServices.Get<RemoteConfigSource>(e), e.Options.DataDir, () => EngineServices.Get<IClock>(e).UtcNow))
        .With<IPushMessaging>(static e => new LocalPushMessaging(e.Options.DataDir))
        .With<SessionBus>(static _ => new SessionBus())
        .With<ILocalNotifications>(static e => new LocalNotificationScheduler(e.Options.DataDir, () => EngineServices.Get<IClock>(e).UtcNow,
            new FreedesktopNotifications(EngineServices.Get<SessionBus>(e))))
        .With<IScreenSaver>(static e => new FreedesktopScreenSaver(EngineServices.Get<SessionBus>(e)))
        // Reminders that fell due while the game was closed show on the first frame.
        .WithSetup(static e => NotificationSystem.For(e))
        .With<IAdNetwork>(static e => new LocalAdNetwork(e.Options.Seed))
        .WithCommon()
        // A phone would vibrate; the window gives the picture a short shake instead.
        .WithSetup(static e => EngineServices.Get<IDevice>(e).ShakeRequested += shake => RenderSystem.For(e).Shake(shake.Strength, shake.Seconds));

    /// <summary>"headless" or "desktop".</summary>
    public string Name { get; }

    /// <summary>No window: nothing is drawn each frame, errors in game code are rethrown by default.</summary>
    public bool IsHeadless { get; }

    // What both profiles share.
    private HostProfile WithCommon() => this
        .With<IRandom>(static e => new SeededRandom(e.Options.Seed))
        .With<AnalyticsService>(static e => e.Options.DataDir is { } dir ? new AnalyticsFileService(dir) : new AnalyticsFake())
        .With<IAudioBackend>(static _ => NullAudioBackend.Instance)
        .With<ContentSource>(static _ => ContentSource.Shipped)
        .With<PreferenceStore>(static e => e.Options.DataDir is { } dir ? new FilePreferenceStore(dir) : new MemoryPreferenceStore())
        // The screen stays awake while the game asks for it and its window has the focus.
        .WithSetup(static e => ScreenSleep.For(e))
        .With<AdNetworkSettings>(static e => AdNetworkSettings.FromContent(EngineServices.Get<ContentSource>(e)))
        .With<RemoteConfigSource>(static e =>
        {
            var source = RemoteConfigSource.FromContent(EngineServices.Get<ContentSource>(e));
            if (source.Refused is not null) Log.Warn($"Remote config: the source setting was refused ({source.Refused}); running offline.");
            return source;
        })
        .WithSetup(static e =>
        {
            var render = RenderSystem.For(e);
            render.CollectUI += ui => e.GetSystem<UISystem>()?.Paint(ui);
            // Banners and full-screen ads above everything, once the game has started ads.
            render.CollectOverlay += overlay => { if (e.GetSystem<AdServices>() is { } ads) AdOverlayPainter.Paint(overlay, ads.Overlay, e.ScreenSize); };
        });

    /// <summary>This profile with <typeparamref name="T"/> made by <paramref name="create"/> (on first use, once per engine).</summary>
    public HostProfile With<T>(Func<Engine, T> create) where T : class
    {
        ArgumentNullException.ThrowIfNull(create);
        return new HostProfile(Name, IsHeadless, services.SetItem(typeof(T), e => create(e)), setups);
    }

    /// <summary>This profile with <paramref name="setup"/> run on each new engine, after the profile's earlier set-ups.</summary>
    public HostProfile WithSetup(Action<Engine> setup)
    {
        ArgumentNullException.ThrowIfNull(setup);
        return new HostProfile(Name, IsHeadless, services, setups.Add(setup));
    }

    /// <summary>The engine's <typeparamref name="T"/>: the one its options give, else the profile's.</summary>
    internal T Create<T>(Engine engine) where T : class
    {
        if (engine.Options.Given<T>() is { } given) return given;
        if (services.TryGetValue(typeof(T), out var create)) return (T)create(engine);
        throw new InvalidOperationException($"The {Name} profile supplies no {typeof(T).Name}.");
    }

    internal bool Supplies(Type type) => services.ContainsKey(type);

    internal void SetUp(Engine engine)
    {
        foreach (var setup in setups) setup(engine);
    }

    public override string ToString() => Name;
}
