/*
 * Checks how a HostProfile decides which services an engine gets, and how a caller replaces one. A
 * profile supplies the defaults, while EngineOptions or a profile derived with With overrides
 * single services. Engine.Create joins the two, and the services are then read through Of(engine)
 * for a given engine or through Service for the current one.
 */
using Inkdrive.Platform.Audio;
using Inkdrive.Platform.Rendering;
using Inkdrive.Platform.Services;
using Inkdrive.Platform.Storage;
using Inkdrive.Platform.UI;

namespace Inkdrive.Platform.Tests.Services;

public sealed class HostProfileTests
{
    /// <summary>
    /// Each row holds the profile name, then the expected clock, device, browser and network types,
    /// in the order of the test's parameters.
    /// </summary>
    public static TheoryData<string, Type, Type, Type, Type> Profiles => new()
    {
        { "headless", typeof(FakeClock), typeof(FakeDevice), typeof(FakeBrowser), typeof(FakeNetwork) },
        { "desktop", typeof(SystemClock), typeof(DesktopDevice), typeof(DesktopBrowser), typeof(DesktopNetwork) },
    };

    [Theory]
    [MemberData(nameof(Profiles))]
    public void Each_profile_supplies_every_service_in_its_kind(string name, Type clock, Type device, Type browser, Type network)
    {
        var profile = name == "headless" ? HostProfile.Headless : HostProfile.Desktop;
        using var engine = Engine.Create(profile, new EngineOptions { Seed = 7 });
        Assert.Equal(name, engine.Profile.Name);
        Assert.Equal(name == "headless", engine.IsHeadless);
        // IsType demands the exact type, so a subclass or a service from the other profile would
        // fail.
        Assert.IsType(clock, Clock.Of(engine));
        Assert.IsType(device, Device.Of(engine));
        Assert.IsType(browser, Browser.Of(engine));
        Assert.IsType(network, Net.Of(engine));
        Assert.IsType<AnalyticsFake>(Analytics.Service);
        Assert.Same(NullAudioBackend.Instance, AudioSystem.For(engine).Backend);
        Assert.Same(ContentSource.Shipped, engine.Content);
        // A separate generator with the same seed must give the same first number, which also
        // means that creating the engine used up no draws.
        Assert.Equal(new SeededRandom(7).Range(0, 1_000_000), Rng.Range(0, 1_000_000));
    }

    [Fact]
    public void A_single_service_is_overridden_through_the_options_or_the_profile_and_the_rest_stay()
    {
        var clock = new FakeClock(new DateTime(2030, 1, 1, 0, 0, 0, DateTimeKind.Utc));
        var network = new FakeNetwork { IsReachable = false };
        // Shows both ways in: a named option for the clock, and the Services list for a service
        // passed by instance. The device was not overridden and keeps the profile's fake.
        using (var engine = Engine.Headless(new EngineOptions { Clock = clock, Services = [network] }))
        {
            Assert.Same(clock, Clock.Service);
            Assert.Same(network, Net.Service);
            Assert.IsType<FakeDevice>(Device.Service);
        }
        var browser = new FakeBrowser();
        // With returns a derived profile and leaves HostProfile.Headless as it was; the plain
        // engine at the end relies on that.
        var profile = HostProfile.Headless.With<IBrowser>(_ => browser);
        using (var engine = Engine.Create(profile))
        {
            Assert.Same(browser, Browser.Service);
            Assert.IsType<FakeClock>(Clock.Service);
        }
        // The shared profile itself is unchanged.
        using var plain = Engine.Headless();
        Assert.NotSame(browser, Browser.Service);
    }

    [Fact]
    public void A_service_no_profile_supplies_is_named_in_the_failure()
    {
        using var engine = Engine.Headless();
        // IDisposable stands in for a service type that neither the profile nor the options
        // supply; the message must name both the profile and the type.
        var e = Assert.Throws<InvalidOperationException>(() => EngineServices.Get<IDisposable>(engine));
        Assert.Contains("headless profile supplies no IDisposable", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_ui_is_painted_into_every_filled_frame_and_set_ups_run_once_per_engine()
    {
        int setUps = 0;
        // The counter must read 1 after a frame and a fill, so set-ups belong to engine creation
        // and not to each frame.
        using var engine = Engine.Create(HostProfile.Headless.WithSetup(_ => setUps++));
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        var panel = new SceneObject("Panel");
        panel.Transform.SetParent(canvas.Transform, false);
        // The panel gets a size and a colour so that there is something to paint; an empty canvas
        // might add no commands.
        panel.AddComponent<UIRect>().Size = new System.Numerics.Vector2(200, 100);
        panel.AddComponent<Panel>().Color = Color.White;
        engine.RunFrame();
        // Fill builds the draw lists without a window, and the UI list must hold at least one
        // command.
        Assert.True(RenderSystem.For(engine).Fill().UI.CommandCount > 0);
        Assert.Equal(1, setUps);
    }
}
