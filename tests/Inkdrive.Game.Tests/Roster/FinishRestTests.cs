/*
 * Wins real car levels and then lets the engine run on, to check what the player sees after the
 * finish. The first class looks at where the car comes to rest relative to the figure and the
 * camera, and the second at how the win panel's stars appear. Both start from GameHarness.Win and
 * sample the scene afterwards.
 */
using Inkdrive.Content;
using Inkdrive.Game.Tests.Levels;
using Inkdrive.Gameplay;
using Inkdrive.Platform;
using Inkdrive.Platform.Rendering;

namespace Inkdrive.Game.Tests.Roster;

/// <summary>The finish reads as a rescue: the figure jumps for joy and the car, still pushed, rests in view before it.</summary>
public class FinishRestTests
{
    /// <summary>
    /// The second number is stored under CurrentCar, so levels 2 and 3 are also run with another
    /// vehicle.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 0)]
    [InlineData(3, 0)]
    [InlineData(4, 0)]
    [InlineData(22, 0)]
    [InlineData(2, 2)]
    [InlineData(3, 4)]
    public void After_the_finish_the_car_rests_upright_in_view_in_front_of_the_figure(int level, int vehicle)
    {
        using var h = new GameHarness();
        // Stored before LoadCar, so that the level is built with this vehicle.
        Prefs.SetInt(PrefKeys.CurrentCar, vehicle);
        var game = h.LoadCar(level);
        h.Win();
        var finish = Platform.Scenes.FindWithTag(GameTags.Finish)!;
        var figure = finish.Find("Figure")!;
        Assert.True(h.Player.Sees("LEVEL COMPLETE!"));
        // Four more seconds after the win give a car that is still moving the time to tip over,
        // overshoot or leave the view.
        h.Engine.RunFor(4f);
        var car = game.activePlayer!;
        // The remainder keeps its sign, so the angle lies between -360 and 360 and one correction
        // brings it to -180 to 180. A car at 350 degrees counts as leaning by -10 and passes.
        float angle = car.Transform.Angle % 360f;
        if (angle > 180f) angle -= 360f;
        if (angle < -180f) angle += 360f;
        Assert.InRange(angle, -35f, 35f);
        Assert.True(car.Transform.Position.X < figure.Transform.Position.X, $"the car at {car.Transform.Position.X:0.00} went past the figure at {figure.Transform.Position.X:0.00}");
        var view = Camera.Main!;
        var screen = view.WorldToScreen(new System.Numerics.Vector2(car.Transform.Position.X, car.Transform.Position.Y));
        Assert.InRange(screen.X, 0f, h.Engine.ScreenSize.X);
        Assert.InRange(screen.Y, 0f, h.Engine.ScreenSize.Y);
    }
}

/// <summary>The win panel's stars pop in one after another, each with the star sound and one small haptic.</summary>
public class WinStarsTests
{
    [Fact]
    public void The_three_stars_pop_in_one_by_one_with_a_haptic_each_whatever_the_vibration_setting()
    {
        using var h = new GameHarness();
        Prefs.SetInt(PrefKeys.Vibration, 1);
        var game = h.LoadCar(1);
        var device = (Platform.Services.FakeDevice)Platform.Services.Device.Of(h.Engine);
        h.Win();
        var stars = game.levelCompletePanel!.Find("Card")!.GetComponent<StarsAnimation>()!;
        // Taken after the win, so that impulses from the run itself are not counted as stars.
        int before = device.HeavyImpulses;
        Assert.Equal(0, stars.Shown);
        Assert.All(stars.stars, s => Assert.Equal(System.Numerics.Vector2.Zero, s.Size));
        var seen = new List<int>();
        for (int f = 0; f < 120; f++)
        {
            h.Engine.RunFrame();
            // Records the count only when it changes. The expected 0, 1, 2, 3 therefore proves
            // single steps; two stars in one frame would leave a gap, such as 0, 2, 3.
            if (seen.Count == 0 || seen[^1] != device.HeavyImpulses - before) seen.Add(device.HeavyImpulses - before);
        }
        Assert.Equal([0, 1, 2, 3], seen);
        Assert.Equal(3, stars.Shown);
        Assert.All(stars.stars, s => Assert.True(s.Size.X > 100));
    }
}
