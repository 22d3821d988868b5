/*
 * Covers the device, network, clock and random services as game code reaches them, through static
 * classes that forward to the current engine's service. Each test passes its own service in
 * EngineOptions or takes the headless fakes, then compares what the static side reports with the
 * instance behind it. Nothing here depends on real time or hardware.
 */
using System.Globalization;
using Inkdrive.Platform.Services;

namespace Inkdrive.Platform.Tests.Services;

public sealed class DeviceServiceTests
{
    [Fact]
    public void On_the_desktop_feedback_becomes_camera_shakes_and_log_lines_either_of_which_can_be_switched_off()
    {
        var device = new DesktopDevice();
        // Puts the desktop implementation into a headless engine, so its log lines can be read
        // from LogLines.
        using var engine = Engine.Headless(new EngineOptions { Device = device });
        var shakes = new List<DeviceShake>();
        Device.ShakeRequested += shakes.Add;

        Device.Vibrate();
        Device.HapticMedium();
        Device.HapticHeavy();
        // The two switches are independent. With shakes off, the next Vibrate only logs; with the
        // log off and shakes back on, the last HapticHeavy only shakes. Five calls therefore give
        // four shakes and four lines.
        device.ShakeEnabled = false;
        Device.Vibrate();
        device.LogEnabled = false;
        device.ShakeEnabled = true;
        Device.HapticHeavy();

        Assert.Equal([DesktopDevice.VibrateShake, DesktopDevice.MediumShake, DesktopDevice.HeavyShake, DesktopDevice.HeavyShake], shakes);
        Assert.Equal(["Device: vibrate", "Device: haptic medium", "Device: haptic heavy", "Device: vibrate"],
            engine.LogLines.Where(l => l.StartsWith("Device:", StringComparison.Ordinal)));
        Device.SleepTimeout = Device.SleepTimeoutNever;
        // Setting the static property must reach the injected instance.
        Assert.Equal(-1, device.SleepTimeout);
    }

    [Fact]
    public void Headless_engines_get_fakes_of_their_own()
    {
        FakeDevice first;
        using (var engine = Engine.Headless())
        {
            Device.Vibrate();
            Device.HapticHeavy();
            first = Assert.IsType<FakeDevice>(Device.Service);
            Assert.Equal(["Vibrate", "HapticHeavy"], first.Calls);
            Assert.True(Net.IsReachable);
            ((FakeNetwork)Net.Service).IsReachable = false;
            // The change is made on this engine's fake only; the next engine must start out
            // reachable and with an empty call list.
            Assert.False(Net.IsReachable);
        }
        using var next = Engine.Headless();
        Assert.NotSame(first, Device.Service);
        Assert.Empty(((FakeDevice)Device.Service).Calls);
        Assert.True(Net.IsReachable);
    }

    [Fact]
    public void The_clock_is_injectable_and_advances_only_when_told()
    {
        var clock = new FakeClock(new DateTime(2026, 3, 1, 8, 0, 0, DateTimeKind.Utc), TimeSpan.FromHours(2));
        using var engine = Engine.Headless(new EngineOptions { Clock = clock });
        // 08:00 UTC plus the two-hour offset is 10:00 local. DateTime equality ignores Kind, which
        // is why Kind is checked on its own.
        Assert.Equal(new DateTime(2026, 3, 1, 10, 0, 0), Clock.Now);
        Assert.Equal(DateTimeKind.Utc, Clock.UtcNow.Kind);
        engine.RunFor(2f);
        // Two seconds of engine time leave the clock alone. Advancing it eight hours then gives
        // 16:00 UTC, so 18:00 local.
        Assert.Equal(new DateTime(2026, 3, 1, 8, 0, 0), Clock.UtcNow);
        clock.Advance(TimeSpan.FromHours(8));
        Assert.Equal(new DateTime(2026, 3, 1, 18, 0, 0), Clock.Now);
    }

    [Theory]
    [InlineData("en-US")]
    [InlineData("de-DE")]
    [InlineData("ja-JP")]
    [InlineData("")]
    public void Date_times_written_as_culture_text_read_back_to_the_second(string cultureName)
    {
        var clock = new FakeClock(FakeClock.DefaultStart, culture: CultureInfo.GetCultureInfo(cultureName));
        using var engine = Engine.Headless(new EngineOptions { Clock = clock });
        // Has seconds but no fraction, since the text form is only expected to keep whole seconds.
        var time = new DateTime(2026, 11, 30, 17, 45, 9);
        string text = Clock.ToText(time);
        Assert.Equal(time, Clock.ParseText(text));
        // Unreadable and null text both give MinValue instead of an exception.
        Assert.Equal(DateTime.MinValue, Clock.ParseText("not a time"));
        Assert.Equal(DateTime.MinValue, Clock.ParseText(null));
    }

    [Fact]
    public void Random_numbers_repeat_for_a_seed_and_stay_in_range()
    {
        // Makes a new engine per call, so the sequence depends on the seed alone.
        List<int> Draw(int seed)
        {
            using var engine = Engine.Headless(new EngineOptions { Seed = seed });
            return Enumerable.Range(0, 200).Select(_ => Rng.Range(0, 12)).ToList();
        }
        var a = Draw(7);
        Assert.Equal(a, Draw(7));
        Assert.NotEqual(a, Draw(8));
        Assert.All(a, v => Assert.InRange(v, 0, 11));
        // The upper bound is exclusive, so 0 to 11 makes twelve values, and 200 draws must hit
        // each of them.
        Assert.Equal(12, a.Distinct().Count());

        using var e = Engine.Headless(new EngineOptions { Random = new FakeRandom().Enqueue(3, 99) });
        // An empty range returns its bound without using up a queued value: the next call still
        // gets the 3.
        Assert.Equal(5, Rng.Range(5, 5));
        Assert.Equal(3, Rng.Range(0, 12));
        Assert.Equal(11, Rng.Range(0, 12)); // queued values are clamped into the range
        // Both queued values are spent by now, and the fake answers 0.
        Assert.Equal(0, Rng.Range(0, 12));
    }
}
