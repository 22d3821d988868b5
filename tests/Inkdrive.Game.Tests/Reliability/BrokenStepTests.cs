using Inkdrive.Content;
using Inkdrive.Game.Tests.Levels;
using Inkdrive.Game.Tests.Verifier;
using Inkdrive.Platform;
using Inkdrive.Platform.Physics;

namespace Inkdrive.Game.Tests.Reliability;

/// <summary>A stroke wedged into the ground can make one step of the physics blow up; the level goes on.</summary>
public sealed class BrokenStepTests(VerifierLevels levels) : IClassFixture<VerifierLevels>
{
    [Fact]
    public void After_a_step_blows_up_the_ground_stays_and_the_car_stays_on_it()
    {
        var file = LevelLoader.Load(levels.Content, "car", VerifierLevels.Wedge);
        using var h = new GameHarness(levels.Content);
        h.LoadCar(VerifierLevels.Wedge);
        h.Draw([.. LevelFixtures.WedgeStroke(file)]);
        h.Player.RunUntil(() => h.Engine.Physics.NonFiniteSteps > 0, 10f, "the wedged stroke to break a step");

        // Before, Aether had moved the ground to nowhere: the car fell through where it had been, every step
        // crawled through hundreds of contacts, and the level restarted when the car dropped out of the world.
        var car = h.Game.activePlayer!;
        int mostContacts = 0;
        for (int i = 0; i < 180; i++)
        {
            h.Engine.RunFrame();
            Assert.True(car.Transform.Position.Y > -0.5f, $"the car fell through the ground to {car.Transform.Position}");
            mostContacts = Math.Max(mostContacts, h.Engine.Physics.AetherContactCount);
        }
        Assert.Same(car, h.Game.activePlayer);
        // the ground is still where the level has it (a query finds it just under its top)
        Assert.Contains(Physics2D.OverlapPointAll(new System.Numerics.Vector2(5, -0.2f), LayerMask.Everything), c => !c.IsTrigger);
        Assert.InRange(mostContacts, 1, 200);
    }
}
