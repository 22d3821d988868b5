using System.Numerics;
using Inkdrive.Game.Tests.Levels;
using Inkdrive.Gameplay;
using Inkdrive.Platform.UI;

namespace Inkdrive.Game.Tests.Gameplay;

/// <summary>RESTART swells and shrinks while the car is stuck behind a wall, and is still again after a restart.</summary>
public sealed class RestartNudgeTests
{
    [Fact]
    public void Restart_pulses_while_the_car_is_stuck_and_stops_after_a_restart()
    {
        using var h = new GameHarness();
        h.LoadCar(1);
        Button Restart() => h.Game.gamePlayPanel!.GetComponentsInChildren<Button>().Single(b => b.SceneObject.Name == "Restart");
        float Width() { UISystem.For(h.Engine).Layout(); return Restart().Rect.ScreenRect.Width; }
        bool Pulsing() => Restart().GetComponent<RestartNudge>()!.Pulsing;
        float still = Width();

        // A wall right in front of the car on a foot that runs back under it: the car pushes only itself.
        var wall = new List<Vector2>();
        for (int i = 0; i <= 30; i++) wall.Add(new Vector2(-7.6f, 3f - i * 0.098f));
        for (int i = 1; i <= 40; i++) wall.Add(new Vector2(-7.6f - i * 0.1f, 0.04f));
        h.Draw([.. wall]);
        h.Player.RunUntil(Pulsing, 10f, "RESTART to pulse");

        var widths = new List<float>();
        for (int i = 0; i < 40; i++)
        {
            h.Engine.RunFrame();
            widths.Add(Width());
        }
        Assert.True(widths.Max() > still * 1.05f, $"RESTART never grew while pulsing: {still} -> {widths.Max()}");
        Assert.True(widths.Max() - widths.Min() > still * 0.03f, "RESTART grew but did not pulse");
        Assert.True(widths.Max() <= still * 1.101f, $"RESTART grew past its pulse: {widths.Max()} from {still}");

        h.Player.Tap("RESTART");
        for (int i = 0; i < 30; i++) h.Engine.RunFrame();
        Assert.False(Pulsing());
        Assert.Equal(still, Width(), 2);
    }
}
