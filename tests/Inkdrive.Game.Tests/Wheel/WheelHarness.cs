using System.Globalization;
using Inkdrive.Platform;
using Inkdrive.Platform.Services;
using Inkdrive.Platform.UI;
using Inkdrive.Scenes;
using Inkdrive.UI;
using Inkdrive.Wheel;

namespace Inkdrive.Game.Tests.Wheel;

/// <summary>Stops of the wheel's draw come from a queue (then 0); every other draw is the low end of its range.</summary>
internal sealed class StopRandom : IRandom
{
    public Queue<int> Stops { get; } = new();

    public int Range(int min, int maxExclusive) =>
        min == 0 && maxExclusive == FortuneWheel.StopCount ? (Stops.TryDequeue(out var k) ? k : 0) : min;

    public float Range(float min, float max) => min;
}

/// <summary>
/// A headless engine with the wheel panel alone on a stage (no level, no roster): a fixed clock starting at
/// 10:00:00 local time, scripted stops and recorded notifications. The panel starts hidden.
/// </summary>
internal sealed class WheelHarness : IDisposable
{
    public const int Stage = 70;

    public WheelHarness(string? dataDir = null, FakeClock? clock = null, (RewardTypes, int, string)[]? mix = null, CultureInfo? culture = null, bool openNow = true, params object[] services)
    {
        Clock = clock ?? new FakeClock(new DateTime(2026, 3, 2, 10, 0, 0), culture: culture ?? CultureInfo.InvariantCulture);
        Notifications = new FakeLocalNotifications();
        Engine = Engine.Headless(new EngineOptions { FrameTime = 1f / 60f, DataDir = dataDir, Clock = Clock, Random = Random, Services = [Notifications, .. services] });
        Player = new PlayerDriver(Engine);
        Engine.Scenes.Register(Stage, _ =>
        {
            var canvas = new SceneObject("Canvas");
            canvas.AddComponent<Canvas>();
            Panel = Modal.Create(canvas, "FortuneWheel", new System.Numerics.Vector2(1200, 960), "LUCKY WHEEL");
            var close = Panel.AddCloseButton();
            var content = Widgets.Node(Panel.Card, "WheelContent", new System.Numerics.Vector2(0.5f, 0), new System.Numerics.Vector2(0, 170), new System.Numerics.Vector2(1100, 760));
            Wheel = FortuneWheelContent.Build(content, close, mix);
        });
        Engine.Scenes.Load(Stage);
        // The scene is built at the end of this frame; its components' first frame is the next one.
        Engine.RunFrame();
        Engine.RunFrame();
        if (openNow) Open();
    }

    public Engine Engine { get; }

    public FakeClock Clock { get; }

    public StopRandom Random { get; } = new();

    public FakeLocalNotifications Notifications { get; }

    public PlayerDriver Player { get; }

    public Modal Panel { get; private set; } = null!;

    public FortuneWheel Wheel { get; private set; } = null!;

    public TimerForFortuner Timer => TimerForFortuner.instance!;

    public void Open()
    {
        Panel.Show();
        Engine.RunFrame();
    }

    public void Hide() => Panel.Hide();

    /// <summary>Frames of 1/60 s with the wall clock moving along with them.</summary>
    public void Run(float seconds)
    {
        int frames = (int)MathF.Round(seconds * 60);
        for (int i = 0; i < frames; i++)
        {
            Clock.Advance(TimeSpan.FromSeconds(1.0 / 60));
            Engine.RunFrame();
        }
    }

    /// <summary>Presses SPIN with <paramref name="stop"/> queued and runs until TAKE can be pressed.</summary>
    public void SpinTo(int stop)
    {
        Random.Stops.Enqueue(stop);
        Player.Tap("SPIN");
        Player.RunUntil(() => Player.CanTap("TAKE"), 12f, "TAKE to show");
    }

    public int Spins => Prefs.GetInt("TotalSpins", -1);

    public int Coins => Prefs.GetInt("Currency", 0);

    public void Dispose() => Engine.Dispose();
}
