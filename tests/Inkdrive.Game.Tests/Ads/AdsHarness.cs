/*
 * Runs the ad facade in a headless engine so tests can drive it frame by frame. The constructor
 * prepares the fake network, builds the engine around it, loads a stage scene and only then starts
 * the facade; loading goes on in later frames, so tests call RunUntilReady before relying on held
 * ads.
 */
using Inkdrive.Ads;
using Inkdrive.Platform;
using Inkdrive.Platform.Services;
using Inkdrive.Platform.Services.Ads;

namespace Inkdrive.Game.Tests.Ads;

/// <summary>A headless engine with the scriptable ad network and a started ad facade.</summary>
internal sealed class AdsHarness : IDisposable
{
    public const int StageScene = 7;

    private readonly string? dataDir;

    public AdsHarness(Action<FakeAdNetwork>? script = null, AdNetworkSettings? settings = null, bool withDataDir = false, Action<Engine>? beforeStart = null)
    {
        Fake = new FakeAdNetwork();
        // Scripted before the engine exists, so the first requests already meet these answers.
        script?.Invoke(Fake);
        if (withDataDir)
        {
            dataDir = Path.Combine(Path.GetTempPath(), "inkdrive-ads-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(dataDir);
        }
        Clock = new FakeClock();
        Settings = settings ?? AdNetworkSettings.Default;
        Engine = Engine.Headless(new EngineOptions { Services = [Fake, Settings], DataDir = dataDir, Clock = Clock });
        Engine.Scenes.Register(StageScene, _ => new SceneObject("Stage"));
        Engine.Scenes.Load(StageScene);
        Engine.RunFrame();
        // Runs with the engine up but the facade not yet started, which lets a test store
        // preferences that startup will read.
        beforeStart?.Invoke(Engine);
        // StartIfMissing gives null when the settings switch ads off, so this harness needs
        // settings that leave them on.
        Ads = AdsManagerWrapper.StartIfMissing()!;
    }

    public Engine Engine { get; }

    public FakeAdNetwork Fake { get; }

    public FakeClock Clock { get; }

    public AdNetworkSettings Settings { get; }

    public AdsManagerWrapper Ads { get; }

    public AdServices Services => AdServices.For(Engine)!;

    public AdOverlay Overlay => Services.Overlay;

    /// <summary>The ids the default settings give a format: primary and backup.</summary>
    public static string Primary(AdFormat f) => AdNetworkSettings.Default.UnitIds(f)[0];

    public static string Backup(AdFormat f) => AdNetworkSettings.Default.UnitIds(f)[1];

    /// <summary>Frames until the facade has finished its load routine.</summary>
    public void RunUntilReady() => Assert.True(Engine.RunUntil(() => Ads.InitSucceded, 3f), "the facade never finished starting");

    public List<string> RequestsFor(AdFormat format) => Fake.Requests.Where(r => r.Format == format).Select(r => r.Unit).ToList();

    /// <summary>
    /// Needs withDataDir: true; otherwise dataDir is null and Path.Combine throws.
    /// </summary>
    public string JournalPath => Path.Combine(dataDir!, AdJournal.FileName);

    public void Dispose()
    {
        // The engine goes first, then the directory it was writing to.
        Engine.Dispose();
        if (dataDir is not null) Directory.Delete(dataDir, true);
    }
}
