using Inkdrive.Game.Tests.Hazards;

namespace Inkdrive.Game.Tests.Vehicles;

public class CarStabilityTests
{
    /// <summary>Flat ground that drops 1.5 m at x = 0, the car on the upper part.</summary>
    private const string Step = """
        {
          "name": "Step",
          "playWidth": 30,
          "start": { "x": -8, "y": 0.62 },
          "finish": { "x": 12, "y": -1.5 },
          "objects": [
            { "kind": "ground", "points": [[-15, 0], [0, 0], [0, -6], [-15, -6]] },
            { "kind": "ground", "points": [[0, -1.5], [15, -1.5], [15, -6], [0, -6]] }
          ],
          "solution": [[-12, 4], [-11, 4]]
        }
        """;

    [Fact]
    public void A_car_driving_off_a_step_keeps_level_while_its_wheels_leave_the_edge_then_turns_freely_again()
    {
        using var h = new ActorHarness(Step);
        var game = h.LoadCar();
        var car = game.activePlayer!;
        game.canRun = true;
        var angles = new List<(float X, float Angle)>();
        for (int i = 0; i < 240 && car.Transform.Position.X < 3f; i++)
        {
            h.Engine.RunFrame();
            angles.Add((car.Transform.Position.X, car.Transform.Angle));
        }
        // The front wheel leaves the edge as the body's centre passes 0 and the back wheel soon after: a free body
        // would nose down by tens of degrees there.
        var overEdge = angles.Where(a => a.X is > -0.2f and < 1.1f).ToList();
        Assert.NotEmpty(overEdge);
        Assert.All(overEdge, a => Assert.InRange(a.Angle, -2f, 2f));
        // Once the freeze has passed the body turns again (it pitches as it lands).
        var later = angles.Where(a => a.X is > 1.5f and < 3f).Select(a => a.Angle).ToList();
        Assert.NotEmpty(later);
        Assert.True(later.Max() - later.Min() > 1f, $"the body turned {later.Max() - later.Min():0.00} degrees after the freeze");
    }
}
