/*
 * Simulates shipped cars on two small inline levels and checks speed, position and angle. The
 * theories take a roster index from Cars, build an ActorHarness on a level and hand both to Start,
 * which loads that car, lets it rest and releases it. The test then advances the engine itself and
 * reads the scene object and its rigid body between frames. Start has to run before any measuring,
 * since until then no car is loaded or allowed to drive.
 */
using System.Globalization;
using Inkdrive.Actors;
using Inkdrive.Content;
using Inkdrive.Game.Tests.Hazards;
using Inkdrive.Platform;
using Inkdrive.Platform.Physics;
using Inkdrive.Platform.Storage;

namespace Inkdrive.Game.Tests.Vehicles;

/// <summary>
/// Every car of the shipped roster, the pushed one as much as the motor cars, settles at a steady cruising speed on
/// flat ground (a pushed car must not keep speeding up) and drives up a 20 degree slope without stalling.
/// </summary>
public class CruiseAndClimbTests
{
    /// <summary>Flat ground 75 m long, the car near its left end; the view is wide, so its side walls stay clear of the road.</summary>
    private const string Flat = """
        {
          "name": "Flat",
          "playWidth": 80,
          "centerX": 22,
          "start": { "x": -12, "y": 0.7 },
          "finish": { "x": 58, "y": 0 },
          "objects": [ { "kind": "ground", "points": [[-15, 0], [60, 0], [60, -8], [-15, -8]] } ],
          "solution": [[-12, 4], [-11, 4]]
        }
        """;

    /// <summary>10 m of flat, then a 20 degree slope rising 3.64 m over 10 m, then a plateau.</summary>
    private const string Slope = """
        {
          "name": "Slope",
          "playWidth": 60,
          "centerX": 12,
          "start": { "x": -10, "y": 0.7 },
          "finish": { "x": 38, "y": 3.64 },
          "objects": [
            { "kind": "ground", "points": [[-15, 0], [0, 0], [0, -8], [-15, -8]] },
            { "kind": "ground", "points": [[0, 0], [10, 3.64], [40, 3.64], [40, -8], [0, -8]] }
          ],
          "solution": [[-12, 4], [-11, 4]]
        }
        """;

    public static TheoryData<int> Cars()
    {
        // The rows hold indices because Start uses the same number twice: as the stored car choice
        // and as the position in the roster. A car added to the roster is covered without a change
        // here.
        var data = new TheoryData<int>();
        var cars = new GameContent(ContentSource.Shipped).Vehicles.Cars;
        for (int i = 0; i < cars.Count; i++) data.Add(i);
        return data;
    }

    /// <summary>
    /// Guards the theories below: they run over whatever the roster holds, so they would still pass
    /// if one of the two kinds disappeared from it.
    /// </summary>
    [Fact]
    public void The_roster_has_a_pushed_car_and_motor_cars()
    {
        var kinds = new GameContent(ContentSource.Shipped).Vehicles.Cars.Select(c => c.Kind).ToHashSet();
        Assert.Contains(VehicleSpec.PushedKind, kinds);
        Assert.Contains(VehicleSpec.MotorKind, kinds);
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void On_flat_ground_the_car_holds_a_steady_cruising_speed(int vehicle)
    {
        using var h = new ActorHarness(Flat, shippedRoster: true);
        var (car, body, title) = Start(h, vehicle);
        // Four seconds of driving bring the car up to speed, so that the samples that follow hold
        // no part of the acceleration.
        h.Engine.RunFor(4f);
        var speeds = new List<float>();
        for (int i = 0; i < 120; i++)
        {
            h.Engine.RunFrame();
            speeds.Add(body.Velocity.X);
        }
        string seen = string.Create(CultureInfo.InvariantCulture, $"{title}: {speeds.Min():0.00} to {speeds.Max():0.00} m/s at x {car.Transform.Position.X:0.0}");
        Assert.True(speeds.Min() > 5f && speeds.Max() < 9f, seen);
        // The band alone would accept a car that is still gaining speed, so the spread is limited
        // as well: 6.9 to 7.1 m/s passes, while 6.0 to 6.5 lies inside the band and fails.
        Assert.True(speeds.Max() - speeds.Min() < 0.3f, seen);
        Assert.InRange(car.Transform.Position.Y, 0.3f, 1.2f);
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void The_car_drives_up_a_20_degree_slope_onto_the_plateau(int vehicle)
    {
        using var h = new ActorHarness(Slope, shippedRoster: true);
        var (car, body, title) = Start(h, vehicle);
        float slowest = float.MaxValue;
        // Stops as soon as the car is well onto the plateau, which begins at x 10, or after 360
        // frames, so that a stalled car ends the loop too.
        for (int i = 0; i < 6 * 60 && car.Transform.Position.X < 16f; i++)
        {
            h.Engine.RunFrame();
            float x = car.Transform.Position.X;
            // The slope spans x 0 to 10; only 2 to 9 is sampled, which keeps the kink at the foot
            // and the crest out of the minimum.
            if (x is > 2f and < 9f) slowest = MathF.Min(slowest, body.Velocity.Length());
        }
        var at = car.Transform.Position;
        // Checked before the speed: a car that never reaches x 2 leaves slowest at float.MaxValue,
        // which would pass the speed check.
        Assert.True(at.X >= 16f && at.Y > 3.64f, string.Create(CultureInfo.InvariantCulture, $"{title} stopped at {at.X:0.00}, {at.Y:0.00}"));
        Assert.True(slowest > 3f, string.Create(CultureInfo.InvariantCulture, $"{title} slowed to {slowest:0.00} m/s on the slope"));
        float angle = car.Transform.Angle % 360f;
        // Angles above 180 are read as negative, so a car tilted back to 350 degrees counts as -10
        // and is in range.
        Assert.InRange(angle > 180f ? angle - 360f : angle, -30f, 30f);
    }

    [Fact]
    public void A_pushed_car_on_its_roof_is_no_longer_pushed()
    {
        var cars = new GameContent(ContentSource.Shipped).Vehicles.Cars;
        // First throws if the roster has no pushed car, so the test cannot pass without one.
        int pushed = Enumerable.Range(0, cars.Count).First(i => cars[i].Kind == VehicleSpec.PushedKind);
        using var h = new ActorHarness(Flat, shippedRoster: true);
        var (car, body, title) = Start(h, pushed);
        h.Engine.RunFor(1f);
        // Proves that the push works before the car is turned over; otherwise standing still at
        // the end would mean nothing.
        Assert.True(body.Velocity.X > 3f, $"{title} drives off on its wheels");
        // Turned over where it stands, as after a bad landing.
        var at = car.Transform.Position;
        car.Transform.Position = new System.Numerics.Vector3(at.X, 1.2f, 0);
        car.Transform.Angle = 180f;
        // Both velocities are cleared so that speed left from the drive is not taken for a push.
        body.Velocity = System.Numerics.Vector2.Zero;
        body.AngularVelocity = 0f;
        // One second lets the car drop onto its roof and settle before x is noted. Over the next
        // two seconds a car still driven at more than 5 m/s would cover over 10 m, against the 0.3
        // m allowed.
        h.Engine.RunFor(1f);
        float x = car.Transform.Position.X;
        h.Engine.RunFor(2f);
        // Brings the angle into 0 to 360, negative ones included: -170 becomes 190, which still
        // counts as upside down.
        float angle = ((car.Transform.Angle % 360f) + 360f) % 360f;
        Assert.InRange(angle, 90f, 270f);
        Assert.True(MathF.Abs(car.Transform.Position.X - x) < 0.3f,
            string.Create(CultureInfo.InvariantCulture, $"{title} on its roof went on from {x:0.00} to {car.Transform.Position.X:0.00}"));
    }

    /// <summary>
    /// Loads the car with the given roster index and returns it resting on the ground and free to
    /// drive. The index must be valid for the shipped roster, so the harness has to be built with
    /// shippedRoster set.
    /// </summary>
    private static (SceneObject Car, Rigidbody2D Body, string Title) Start(ActorHarness h, int vehicle)
    {
        // The choice is stored before LoadCar so that the load finds it; set afterwards, it would
        // come too late for this car.
        Prefs.SetInt(Inkdrive.Gameplay.PrefKeys.CurrentCar, vehicle);
        var game = h.LoadCar();
        var car = game.activePlayer!;
        var entry = GameContent.Of(h.Engine).Vehicles.Cars[vehicle];
        // Checks that the loaded car is of the kind the roster names: a pushed car carries a
        // CarController2D and other kinds do not.
        Assert.Equal(entry.Kind == VehicleSpec.PushedKind, car.GetComponent<CarController2D>() is not null);
        // Half a second lets the car settle from its start height before canRun releases it, so
        // the drop does not mix with the drive.
        h.Engine.RunFor(0.5f);
        game.canRun = true;
        return (car, car.GetComponent<Rigidbody2D>()!, entry.Title);
    }
}
